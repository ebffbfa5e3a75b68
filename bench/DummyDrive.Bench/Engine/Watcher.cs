using DummyDrive.Engine.Core;

namespace DummyDrive.Bench.Engine;

/// <summary>Reads the world pose after the frame and counts physics steps, as followers and sensors do.</summary>
public sealed class Watcher : Component
{
    public float highest;
    public int steps;

    protected internal override void OnPhysicsStep() => steps++;

    protected internal override void OnAfterFrame()
    {
        float y = Transform.Position.Y;
        if (y > highest) highest = y;
    }
}
