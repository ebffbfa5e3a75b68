namespace DummyDrive.Desktop.Window;

/// <summary>Where a level the bot plays in the window stands in a frame, for the benchmark's per-phase figures.</summary>
public enum PlayPhase
{
    /// <summary>Until the click on Go: the bot fastens the belts, the passengers swing in their seats.</summary>
    Belting,

    /// <summary>From Go until the car begins to stop: scenery streams by, the passengers sway.</summary>
    Drive,

    /// <summary>The brake or the dead stop, while the passengers are thrown against their belts.</summary>
    Stop,

    /// <summary>From the end of the stop until the end panel opens: the passengers settle.</summary>
    AfterStop,

    /// <summary>From the end panel until the next level is playable.</summary>
    Panels,
}
