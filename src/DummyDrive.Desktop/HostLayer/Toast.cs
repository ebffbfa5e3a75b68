namespace DummyDrive.Desktop.HostLayer;

/// <summary>A short message shown at the bottom of the window for a while.</summary>
public sealed record Toast(string Text, double Seconds)
{
    public double Age { get; set; }
}
