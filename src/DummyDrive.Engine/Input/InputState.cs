using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Input;

/// <summary>
/// The pointer and the keys as the host reports them. The host writes between frames; the frame reads a
/// steady snapshot taken at its start, so a press and a release that both land between two frames still
/// show as one press and one release in the next frame.
/// </summary>
public sealed class InputState : EngineSystem
{
    private readonly object _lock = new();
    private Vector2 _feedPosition;
    private bool _feedDown;
    private bool _feedPressed;
    private bool _feedReleased;
    private bool _feedBack;

    /// <summary>Pointer position in window pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down since the last frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up since the last frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The back key (Escape) went down since the last frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// Set during the pointer step when a UI element is under the pointer or holds the press; the 3D
    /// pointer dispatch leaves the pointer alone then.
    /// </summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>The input state of <paramref name="runtime"/>, added on first use.</summary>
    public static InputState Of(Runtime runtime) => runtime.GetSystem<InputState>() ?? runtime.AddSystem(new InputState());

    public void SetPointer(Vector2 position, bool down)
    {
        lock (_lock)
        {
            _feedPosition = position;
            if (down && !_feedDown) _feedPressed = true;
            if (!down && _feedDown) _feedReleased = true;
            _feedDown = down;
        }
    }

    public void MovePointer(Vector2 position)
    {
        lock (_lock) _feedPosition = position;
    }

    public void PressBack()
    {
        lock (_lock) _feedBack = true;
    }

    protected internal override void OnFrameBegin()
    {
        lock (_lock)
        {
            PointerPosition = _feedPosition;
            PointerDown = _feedDown;
            PointerPressed = _feedPressed;
            PointerReleased = _feedReleased;
            BackPressed = _feedBack;
            _feedPressed = _feedReleased = _feedBack = false;
        }
        PointerOverUi = false;
    }
}
