/*
 * Turns the lifecycle calls of a component into text entries, so a test can compare the order of
 * steps across objects with a plain list of strings.
 */
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Writes "object.step" to the runtime's <see cref="CallLog"/> for every step it receives.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Looked up at each use, and added to the runtime on the first use if the test has not done
    /// so.
    /// </summary>
    private CallLog Calls => CallLog.Of(Runtime);

    protected internal override void OnCreate() => Calls.Record($"{Name}.create");
    protected internal override void OnEnabled() => Calls.Record($"{Name}.enable");
    protected internal override void OnStart() => Calls.Record($"{Name}.start");
    protected internal override void OnPhysicsStep() => Calls.Record($"{Name}.physics");
    protected internal override void OnFrame() => Calls.Record($"{Name}.frame");
    protected internal override void OnAfterFrame() => Calls.Record($"{Name}.after-frame");
    protected internal override void OnDisabled() => Calls.Record($"{Name}.disable");
    protected internal override void OnDestroyed() => Calls.Record($"{Name}.destroyed");
}
