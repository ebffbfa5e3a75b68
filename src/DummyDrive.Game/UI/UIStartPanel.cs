using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.UI;

/// <summary>
/// The boot panel: brings up the host-facing services, keeps the company information in step with the
/// build flags, and after 3 seconds replaces the boot scene with the game scene, whose arrival loads the
/// current level.
/// </summary>
public sealed class UIStartPanel : Component
{
    public const int GameSceneIndex = 1;
    public const float BootSeconds = 3f;
    public const string GameSceneLoadedLine = "场景加载完成";

    /// <summary>The company information, shown exactly while the build flags ask for it.</summary>
    public SceneObject? obj_Info;

    /// <summary>
    /// The services come up in this order; a failure in one of them ends the step there, so neither the
    /// later ones nor the redraw subscription happen.
    /// </summary>
    protected override void OnCreate()
    {
        PlatformSetting.Instance.Init();
        AdManager.Instance.Init();
        ADInterface.Instance.Init();
        ShowOrHideInfo();
        BuildSetting.Instance.eventChange += ShowOrHideInfo;
    }

    protected override void OnStart() => Init();

    protected override void OnDestroyed() => BuildSetting.Instance.eventChange -= ShowOrHideInfo;

    public void Init() => StartRoutine(LoadScene());

    public void ShowOrHideInfo() => obj_Info.SetActiveEx(BuildSetting.Instance.showCompanyInfo);

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(BootSeconds);
        var scenes = Runtime.Scenes;
        scenes.Load(GameSceneIndex);
        // The load completes at the end of this frame, so the subscription is in place before it arrives.
        scenes.SceneLoaded += SceneLoaded;
    }

    /// <summary>Stays subscribed after the boot scene is gone; the game loads no further scene.</summary>
    private void SceneLoaded(Scene scene)
    {
        if (scene.BuildIndex != GameSceneIndex) return;
        Log.Info(GameSceneLoadedLine);
        LevelService.Instance.LoadLevel();
    }
}
