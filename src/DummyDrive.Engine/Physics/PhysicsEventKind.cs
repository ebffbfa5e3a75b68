namespace DummyDrive.Engine.Physics;

/// <summary>What a queued physics notification reports; also the order they are dispatched in within a step.</summary>
internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerExit,
    TriggerEnter,
}
