using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Input;

/// <summary>
/// The pointer (mouse or finger) and the back key as the host reports them, taken in once at the start of
/// each frame. A press is cast as a ray from the active camera through the pointer into the colliders,
/// triggers included; the object hit gets the press, then the held notification every later frame while
/// the pointer stays down, then the release. UI in front of the scene takes a press first through
/// <see cref="UiHitTest"/>.
/// </summary>
public sealed class PointerInput : EngineSystem
{
    private Vector2 _fedPosition;
    private bool _fedDown;
    private bool _pendingPress;
    private bool _pendingRelease;
    private bool _fedBackDown;
    private bool _pendingBack;
    private Collider? _pressed;

    public static PointerInput Of(Runtime runtime) => runtime.GetSystem<PointerInput>() ?? runtime.AddSystem(new PointerInput());

    /// <summary>Pointer position in pixels from the top-left of the viewport, as of this frame.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>The pointer went down since the last frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The pointer was released since the last frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>The back key (Escape on the desktop) was pressed since the last frame.</summary>
    public bool BackPressed { get; private set; }

    public bool IsBackDown { get; private set; }

    /// <summary>The collider that got the current press, while the pointer is down.</summary>
    public Collider? PressedCollider => _pressed.IsPresent() ? _pressed : null;

    /// <summary>Returns true where UI covers the screen; a press there never reaches the scene.</summary>
    public Func<Vector2, bool>? UiHitTest { get; set; }

    /// <summary>Reports the pointer; the host calls this whenever it learns something, between frames.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _fedPosition = position;
        if (down && !_fedDown) _pendingPress = true;
        if (!down && _fedDown) _pendingRelease = true;
        _fedDown = down;
    }

    public void SetBackKey(bool down)
    {
        if (down && !_fedBackDown) _pendingBack = true;
        _fedBackDown = down;
    }

    /// <summary>A press and release of the back key in one go.</summary>
    public void PressBack()
    {
        _pendingBack = true;
        _fedBackDown = false;
    }

    protected internal override void OnFrameBegin()
    {
        Position = _fedPosition;
        WentDown = _pendingPress;
        WentUp = _pendingRelease;
        IsDown = _fedDown || (_pendingPress && !_pendingRelease);
        _pendingPress = _pendingRelease = false;
        BackPressed = _pendingBack;
        IsBackDown = _fedBackDown;
        _pendingBack = false;
    }

    protected internal override void OnPointer()
    {
        bool pressedThisFrame = false;
        if (WentDown && (UiHitTest is null || !UiHitTest(Position)))
        {
            _pressed = HitUnderPointer();
            if (_pressed is not null)
            {
                pressedThisFrame = true;
                Deliver(_pressed, Phase.Press);
            }
        }
        if (_pressed is null) return;
        if (IsDown)
        {
            if (!pressedThisFrame && _pressed.IsPresent()) Deliver(_pressed, Phase.Held);
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        if (pressed.IsPresent()) Deliver(pressed, Phase.Release);
    }

    /// <summary>The collider under the pointer as the active camera sees it, triggers included.</summary>
    public Collider? HitUnderPointer() => Raycast(Position, out var hit) ? hit.Collider : null;

    /// <summary>Casts a ray from the active camera through <paramref name="screen"/> into the colliders.</summary>
    public bool Raycast(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.ActiveIn(Runtime);
        if (camera is null) return false;
        var (origin, direction) = camera.ScreenRay(screen);
        return PhysicsWorld.Of(Runtime).Raycast(origin, direction, camera.farPlane * direction.Length(), out hit);
    }

    private enum Phase { Press, Held, Release }

    private void Deliver(Collider target, Phase phase)
    {
        var components = target.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Press when c is IPointerPressHandler h: h.OnPointerPress(); break;
                    case Phase.Held when c is IPointerHeldHandler h: h.OnPointerHeld(); break;
                    case Phase.Release when c is IPointerReleaseHandler h: h.OnPointerRelease(); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"pointer {phase} of {c}");
            }
        }
    }
}
