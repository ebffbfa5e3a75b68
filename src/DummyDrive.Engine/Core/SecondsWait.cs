namespace DummyDrive.Engine.Core;

/// <summary>Waits a duration of scaled game time, or of real time.</summary>
internal sealed class SecondsWait(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;
    public bool RealTime { get; } = realTime;
}
