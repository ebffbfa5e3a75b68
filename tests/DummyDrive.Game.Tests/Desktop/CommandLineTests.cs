/*
 * Checks how command-line arguments become options, and how the program ends when it cannot use
 * them. CommandLine.Parse is called directly for accepted forms and for the FormatException that
 * names a bad option. The other tests call Program.Main in this process with Console.Error swapped
 * for a StringWriter, and expect status 2 and a single line of error text. They put the console
 * back in a finally block before asserting, so a failure does not leave later tests writing to the
 * wrong place.
 */
using DummyDrive.Desktop;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>
/// Console.Error belongs to the whole process, and xUnit runs the tests of one collection one after
/// another, so they cannot swap it under each other.
/// </summary>
[Collection(ProcessConsole.Name)]
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_separate_or_inline_values()
    {
        // Both spellings are mixed: a value as the next argument, as in --frames 120, or after an
        // equals sign, as in --end-run=cargo, which becomes CargoFell.
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--screenshot=/tmp/a.png", "--data-dir", "/tmp/d", "--level", "L05", "--autoplay", "3", "--unbelted", "--sound-log", "/tmp/s.jsonl", "--end-run=cargo" });

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("L05", o.Level);
        Assert.Equal(3, o.Autoplay);
        Assert.True(o.Unbelted);
        Assert.Equal("/tmp/s.jsonl", o.SoundLogPath);
        Assert.Equal(DummyDrive.Game.Game.RunEnd.CargoFell, o.EndRun);
        Assert.False(o.Demo);
    }

    [Fact]
    public void A_sound_log_that_cannot_be_written_is_refused_with_one_line_and_a_usage_status()
    {
        var root = Directory.CreateTempSubdirectory("dummydrive-sound-log-").FullName;
        var errors = new StringWriter();
        var console = Console.Error;
        int status;
        try
        {
            Console.SetError(errors);
            // The directory called missing is not created, so the log inside it cannot be opened,
            // while the data directory has a usable parent and is not the cause of the refusal.
            status = Program.Main(["--headless", "--frames", "5", "--data-dir", Path.Combine(root, "data"), "--sound-log", Path.Combine(root, "missing", "s.jsonl")]);
        }
        finally
        {
            Console.SetError(console);
            Directory.Delete(root, recursive: true);
        }

        Assert.Equal(2, status);
        Assert.Contains("sound log", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_benchmark_measures_the_named_level_at_the_asked_size_or_else_the_demo()
    {
        var level = CommandLine.Parse(new[] { "--benchmark", "--level", "L03", "--size", "960x540", "--msaa" });
        var demo = CommandLine.Parse(new[] { "--benchmark" });

        Assert.True(level.Benchmark);
        Assert.False(level.Demo);
        Assert.Equal((960, 540), level.Size);
        Assert.True(level.Msaa);
        // With no level named the benchmark falls back to the demo, and Size stays null when it is
        // not given.
        Assert.True(demo.Demo);
        Assert.Null(demo.Size);
        Assert.False(demo.Msaa);
    }

    [Theory]
    [InlineData("--size", "960")]
    [InlineData("--size", "100x540")]
    [InlineData("--size", "960x-540")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--end-run", "draw")]
    [InlineData("--fullscreen")]
    [InlineData("--headless=yes")]
    [InlineData("--sound-log", "")]
    [InlineData("level")]
    public void Bad_command_lines_name_the_problem(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        // Cutting at the equals sign leaves the bare option, so --headless=yes must be reported as
        // --headless; a stray word such as level is reported as it stands.
        Assert.Contains(args[0].Split('=')[0], e.Message);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused_with_one_line_and_a_usage_status()
    {
        // Only a unique name is made here, not the directory, so its absence at the end shows that
        // the program did not get as far as creating it.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dummydrive-refused-" + Guid.NewGuid().ToString("N"));
        var screenshot = dataDirectory + ".png";
        var errors = new StringWriter();
        var console = Console.Error;
        int status;
        try
        {
            Console.SetError(errors);
            status = Program.Main(["--headless", "--frames", "5", "--screenshot", screenshot, "--data-dir", dataDirectory]);
        }
        finally { Console.SetError(console); }

        Assert.Equal(2, status);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--screenshot", line);
        Assert.False(File.Exists(screenshot));
        Assert.False(Directory.Exists(dataDirectory)); // refused before the game ran
    }

    [Theory]
    [InlineData("--headless", "empty")]
    [InlineData("--headless", "file")]
    [InlineData("--headless", "long")]
    [InlineData("--headless", "option")]
    [InlineData("--headless", "null byte")]
    [InlineData("", "empty")]
    [InlineData("", "file")]
    [InlineData("", "long")]
    [InlineData("", "option")]
    [InlineData("", "log is a directory")]
    public void An_unusable_data_directory_log_file_or_option_gives_one_line_and_a_usage_status(string mode, string problem)
    {
        var root = Directory.CreateTempSubdirectory("dummydrive-bad-path-").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "");
            var withLogDirectory = Path.Combine(root, "data");
            // A directory takes the log file's name, so the data directory itself is usable but
            // Player.log cannot be opened as a file.
            Directory.CreateDirectory(Path.Combine(withLogDirectory, "Player.log"));
            // The 300-character name exceeds the 255 that common file systems allow for one path
            // component. The default arm serves the option case, where the frame count is not a
            // number and fails in parsing rather than on disk.
            string[] args = problem switch
            {
                "empty" => ["--data-dir", ""],
                "file" => ["--data-dir", file],
                "long" => ["--data-dir", Path.Combine(root, new string('d', 300))],
                "null byte" => ["--data-dir", root + "/a\0b"],
                "log is a directory" => ["--data-dir", withLogDirectory],
                _ => ["--frames", "many"],
            };
            // An empty mode adds no switch, so the same problems must also be refused without
            // --headless.
            if (mode.Length > 0) args = [mode, .. args];

            var errors = new StringWriter();
            var console = Console.Error;
            int status;
            try
            {
                Console.SetError(errors);
                status = Program.Main(args);
            }
            finally { Console.SetError(console); }

            Assert.Equal(2, status);
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("DummyDrive: ", line);
            // Stack trace lines in .NET contain this word between spaces, so an exception dumped
            // to the console would be caught here.
            Assert.DoesNotContain(" at ", line);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
