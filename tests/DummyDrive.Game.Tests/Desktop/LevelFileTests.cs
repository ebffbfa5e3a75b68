using DummyDrive.Desktop;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.Designer;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Game;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>The designer's loop: a level file from outside the content folder, played, broken and reloaded with F5.</summary>
// It reads what the program writes to the process's standard error, so no other test may write there meanwhile.
[Collection(ProcessConsole.Name)]
public sealed class LevelFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dummydrive-level-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Prefabs", "Level", name + ".json"));

    private string Write(string name, string text)
    {
        var file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    public static TheoryData<string, string> NotLevels => new()
    {
        // file content, part of the one-line refusal
        { "{ \"name\": \"A\",, }", "not valid JSON" },
        { """{ "name": "A", "components": [{ "type": "Nope" }] }""", "$.components[0].type" },
        { """{ "objects": [] }""", "a scene, not a level template" },
        { """{ "name": "Empty", "children": [{ "include": "Prefabs/Ground" }] }""", "nothing would drive" },
    };

    [Theory]
    [MemberData(nameof(NotLevels))]
    public void A_file_that_is_no_level_template_is_refused_in_one_line_with_status_2(string json, string reason)
    {
        var file = Write("broken.json", json);
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int status;
        try { status = Program.Main(["--headless", "--frames", "1", "--data-dir", Path.Combine(_folder, "data"), "--level", file]); }
        finally { Console.SetError(saved); }

        Assert.Equal(2, status);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("DummyDrive: --level: not a level template: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_level_file_plays_as_the_current_level_and_F5_reloads_it_keeping_the_game_on_a_broken_file()
    {
        var file = Write("mine.json", Shipped("L02"));
        using var game = new ShippedGame();
        Assert.Null(LevelLaunch.ApplyFile(game.Game.Runtime, file));
        var first = game.Load(3);
        Assert.Equal(2, game.Belts.Count);
        var camera = CameraController.Instance!.Transform.Owner;

        // A typo in the file: the level on screen stays, and so does the game.
        File.WriteAllText(file, Shipped("L02").Replace("\"Prefabs/Cabin/Seat\"", "\"Prefabs/Cabin/Saet\""));
        var reload = new LevelReload(game.Game.Runtime);
        Assert.False(reload.Reload());
        Assert.Contains("Prefabs/Cabin/Saet", reload.Error);
        Assert.Contains(file, reload.Error);
        Assert.Same(first, LevelService.Instance.CurrentLevel);
        game.Game.Host.RunFor(1);
        Assert.Same(first, LevelService.Instance.CurrentLevel);
        Assert.True(first.IsPresent());

        File.WriteAllText(file, "{ \"name\": ");
        Assert.False(reload.Reload());
        Assert.Contains("not valid JSON", reload.Error);

        // Still a template, but with nothing left to drive: refused as at launch.
        File.WriteAllText(file, """{ "name": "Empty", "children": [{ "include": "Prefabs/Ground" }] }""");
        Assert.False(reload.Reload());
        Assert.Contains("nothing would drive", reload.Error);
        Assert.Same(first, LevelService.Instance.CurrentLevel);

        // Fixed, with a third seat: F5 brings it in, under the camera the game already had.
        File.WriteAllText(file, Shipped("L06"));
        Assert.True(reload.Reload());
        Assert.Null(reload.Error);
        game.Game.Host.RunFor(0.5);
        Assert.NotSame(first, LevelService.Instance.CurrentLevel);
        Assert.Equal(3, game.Belts.Count);
        Assert.Same(camera, CameraController.Instance!.Transform.Owner);
        Assert.True(game.Play().Won);
    }

    [Fact]
    public void The_level_check_plays_every_case_and_flags_a_wedged_seat_that_does_not_hold()
    {
        // Seat2's passenger is marked wedged but nothing in this cabin holds it: its loose case must stand out.
        var json = Shipped("L02").Replace("\"name\": \"Seat2\"", "\"name\": \"Seat2\", \"components\": [{\"type\": \"WedgedSeat\"}]");
        Assert.Contains("WedgedSeat", json);
        var file = Write("marked.json", json);
        using (new ShippedGame()) { } // starts from fresh holders, as a process of its own would
        var output = new StringWriter();

        var check = new LevelCheck(file, output);

        Assert.False(check.Run());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(1, check.Unexpected);
        Assert.Equal(
            ["marked belted: win, expected win", "marked unbelted: fail, expected fail",
             "marked loose Car/Seat1/BeltEnd: fail, expected fail", "marked loose Car/Seat2/BeltEnd: fail, expected win"],
            lines.Select(l => l[..l.LastIndexOf(',')]));
        Assert.EndsWith(LevelCheck.UnexpectedEnding, lines[3]);
    }
}
