using System.Collections;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Game.UI;

/// <summary>
/// A panel of the game scene: opening shows its own object, closing hides it. The two hooks run on every
/// open and close, also when the panel already was in that state.
/// A panel with an entrance opens at once as far as the game is concerned (its state, reports and ads),
/// but its picture waits <see cref="entranceHold"/> seconds below the screen, so the player sees how the
/// run ended, then slides up over <see cref="entranceSeconds"/>; its buttons take clicks only once it is
/// in place.
/// </summary>
public abstract class BasePanel : Component
{
    public bool m_IsShowing;

    /// <summary>Seconds the panel's picture waits after it opens.</summary>
    public float entranceHold;

    /// <summary>Seconds the panel takes to slide into place; 0 shows it at once.</summary>
    public float entranceSeconds;

    private RoutineHandle? _entrance;
    private UiRect? _rect;
    private Vector2 _restOffset;
    private readonly List<Button> _heldButtons = new();

    /// <summary>True from opening until the panel has slid into place.</summary>
    public bool IsEntering => _entrance is not null;

    public virtual void OpenPanel()
    {
        m_IsShowing = true;
        Owner.SetActiveEx(true);
        BeginEntrance();
        OnShowPanel();
    }

    public virtual void ClosePanel()
    {
        EndEntrance();
        m_IsShowing = false;
        Owner.SetActiveEx(false);
        OnHidePanel();
    }

    public virtual void OnShowPanel() { }

    public virtual void OnHidePanel() { }

    /// <summary>Starts the entrance if the panel has one.</summary>
    private void BeginEntrance()
    {
        if (entranceSeconds <= 0f && entranceHold <= 0f) return;
        EndEntrance();
        _rect = Get<UiRect>();
        if (_rect is null) return;
        _restOffset = _rect.offset;
        foreach (var button in Owner.FindAllInTree<Button>())
        {
            if (!button.interactable) continue;
            button.interactable = false;
            _heldButtons.Add(button);
        }
        _rect.offset = _restOffset + new Vector2(0f, BelowScreen());
        _entrance = StartRoutine(Entrance());
    }

    private IEnumerator Entrance()
    {
        if (entranceHold > 0f) yield return Wait.Seconds(entranceHold);
        float below = BelowScreen();
        for (float t = 0f; t < entranceSeconds; t += Time.Delta)
        {
            // Ease out: fast off the bottom edge, settling into place.
            float k = 1f - t / entranceSeconds;
            _rect!.offset = _restOffset + new Vector2(0f, below * k * k * k);
            yield return null;
        }
        _entrance = null;
        EndEntrance();
    }

    /// <summary>Ends the entrance at once: the panel stands in place and its buttons take clicks.</summary>
    public void ShowInPlace()
    {
        if (IsEntering) EndEntrance();
    }

    /// <summary>Puts the panel in place and gives its buttons back, whatever the entrance had reached.</summary>
    private void EndEntrance()
    {
        _entrance?.Stop();
        _entrance = null;
        if (_rect is not null) _rect.offset = _restOffset;
        _rect = null;
        foreach (var button in _heldButtons)
            if (button.IsPresent()) button.interactable = true;
        _heldButtons.Clear();
    }

    /// <summary>How far down, in the canvas's units, the panel must be to be wholly below the window.</summary>
    private float BelowScreen()
    {
        var canvas = Owner.FindInParents<Canvas>();
        var screen = UiSystem.Of(Runtime).ScreenSize;
        float scale = canvas?.ScaleFor(screen) ?? 1f;
        return scale > 0f ? screen.Y / scale + 40f : 2000f;
    }
}
