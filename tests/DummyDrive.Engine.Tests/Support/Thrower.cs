/*
 * Lets a test make one chosen step fail by naming the object after it. The direct steps throw at
 * once through ThrowIf, while the timer and the routines are set up only on objects with their
 * name and throw later, when the runtime calls back.
 */
using System.Collections;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Throws in the step its object is named after ("create", "start", "frame", "routine", "condition", "timer", ...).</summary>
public sealed class Thrower : Component
{
    private void ThrowIf(string step)
    {
        // The match is exact and case-sensitive; an object with another name passes through
        // without effect.
        if (Name == step) throw new InvalidOperationException($"thrown in {step}");
    }

    protected internal override void OnCreate()
    {
        ThrowIf("create");
        if (Name == "timer") Runtime.Timers.Every(1.0 / 60.0, Owner, () => ThrowIf("timer"));
    }

    protected internal override void OnStart()
    {
        if (Name == "routine") StartRoutine(Resume());
        if (Name == "condition") StartRoutine(WaitForCondition());
        ThrowIf("start");
    }

    protected internal override void OnPhysicsStep() => ThrowIf("physics");
    protected internal override void OnFrame() => ThrowIf("frame");
    protected internal override void OnAfterFrame() => ThrowIf("after-frame");
    protected internal override void OnDestroyed() => ThrowIf("destroyed");

    private IEnumerator Resume()
    {
        // Waits once first, so the throw comes from a later resume and not from the routine's
        // first run.
        yield return null;
        ThrowIf("routine");
    }

    private IEnumerator WaitForCondition()
    {
        yield return Wait.Until(() =>
        {
            ThrowIf("condition");
            return false;
        });
    }
}
