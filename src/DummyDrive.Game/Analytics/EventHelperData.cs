namespace DummyDrive.Game.Analytics;

/// <summary>The payload of one report: up to four texts; which ones are read depends on the event.</summary>
public struct EventHelperData
{
    public string? val1;
    public string? val2;
    public string? val3;
    public string? val4;
}
