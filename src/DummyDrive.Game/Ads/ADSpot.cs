namespace DummyDrive.Game.Ads;

/// <summary>Where an ad is asked for. The names travel to the host and to analytics and head the ad table's rows.</summary>
public enum ADSpot
{
    SkipCurLevel = 0,
    SkipLevelWhenFail = 1,
    RestartLevel = 2,
    UIWinPanel = 3,
    UIFailPanel = 4,
    UIHomePanel = 5,
    Banner = 6,
}
