using System.Numerics;

namespace DummyDrive.Engine.Input;

/// <summary>The window size the host last gave this runtime's cameras (<see cref="Camera.SetViewport"/>).</summary>
internal sealed class HostViewport
{
    public Vector2 Size;
}
