using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

/// <summary>
/// A headless game holding the shipped UI canvas and a recording host, on a chosen level. Its content is
/// the shipped content with a level list of empty levels, and optionally an ad table of the test's own.
/// </summary>
internal sealed class PanelGame : IDisposable
{
    /// <summary>The shipped placements, except that neither skip placement has a video.</summary>
    public const string NoVideoTable =
        "id,VIVO,OPPO,DOUYIN,DOUYIN_EXPAND\r\n" +
        "广告位,vivo,oppo,抖音,抖音扩展\r\n" +
        "SkipCurLevel,,,,\r\n" +
        "SkipLevelWhenFail,,,,\r\n" +
        "RestartLevel,InsertAD,InsertAD,SceneVideoAD,InsertAD\r\n" +
        "UIWinPanel,NativeAD_M,NativeAD_M,InsertAD,NativeAD_M\r\n" +
        "UIFailPanel,NativeAD_M,NativeAD_M,InsertAD,NativeAD_M\r\n" +
        "UIHomePanel,BannerStartAD,NativeAD_S,BannerStartAD,NativeAD_S\r\n" +
        "Banner,NativeAD_S,NativeAD_S,BannerStartAD,NativeAD_S\r\n";

    public PanelGame(int level = 1, string? adTable = null)
    {
        var content = TempContent.CopyOfShipped().ListLevels("Empty").Add(LevelService.LevelFolder + "Empty", """{"name":"Empty"}""");
        if (adTable is not null) content.AddTable(AdConfigData.TableName, adTable);
        Game = new TestGame(content);
        Recording = Game.AttachHost();
        PlayerData.Instance.CurLevel = level;
        new SceneObject("CarPos") { Tag = LevelService.CarRootTag };
        LevelService.Instance.Init();
        AdManager.Instance.Init();
        ADInterface.Instance.Init();

        var template = Runtime.Content.LoadTemplate("Prefabs/UI/UICanvas") ?? throw new InvalidOperationException("the UI canvas template is missing");
        Canvas = Runtime.Instantiate(template);
        LevelService.Instance.LoadLevel();
        Host.Frame();
    }

    public TestGame Game { get; }
    public RecordingHost Recording { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public SceneObject Canvas { get; }
    public UIManage Manage => Canvas.Get<UIManage>()!;
    public UIHomePanel Home => Manage.HomePanel;
    public UIWinPanel Win => Manage.WinPanel;
    public UIFailPanel Fail => Manage.FailPanel;
    public Label Countdown => Home.Countdown;
    public LevelService Levels => LevelService.Instance;

    /// <summary>Names of the panels whose objects are shown, home first.</summary>
    public string[] OpenPanels() =>
        new BasePanel[] { Home, Win, Fail }.Where(p => p.Owner.ActiveSelf).Select(p => p.Owner.Name).ToArray();

    /// <summary>Whether the object of that name is on screen (active in the hierarchy).</summary>
    public bool Shown(string name) => Runtime.FindByName(name) is not null;

    /// <summary>The countdown's text while it is on screen, else null.</summary>
    public string? VisibleCountdown => Countdown.Owner.ActiveInHierarchy ? Countdown.text : null;

    /// <summary>Presses a button the way a finished tap on it would, once the end panels stand in place.</summary>
    public void Click(string buttonName)
    {
        PanelsInPlace();
        Assert.True(Host.Click(buttonName), $"no clickable {buttonName}");
    }

    /// <summary>Ends the end panels' entrances at once, without letting time pass: until then their buttons take no click.</summary>
    public void PanelsInPlace()
    {
        Win.ShowInPlace();
        Fail.ShowInPlace();
    }

    /// <summary>What a belt end snapping into its buckle tells the home panel.</summary>
    public void FastenBelt() => Home.GameUIShow(true);

    /// <summary>A passenger reaching the ground.</summary>
    public void FailRun() => RunOutcome.Instance.Lose(RunEnd.PassengerFell);

    /// <summary>Analytics reports of the plain channel, as "Kind(params)".</summary>
    public IReadOnlyList<string> Reports(string kind) =>
        Recording.CallsOn("analytics").Where(c => c.StartsWith($"analytics.SendEvent({kind},", StringComparison.Ordinal))
            .Select(c => c["analytics.SendEvent(".Length..]).ToArray();

    public IReadOnlyList<string> AdCalls => Recording.CallsOn("ad");

    public void Dispose()
    {
        Game.Dispose();
    }
}
