using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Input;

/// <summary>
/// The 3D pointer dispatch. A press the UI did not take (<see cref="InputState.PointerOverUi"/>) is cast as
/// a ray from the active camera through the pointer into the colliders, triggers included; the object hit
/// gets the press, then the held notification every later frame while the pointer stays down (wherever it
/// goes), then the release. It reads the pointer from <see cref="InputState"/>, which the host feeds.
/// </summary>
public sealed class PointerInput : EngineSystem
{
    private InputState _input = null!;
    private Collider? _pressed;

    /// <summary>The pointer dispatch of <paramref name="runtime"/>, added on first use after the UI, which takes the pointer first.</summary>
    public static PointerInput Of(Runtime runtime)
    {
        var existing = runtime.GetSystem<PointerInput>();
        if (existing is not null) return existing;
        UiSystem.Of(runtime);
        return runtime.AddSystem(new PointerInput());
    }

    protected internal override void OnAttached() => _input = InputState.Of(Runtime);

    /// <summary>Pointer position in pixels from the top-left of the viewport, as of this frame.</summary>
    public Vector2 Position => _input.PointerPosition;

    public bool IsDown => _input.PointerDown;

    /// <summary>The pointer went down since the last frame.</summary>
    public bool WentDown => _input.PointerPressed;

    /// <summary>The pointer was released since the last frame.</summary>
    public bool WentUp => _input.PointerReleased;

    /// <summary>The back key (Escape on the desktop) was pressed since the last frame.</summary>
    public bool BackPressed => _input.BackPressed;

    /// <summary>The collider that got the current press, while the pointer is down.</summary>
    public Collider? PressedCollider => _pressed.IsPresent() ? _pressed : null;

    /// <summary>Reports the pointer to the input state, as the host does.</summary>
    public void SetPointer(Vector2 position, bool down) => _input.SetPointer(position, down);

    public void PressBack() => _input.PressBack();

    protected internal override void OnPointer()
    {
        bool pressedThisFrame = false;
        if (WentDown && !_input.PointerOverUi)
        {
            _pressed = HitUnderPointer();
            if (_pressed is not null)
            {
                pressedThisFrame = true;
                Deliver(_pressed, Phase.Press);
            }
        }
        if (_pressed is null) return;
        if (IsDown && !WentUp)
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
