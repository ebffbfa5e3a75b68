namespace DummyDrive.Engine.Core;

/// <summary>
/// What a routine yields. Yielding null, or <see cref="NextFrame"/>, waits one frame; a
/// <see cref="RoutineHandle"/> waits until that routine ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new FrameWait();

    private protected Wait() { }

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Waits until <paramref name="condition"/> holds, tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);
}
