using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Tests.Platform;

namespace DummyDrive.Game.Tests.Ads;

/// <summary>
/// A game whose ad table is a fixture of its own: on VIVO the home panel has no ad, the win panel form M
/// and the fail panel form L; OPPO gives other formats so that a channel switch shows.
/// </summary>
internal sealed class AdGame : IDisposable
{
    public const string Table =
        "id,VIVO,OPPO,DOUYIN,DOUYIN_EXPAND\r\n" +
        "广告位,vivo,oppo,抖音,抖音扩展\r\n" +
        "SkipCurLevel,RewardVideoAD,RewardVideoAD,RewardVideoAD,RewardVideoAD\r\n" +
        "SkipLevelWhenFail,RewardVideoAD,SceneVideoAD,RewardVideoAD,RewardVideoAD\r\n" +
        "RestartLevel,InsertAD,InsertAD,InsertAD,InsertAD\r\n" +
        "UIWinPanel,NativeAD_M,NativeAD_L,InsertAD,InsertAD\r\n" +
        "UIFailPanel,NativeAD_L,NativeAD_L,InsertAD,InsertAD\r\n" +
        "UIHomePanel,,BannerStartAD,,\r\n" +
        "Banner,NativeAD_S,NativeAD_S,NativeAD_S,NativeAD_S\r\n";

    public AdGame(bool withHost = true, bool init = true, string? table = null)
    {
        var content = new TempContent().AddTable(AdConfigData.TableName, table ?? Table).CopyShipped("BuildSetting.json");
        Game = new TestGame(content, withHost: withHost);
        if (init)
        {
            AdManager.Instance.Init();
            ADInterface.Instance.Init();
        }
    }

    public TestGame Game { get; }

    public RecordingHost HostApp => Game.HostApp;

    /// <summary>What reached the host's ad object.</summary>
    public IReadOnlyList<string> AdCalls => HostApp.CallsOn("ad");

    public IReadOnlyList<string> AnalyticsCalls => HostApp.CallsOn("analytics");

    public IEnumerable<string> LogLines => Game.LogLines;

    public IEnumerable<string> Warnings => Game.Log.Lines(LogLevel.Warning);

    /// <summary>Forgets what was recorded so far, host calls and log lines alike.</summary>
    public void ClearRecords()
    {
        Game.Recording?.Log.Clear();
        Game.Log.Clear();
    }

    public void Dispose() => Game.Dispose();
}
