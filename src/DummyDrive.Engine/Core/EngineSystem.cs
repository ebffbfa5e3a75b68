namespace DummyDrive.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, pointer input, tweens). Systems run in the
/// order they were added, at fixed places of the frame.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }

    /// <summary>Start of the frame, after queued main-thread work and host messages.</summary>
    protected internal virtual void OnFrameBegin() { }

    /// <summary>Each physics step, after every component's physics-step callback.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After the physics steps, before the frame steps: pointer and UI dispatch.</summary>
    protected internal virtual void OnPointer() { }

    /// <summary>After routines have resumed: tweens and other scaled-time animation.</summary>
    protected internal virtual void OnAnimate() { }

    /// <summary>The end of the frame, after deferred destruction, scene loads and interval timers.</summary>
    protected internal virtual void OnFrameEnd() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void OnShutdown() { }
}
