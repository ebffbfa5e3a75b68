using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Data;
using DummyDrive.Game.Tests.Support;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

/// <summary>A headless game holding the shipped UI canvas, started on a chosen level.</summary>
internal sealed class PanelGame : IDisposable
{
    public PanelGame(int level = 1)
    {
        Game = new FreshGame();
        PlayerData.Instance.CurLevel = level;
        var template = Runtime.Content.LoadTemplate("Prefabs/UI/UICanvas") ?? throw new InvalidOperationException("the UI canvas template is missing");
        Canvas = Runtime.Instantiate(template);
        Host.Frame();
    }

    public FreshGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public SceneObject Canvas { get; }
    public UIManage Manage => Canvas.Get<UIManage>()!;
    public UIHomePanel Home => Manage.HomePanel;
    public UIWinPanel Win => Manage.WinPanel;
    public UIFailPanel Fail => Manage.FailPanel;

    /// <summary>Names of the panels whose objects are shown, home first.</summary>
    public string[] OpenPanels() =>
        new BasePanel[] { Home, Win, Fail }.Where(p => p.Owner.ActiveSelf).Select(p => p.Owner.Name).ToArray();

    public bool Shown(string name) => Runtime.FindByName(name) is not null;

    public Label Countdown => Home.Countdown;

    public void Click(string buttonName) => Assert.True(Host.Click(buttonName), $"no clickable {buttonName}");

    public void Dispose() => Game.Dispose();
}
