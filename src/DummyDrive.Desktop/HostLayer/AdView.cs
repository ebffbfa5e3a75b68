namespace DummyDrive.Desktop.HostLayer;

/// <summary>One simulated ad on screen.</summary>
public sealed class AdView(string type, string spot, AdPresentation presentation, char form, bool rewarded, double duration)
{
    public string Type { get; } = type;
    public string Spot { get; } = spot;
    public AdPresentation Presentation { get; } = presentation;

    /// <summary>'L', 'M' or 'S' for native cards; ' ' otherwise.</summary>
    public char Form { get; } = form;
    public bool Rewarded { get; } = rewarded;
    public double Duration { get; } = duration;
    public double Age { get; set; }
    public bool RewardGranted { get; set; }

    public bool FullScreen => Presentation is AdPresentation.Video or AdPresentation.Interstitial;
    /// <summary>The ad has run its course; a video has played to its end.</summary>
    public bool Finished => Presentation != AdPresentation.Video || Age >= Duration;
    public double SecondsLeft => Math.Max(0, Duration - Age);
}
