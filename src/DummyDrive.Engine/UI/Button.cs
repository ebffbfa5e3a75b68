using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>
/// A clickable element. The UI system hit-tests it through its <see cref="UiRect"/>, tracks hover and
/// press, and calls the click handlers when a press is released over it. The look follows the state:
/// the renderer tints the object's image with <see cref="Tint"/> and draws it at <see cref="CurrentScale"/>.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool interactable = true;
    public Color normalTint = Color.White;
    public Color hoverTint = new(0.92f, 0.92f, 0.92f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f);
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    public float pressedScale = 0.95f;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public Color Tint => !interactable ? disabledTint : IsPressed ? pressedTint : IsHovered ? hoverTint : normalTint;
    public float CurrentScale => interactable && IsPressed ? pressedScale : 1f;

    public int HandlerCount => _handlers.Count;

    public void AddClickHandler(Action handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public bool RemoveClickHandler(Action handler) => _handlers.Remove(handler);

    public void RemoveAllClickHandlers() => _handlers.Clear();

    /// <summary>Runs every click handler in the order added; one that throws is logged and the rest still run.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        Runtime.GetSystem<UiSystem>()?.NotifyClicked(this);
        foreach (var handler in _handlers.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Runtime.Log.Exception(e, $"click handler of {Owner.Name}"); }
        }
        return true;
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
