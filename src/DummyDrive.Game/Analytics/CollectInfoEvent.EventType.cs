namespace DummyDrive.Game.Analytics;

public sealed partial class CollectInfoEvent
{
    /// <summary>The kinds of analytics report. Each name is sent to the host as it is spelled here.</summary>
    public enum EventType
    {
        HardwarInfo = 0,
        PlayerFirstStartGame = 1,
        RequestPermissionsFail = 2,
        FirstPlayGameAndStart = 3,
        FirstPlayGameAndLoadHomePanel = 4,
        FirstPlayGameAndLoadWinPanel = 5,
        FirstPlayGameAndLoadFailPanel = 6,
        FirstPlayGameAndLoadShopPanel = 7,
        FirstPlayGameAndLoadRewardPanel = 8,
        LevelStartOnce = 9,
        LevelStart = 10,
        LevelFail = 11,
        LevelSuccess = 12,
        ADSkipCurLevelClick = 13,
        ADSkipCurLevelFinish = 14,
        ADSkipLevelWhenFailClick = 15,
        ADSkipLevelWhenFailFinish = 16,
        Time = 17,
        ADEvent = 18,
    }
}
