namespace DummyDrive.Bench.Playthrough;

/// <summary>Where a headless level stands in a frame, for the phase profile.</summary>
public enum LevelPhase
{
    /// <summary>From the level being playable until the click on Go: the bot fastens the belts.</summary>
    BeforeGo,

    /// <summary>The first second after Go: the car is at speed and the passengers settle into it.</summary>
    Start,

    /// <summary>From a second after Go until the car begins to stop.</summary>
    Cruise,

    /// <summary>The first half second of the stop: the outside car's jolt of braking, the inside car's dead stop, while its passengers are swept.</summary>
    Jolt,

    /// <summary>The rest of the outside car's brake or of the inside car's shake.</summary>
    Stop,

    /// <summary>From the end of the stop until the end panel opens.</summary>
    AfterStop,

    /// <summary>From the end panel until the next level is playable: the panel's entrance, the click, the load.</summary>
    Panels,
}
