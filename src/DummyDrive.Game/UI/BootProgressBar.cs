using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Game.UI;

/// <summary>Fills a bar from left to right over the boot wait, so the title screen visibly moves on.</summary>
public sealed class BootProgressBar : Component
{
    /// <summary>The filling part; its right anchor grows from 0 to 1.</summary>
    public UiRect? fill;
    public float seconds = UIStartPanel.BootSeconds;

    private float _elapsed;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame()
    {
        _elapsed += Time.Delta;
        Apply();
    }

    private void Apply()
    {
        if (!fill.IsPresent()) return;
        float done = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
        fill.anchorMax = new System.Numerics.Vector2(done, fill.anchorMax.Y);
    }
}
