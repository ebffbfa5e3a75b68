namespace DummyDrive.Game.Analytics;

/// <summary>What happened to a gift offer; only <see cref="CollectInfoEvent.SendGiftEvent"/> reports it.</summary>
public enum GiftEventType
{
    Activate = 0,
    Auto = 1,
    Show = 2,
    Click = 3,
    Pay = 4,
}
