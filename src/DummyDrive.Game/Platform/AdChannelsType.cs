namespace DummyDrive.Game.Platform;

/// <summary>Distribution channels. The names head the ad table's columns, so they must not change.</summary>
public enum AdChannelsType
{
    VIVO = 1,
    OPPO = 2,
    DOUYIN = 3,
    DOUYIN_EXPAND = 4,
}
