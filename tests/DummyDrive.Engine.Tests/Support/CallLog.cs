using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Records the engine's hooks and whatever probes write, in the order they happen.</summary>
public sealed class CallLog : EngineSystem
{
    public List<string> Entries { get; } = new();

    /// <summary>What components recorded, without the engine's own hooks.</summary>
    public List<string> ComponentSteps => Entries.Where(e => !e.StartsWith("system.", StringComparison.Ordinal)).ToList();

    public void Record(string entry) => Entries.Add(entry);

    public static CallLog Of(Runtime runtime) => runtime.GetSystem<CallLog>() ?? runtime.AddSystem(new CallLog());

    protected internal override void OnFrameBegin() => Record("system.frame-begin");
    protected internal override void OnPhysicsStep() => Record("system.physics");
    protected internal override void OnPointer() => Record("system.pointer");
    protected internal override void OnAnimate() => Record("system.animate");
}
