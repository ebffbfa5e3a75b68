using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.UI;

/// <summary>
/// The boot panel: brings up the host-facing services, keeps the company information in step with the
/// build flags, and after 3 seconds replaces the boot scene with the game scene. The application
/// controller loads the first level when that scene has arrived.
/// </summary>
public sealed class UIStartPanel : Component
{
    public const int GameSceneIndex = 1;
    public const float BootSeconds = 3f;
    public const string GameSceneLoadedLine = "场景加载完成";

    /// <summary>The company information, shown exactly while the build flags ask for it.</summary>
    public SceneObject? obj_Info;

    // The flags this panel listens to, so that it stops listening to the same ones.
    private BuildSetting? _listenedTo;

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
        _listenedTo = BuildSetting.Instance;
        _listenedTo.eventChange += ShowOrHideInfo;
    }

    protected override void OnStart() => Init();

    protected override void OnDestroyed()
    {
        if (_listenedTo is not null) _listenedTo.eventChange -= ShowOrHideInfo;
    }

    public void Init() => StartRoutine(LoadScene());

    public void ShowOrHideInfo() => obj_Info.SetActiveEx(BuildSetting.Instance.showCompanyInfo);

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(BootSeconds);
        Runtime.Scenes.Load(GameSceneIndex);
    }
}
