using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Leaves an object with a probe behind when it is destroyed, as a wreck or an effect would.</summary>
public sealed class Spawner : Component
{
    protected internal override void OnDestroyed() => new SceneObject("Leftover", runtime: Runtime).Add<Probe>();
}
