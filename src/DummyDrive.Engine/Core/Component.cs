using System.Collections;

namespace DummyDrive.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the steps you need; the frame calls only the steps a
/// component type overrides. Order within one step is the order in which components were added.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>The object this component is attached to; the throw lives apart, so the getter is small enough to inline.</summary>
    public SceneObject Owner => _owner ?? NotAttached();
    internal SceneObject? OwnerOrNull => _owner;
    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;
    public Time Time => Owner.Runtime.Time;
    public string Name => Owner.Name;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool StartPending { get; set; }
    internal bool LiveEnabled { get; set; }
    internal bool TornDown { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !IsDestroyed) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;

    /// <summary>Runs once, as soon as the component is on an object that is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs once, before the component's first frame or physics step.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs once when the component or its object is destroyed, if its creation step ran.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame; it counts as absent at once.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyLater(this);

    public void DestroyNow() => Runtime.Lifecycle.DestroyNow(this);

    public T? Get<T>() where T : class => Owner.Get<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on {_owner}";
}
