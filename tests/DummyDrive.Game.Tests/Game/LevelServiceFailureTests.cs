/*
 * Checks that a load which cannot get its level list or build its template logs an error and
 * leaves no current level. Each test writes its own content before starting the game, since the
 * constructor sets up nothing but the temporary folder.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

public sealed class LevelServiceFailureTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("{\"LevelConfig_DefaultConfigList\":[]}", "is empty")]
    [InlineData(null, "is missing")]
    public void Without_levels_a_load_logs_the_error_and_creates_nothing(string? asset, string error)
    {
        // A null asset means the list file is not written at all, which separates a missing list
        // from one that is present but empty.
        if (asset is not null) _content.Add(LevelConfig_DataConfig.AssetPath, asset);
        using var game = new TestGame(_content.Root);
        var analytics = game.AttachHost(activity: false, ads: false);
        _ = new SceneObject("CarPos") { Tag = LevelService.CarRootTag };

        LevelService.Instance.Init();
        LevelService.Instance.LoadLevel();

        Assert.Null(LevelService.Instance.CurrentLevel);
        Assert.Empty(analytics.CallsOn("analytics"));
        Assert.Contains(game.Log.Lines(LogLevel.Error), e => e.Contains(error));
    }

    [Fact]
    public void A_broken_template_is_reported_with_its_file_and_the_load_stops()
    {
        _content.Add(LevelConfig_DataConfig.AssetPath, "{\"LevelConfig_DefaultConfigList\":[{\"id\":1,\"name\":\"Broken\"}]}");
        // The JSON itself is well formed and the file is found; only the unknown component type
        // makes building the level fail.
        _content.Add("Prefabs/Level/Broken", "{\"name\":\"Broken\",\"components\":[{\"type\":\"NoSuchComponent\"}]}");
        using var game = new TestGame(_content.Root);
        _ = new SceneObject("CarPos") { Tag = LevelService.CarRootTag };

        LevelService.Instance.Init();
        LevelService.Instance.LoadLevel();

        Assert.Null(LevelService.Instance.CurrentLevel);
        Assert.Contains(game.Log.Lines(LogLevel.Error), e => e.Contains("Broken.json"));
    }
}
