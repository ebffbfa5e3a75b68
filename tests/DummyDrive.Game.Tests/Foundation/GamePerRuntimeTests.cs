/*
 * Checks that static accessors such as Instance answer for the current runtime and not for the
 * whole process. Creating a TestGame makes its runtime current, and MakeCurrent switches back, so
 * each test builds two games and reads the same accessor under both.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class GamePerRuntimeTests
{
    /// <summary>
    /// Each holder is a function, not an object, because the accessor must be evaluated anew under
    /// whichever runtime is current.
    /// </summary>
    public static TheoryData<string, Func<object>> Holders => new()
    {
        { "plain singleton", () => LevelService.Instance },
        { "saved record", () => PlayerData.Instance },
        { "scene singleton", () => AdManager.Instance },
        { "tuning asset", () => EnvGlobalConfig.Instance },
        { "build switches", () => BuildSetting.Instance },
        { "ad event proxy", () => AdEventInterface.Instance },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void Each_runtime_holds_its_own_and_keeps_it_while_another_runs(string holder, Func<object> instance)
    {
        using var first = new TestGame();
        var ofFirst = instance();
        using var second = new TestGame();
        var ofSecond = instance();

        Assert.NotSame(ofFirst, ofSecond);
        first.Runtime.MakeCurrent();
        // Compares by reference and passes the holder's name as the message, so a failure tells
        // which kind broke.
        Assert.True(ReferenceEquals(ofFirst, instance()), holder);
        second.Runtime.MakeCurrent();
        Assert.True(ReferenceEquals(ofSecond, instance()), holder);
    }

    [Fact]
    public void The_last_created_scene_holders_are_those_of_the_current_runtime()
    {
        using var first = new TestGame();
        var cameraOfFirst = new SceneObject("Main Camera").Add<CameraController>();
        using var second = new TestGame();

        // The second game has no camera of its own, and the first one's must not show through.
        Assert.Null(CameraController.Instance);
        first.Runtime.MakeCurrent();
        Assert.Same(cameraOfFirst, CameraController.Instance);
    }

    [Fact]
    public void Closing_the_plain_analytics_channel_closes_it_in_that_game_only()
    {
        using var first = new TestGame();
        // Set while the first game is current; the second must still see true.
        CollectInfoEvent.Is_Umeng_Event = false;
        using var second = new TestGame();

        Assert.True(CollectInfoEvent.Is_Umeng_Event);
        first.Runtime.MakeCurrent();
        Assert.False(CollectInfoEvent.Is_Umeng_Event);
    }
}
