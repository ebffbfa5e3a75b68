/*
 * Checks the settings read at start: layers and build switches, the ad table's authoring copy, and
 * the desktop host's settings file. Each damage test puts the bad file in place before the code
 * that reads it runs, then checks that usable values come back and that exactly one message names
 * the problem. Switches snapshots compare build settings by value.
 */
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>The settings the game starts from: damaged, they give the shipped values and one line; shipped, they match the built-in ones.</summary>
public sealed class DamagedSettingsTests
{
    [Fact]
    public void The_built_in_layers_and_build_switches_are_the_shipped_ones()
    {
        using var game = new TestGame();

        var builtIn = LayerSettings.BuiltIn();
        var layers = game.Runtime.Layers;
        // The built-in list leaves out "Default", which must come first; the comparison is
        // order-sensitive.
        Assert.Equal(new[] { "Default" }.Concat(builtIn.layers), layers.Names);
        foreach (var a in layers.Names)
            foreach (var b in layers.Names)
            {
                // When a equals b, a pair such as [A, B] contains both names yet says nothing
                // about A against itself. The last condition therefore accepts only a pair that
                // names the same layer twice.
                bool ignored = builtIn.ignoredCollisions.Any(p => p.Contains(a) && p.Contains(b) && (a != b || p[0] == p[1]));
                Assert.True(layers.Collide(layers.IndexOf(a), layers.IndexOf(b)) != ignored, $"{a} and {b}");
            }
        Assert.Equal(Switches.Of(new BuildSetting()), Switches.Of(BuildSetting.Instance));
        Assert.Empty(game.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[true]")]
    [InlineData("""{ "adChannel": "NOPE" }""")]
    [InlineData("""{ "adEnable": "maybe" }""")]
    [InlineData("""{ "adEnable": false, "adEnable": false, "unknownSwitch": 1 """)]
    public void A_damaged_build_setting_gives_the_shipped_switches_and_one_error(string text)
    {
        using var content = TempContent.CopyOfShipped();
        File.WriteAllText(Path.Combine(content.Root, BuildSetting.AssetPath + ".json"), text);
        using var game = new TestGame(content.Root);

        // Read twice on purpose: the second read must give the same values without adding a second
        // error, which the single-line check below would catch.
        Assert.Equal(Switches.Of(new BuildSetting()), Switches.Of(BuildSetting.Instance));
        Assert.Equal(Switches.Of(new BuildSetting()), Switches.Of(BuildSetting.Instance));
        Assert.Contains(BuildSetting.AssetPath, Assert.Single(game.Log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void An_authoring_copy_that_cannot_be_written_is_logged_and_the_table_still_loads()
    {
        using var game = new TestGame();
        // A file where the authoring folder must go.
        File.WriteAllText(Path.Combine(game.DataDirectory, "Assets"), "");

        var table = AdConfigData.Instance;

        // A known entry shows that the table's contents were loaded even though the copy failed.
        Assert.Equal(ADType.NativeAD_M, table.GetADType(ADSpot.UIWinPanel, AdChannelsType.VIVO));
        Assert.Contains("authoring copy", Assert.Single(game.Log.Lines(LogLevel.Error)));
    }

    [Theory]
    [InlineData("text", "{ \"videoSeconds\": ")]
    [InlineData("text", "[]")]
    [InlineData("text", "{ \"videoSeconds\": \"long\" }")]
    [InlineData("directory", "")]
    [InlineData("oversize", "")]
    public void Damaged_host_settings_are_set_aside_named_in_the_log_and_the_defaults_used(string kind, string text)
    {
        using var headless = new HeadlessHost();
        var path = Path.Combine(headless.DataDirectory, HostSettings.FileName);
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "oversize":
                // SetLength makes the file one byte larger than the reader's limit without writing
                // that much data.
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(DataFileReader.MaxBytes + 1);
                break;
            default: File.WriteAllText(path, text); break;
        }
        var warnings = new List<string>();

        var settings = HostSettings.LoadOrCreate(headless.DataDirectory, warnings.Add);

        Assert.Equal(new HostSettings().VideoSeconds, settings.VideoSeconds);
        // Warnings arrive through the callback, and the only one must give the path the damaged
        // item was moved to.
        Assert.Contains(path + ".corrupt", Assert.Single(warnings));
        // Path.Exists also accepts a directory, which is what the "directory" case leaves behind.
        Assert.True(Path.Exists(path + ".corrupt"));
    }
}
