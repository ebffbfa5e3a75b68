namespace DummyDrive.Engine.Core;

/// <summary>Waits until a condition holds, tested once a frame.</summary>
internal sealed class ConditionWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
