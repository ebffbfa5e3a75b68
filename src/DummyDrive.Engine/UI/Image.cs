using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>A filled rectangle of the element's size, with optional rounded corners.</summary>
public sealed class Image : Component
{
    public Color color = Color.White;

    /// <summary>Corner radius in reference units.</summary>
    public float cornerRadius;

    /// <summary>Whether the image stops the pointer from reaching what lies behind it.</summary>
    public bool blocksPointer = true;
}
