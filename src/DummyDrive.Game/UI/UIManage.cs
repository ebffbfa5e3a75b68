using DummyDrive.Engine.Core;

namespace DummyDrive.Game.UI;

/// <summary>
/// Where the rest of the game finds the three panels of the game scene. The references come from the
/// scene; a missing one fails the step that needs it.
/// </summary>
public sealed class UIManage : Component
{
    /// <summary>The panels of the running game's game scene, the one created last.</summary>
    public static UIManage Instance => Runtime.Current?.Services.Find<UIManage>()!;

    public UIHomePanel HomePanel = null!;
    public UIWinPanel WinPanel = null!;
    public UIFailPanel FailPanel = null!;

    protected override void OnCreate() => Runtime.Services.Set(this);

    protected override void OnStart() => HomePanel.OpenPanel();
}
