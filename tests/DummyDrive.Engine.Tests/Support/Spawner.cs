using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>
/// Adds a sibling when it is created, as a spawner does, and leaves an object with a probe behind when it is
/// destroyed, as a wreck or an effect would.
/// </summary>
public sealed class Spawner : Component
{
    protected internal override void OnCreate()
    {
        if (Owner.Parent is { } parent) new SceneObject("Sibling", parent).Add<Probe>();
    }

    protected internal override void OnDestroyed() => new SceneObject("Leftover", runtime: Runtime).Add<Probe>();
}
