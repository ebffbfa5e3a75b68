using System.Globalization;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>Ends a failed run: Retry replays the level, Next skips it for a rewarded video.</summary>
public sealed class UIFailPanel : BasePanel
{
    public Button Btn_Retry = null!;
    public Button Btn_Next = null!;

    protected override void OnCreate()
    {
        Btn_Retry.AddClickHandler(BtnOnClick_Retry);
        Btn_Next.AddClickHandler(BtnOnClick_Next);
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
    }

    public override void ClosePanel()
    {
        base.ClosePanel();
    }

    public void BtnOnClick_Retry()
    {
        ClosePanel();
        UIManage.Instance.HomePanel.OpenPanel();
    }

    public void BtnOnClick_Next()
    {
        var record = PlayerData.Instance.playerData;
        record._ADSkipLevelWhenFailClick++;
        SendEventService.Instance.TriggerEvent(EventType.ADSkipLevelWhenFailClick, new EventHelperData
        {
            val1 = record._ADSkipLevelWhenFailClick.ToString(CultureInfo.InvariantCulture),
            val2 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });
    }
}
