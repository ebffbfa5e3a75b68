/*
 * Ties an enumerator to its owning component and holds the state of its current wait. Stop ends it
 * through Finish, while IsRunning also turns false once the owner or its object is destroyed, even
 * before Finish is called.
 */
using System.Collections;

namespace DummyDrive.Engine.Core;

/// <summary>A running routine. It ends when its body ends, when it is stopped, or with its owner.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal bool Finished { get; private set; }
    internal long WaitFrame { get; set; }
    internal double WaitUntil { get; set; }
    internal bool WaitIsRealTime { get; set; }
    internal Func<bool>? WaitCondition { get; set; }
    internal RoutineHandle? WaitRoutine { get; set; }

    public bool IsRunning => !Finished && !Owner.IsDestroyed && Owner.OwnerOrNull is { IsDestroyed: false };

    public void Stop() => Finish();

    internal void Finish()
    {
        if (Finished) return;
        // Set before Dispose, so a finally block in the body that calls Stop returns at once.
        Finished = true;
        (Body as IDisposable)?.Dispose();
    }
}
