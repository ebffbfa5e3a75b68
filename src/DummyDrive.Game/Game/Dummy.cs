using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>A crash-test passenger of a level template.</summary>
public sealed class Dummy : Component
{
    /// <summary>Moves the passenger to its parent's parent, keeping where it is in the world.</summary>
    public void ReadyToShake()
    {
        Transform.SetParent(Transform.Parent?.Parent, keepWorldPose: true);
    }
}
