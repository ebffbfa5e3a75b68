using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Platform;
using DummyDrive.Game.Tests.Support;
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

    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("dummydrive-panels-");

    public PanelGame(int level = 1, string? adTable = null)
    {
        CopyShippedContent(adTable);
        Game = new FreshGame(_content.FullName);
        Recording = new RecordingHost(Runtime);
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

    public FreshGame Game { get; }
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

    /// <summary>Presses a button the way a finished tap on it would.</summary>
    public void Click(string buttonName) => Assert.True(Host.Click(buttonName), $"no clickable {buttonName}");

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
        _content.Delete(recursive: true);
    }

    private void CopyShippedContent(string? adTable)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.FullName, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Write("Data/AssetConfig/LevelConfig.json", """{"LevelConfig_DefaultConfigList":[{"id":1,"name":"Empty"}]}""");
        Write("Prefabs/Level/Empty.json", """{"name":"Empty"}""");
        if (adTable is not null) Write("Data/CSV/AdConfigData.csv", adTable);
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(_content.FullName, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text, new UTF8Encoding(false));
    }
}
