using DummyDrive.Engine.Core;

namespace DummyDrive.Game.UI;

/// <summary>
/// A panel of the game scene: opening shows its own object, closing hides it. The two hooks run on every
/// open and close, also when the panel already was in that state.
/// </summary>
public abstract class BasePanel : Component
{
    public bool m_IsShowing;

    public virtual void OpenPanel()
    {
        m_IsShowing = true;
        Owner.SetActiveEx(true);
        OnShowPanel();
    }

    public virtual void ClosePanel()
    {
        m_IsShowing = false;
        Owner.SetActiveEx(false);
        OnHidePanel();
    }

    public virtual void OnShowPanel() { }

    public virtual void OnHidePanel() { }
}
