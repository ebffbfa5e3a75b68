using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Holds references that templates set, and notes whether they were set before its creation step.</summary>
public sealed class Linker : Component
{
    public SceneObject? target;
    public Transform? targetTransform;
    public Probe? probe;
    [Serialized] private float length = 0f;

    /// <summary>Not serialised: private and unmarked.</summary>
    private float hidden;

    public float Length => length;
    public float Hidden => hidden;
    public bool TargetSetAtCreation { get; private set; }

    protected internal override void OnCreate()
    {
        TargetSetAtCreation = target is not null;
        hidden = 1f;
    }
}
