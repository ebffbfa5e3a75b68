namespace DummyDrive.Engine.Core;

/// <summary>A repeating real-time timer bound to a scene object; it ends with the object or when stopped.</summary>
public sealed class IntervalTimer
{
    internal IntervalTimer(SceneObject owner, double interval, Action tick, double firstDue)
    {
        Owner = owner;
        Interval = interval;
        Tick = tick;
        NextDue = firstDue;
    }

    public SceneObject Owner { get; }
    public double Interval { get; }
    internal Action Tick { get; }
    internal double NextDue { get; set; }
    internal bool Stopped { get; private set; }

    public bool IsRunning => !Stopped && !Owner.IsDestroyed;

    public void Stop() => Stopped = true;
}
