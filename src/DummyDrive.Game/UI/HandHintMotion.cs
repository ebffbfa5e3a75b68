using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Game.UI;

/// <summary>
/// Plays a drag gesture on the pointing hand: touch down (the ring pulses), slide along
/// <see cref="travel"/>, hold, then start over. Each time the hand is shown it starts from the top.
/// </summary>
public sealed class HandHintMotion : Component
{
    public Vector2 travel = new(-140, -300);
    public float period = 2f;
    public SceneObject? ring;

    private UiRect? _rect;
    private Vector2 _restOffset;
    private float _phase;

    protected override void OnCreate()
    {
        _rect = Get<UiRect>();
        if (_rect is not null) _restOffset = _rect.offset;
    }

    protected override void OnEnabled()
    {
        _phase = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (period <= 0f) return;
        _phase = (_phase + Time.Delta / period) % 1f;
        Apply();
    }

    private void Apply()
    {
        // Touch for the first fifth, slide until 0.8, then rest at the end of the stroke.
        float slide = Math.Clamp((_phase - 0.2f) / 0.6f, 0f, 1f);
        float eased = slide * slide * (3f - 2f * slide);
        if (_rect is not null) _rect.offset = _restOffset + travel * eased;
        if (ring.IsPresent())
        {
            float touch = Math.Clamp(_phase / 0.2f, 0f, 1f);
            float size = _phase < 0.8f ? 0.6f + 0.4f * touch : 0.6f;
            ring.Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }
}
