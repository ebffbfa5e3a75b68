/*
 * Starts the game from build index 0 and follows it through the timed change to the game scene.
 * The constructor loads the boot scene and runs one frame, so each test begins with the start
 * panel already live. Host switches are sent by object name and method name, and the tests check
 * their effect on the panel's information object.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped game from its first scene, the way the executable starts it.</summary>
public sealed class BootSceneTests : IDisposable
{
    private readonly TestGame _game = new(withHost: true);

    public BootSceneTests()
    {
        _game.Runtime.Scenes.Load(0);
        _game.Host.Frame();
    }

    public void Dispose() => _game.Dispose();

    private Scene Active => _game.Runtime.Scenes.ActiveScene;

    /// <summary>
    /// Looked up afresh on each access, so it works only while a start panel exists, which is
    /// before the game scene replaces the boot scene.
    /// </summary>
    private SceneObject Info => _game.Runtime.FindFirst<UIStartPanel>()!.obj_Info!;

    [Fact]
    public void The_boot_scene_waits_three_seconds_then_the_game_scene_shows_level_one_on_the_home_panel()
    {
        Assert.Equal(0, Active.BuildIndex);
        Assert.NotNull(_game.Runtime.FindByName(PlatformSetting.ObjectName));
        Assert.NotNull(_game.Runtime.FindByName(DummyDrive.Game.Ads.ADInterface.ObjectName));

        // The two runs bracket the three-second wait: still in the boot scene after 2.95 s, in the
        // game scene after 3.05 s.
        _game.Host.RunFor(2.95);
        Assert.Equal(0, Active.BuildIndex);
        _game.Host.RunFor(0.1);

        Assert.Equal(1, Active.BuildIndex);
        Assert.Single(_game.LogLines, line => line == UIStartPanel.GameSceneLoadedLine);
        var level = LevelService.Instance.CurrentLevel;
        Assert.NotNull(level);
        Assert.Contains(level.Transform.Parent!.Owner.Tag, new[] { LevelService.CarRootTag, LevelService.CarInsideRootTag });
        var ui = UIManage.Instance;
        Assert.True(ui.HomePanel.m_IsShowing);
        Assert.True(ui.HomePanel.Owner.ActiveInHierarchy);
        Assert.Equal("1", ui.HomePanel.LevelNum.text);
        Assert.False(ui.WinPanel.Owner.ActiveInHierarchy);
        Assert.False(ui.FailPanel.Owner.ActiveInHierarchy);
        // The controller has to outlive the scene change, while the start panel must go with the
        // boot scene.
        Assert.True(_game.Runtime.FindFirst<GameController>().IsPresent());
        Assert.Null(_game.Runtime.FindFirst<UIStartPanel>());
        Assert.Empty(_game.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_company_information_follows_the_host_switch_while_the_boot_scene_is_shown()
    {
        Assert.False(BuildSetting.Instance.showCompanyInfo);
        Assert.False(Info.ActiveSelf);

        _game.SendMessage(PlatformSetting.ObjectName, nameof(PlatformSetting.IsShowCompanyInfo), "true");
        Assert.True(Info.ActiveSelf);
        _game.SendMessage(PlatformSetting.ObjectName, nameof(PlatformSetting.IsShowCompanyInfo), "false");
        Assert.False(Info.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_boot_panel_no_longer_follows_the_switch()
    {
        var info = new SceneObject("Info");
        var holder = new SceneObject("SecondPanel");
        // The holder is inactive while the panel is added, so obj_Info is set before the panel
        // first becomes active and applies the switch to it.
        holder.SetActive(false);
        holder.Add<UIStartPanel>().obj_Info = info;
        holder.SetActive(true);
        Assert.False(info.ActiveSelf);

        // The information object is not a child of the holder and survives its destruction, so it
        // would turn active below if the dead panel were still listening.
        holder.DestroyNow();
        _game.SendMessage(PlatformSetting.ObjectName, nameof(PlatformSetting.IsShowCompanyInfo), "true");

        Assert.True(BuildSetting.Instance.showCompanyInfo);
        Assert.True(Info.ActiveSelf);
        Assert.False(info.ActiveSelf);
    }
}
