namespace DummyDrive.Desktop.HostLayer;

/// <summary>How the simulated ad layer puts an ad type on screen.</summary>
public enum AdPresentation
{
    /// <summary>Full screen with a countdown; a rewarded one grants its reward when the countdown ends.</summary>
    Video,
    /// <summary>Full screen, closable at once.</summary>
    Interstitial,
    /// <summary>A native card of form L, M or S.</summary>
    NativeCard,
    /// <summary>A strip along the bottom edge.</summary>
    Banner,
}
