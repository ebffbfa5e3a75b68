using DummyDrive.Desktop;

namespace DummyDrive.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_separate_or_inline_values()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--screenshot=/tmp/a.png", "--data-dir", "/tmp/d", "--level", "L05", "--autoplay", "3", "--unbelted" });

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("L05", o.Level);
        Assert.Equal(3, o.Autoplay);
        Assert.True(o.Unbelted);
        Assert.False(o.Demo);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--fullscreen")]
    [InlineData("--headless=yes")]
    [InlineData("level")]
    public void Bad_command_lines_name_the_problem(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Contains(args[0].Split('=')[0], e.Message);
    }
}
