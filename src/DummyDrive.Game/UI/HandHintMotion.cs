using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.UI;

/// <summary>
/// Plays a drag gesture on the pointing hand: touch down (the ring pulses), slide along
/// <see cref="travel"/>, hold, then start over. Each time the hand is shown it starts from the top.
/// With <see cref="followBelt"/> the stroke is laid out every frame from the level's first free belt end to
/// its buckle as the camera shows them, whatever the window's shape, and the fingertip stays
/// <see cref="fingertipGap"/> below both so the hand never hides what it points at.
/// </summary>
public sealed class HandHintMotion : Component
{
    public Vector2 travel = new(-140, -300);
    public float period = 2f;
    public SceneObject? ring;
    public bool followBelt;

    /// <summary>From the point shown to the fingertip's top, in pixels of a window whose short side is 540: it clears the glow round a belt end, which is sized the same way.</summary>
    public Vector2 fingertipGap = new(0, 48);

    private readonly List<BeltDrag> _belts = new();

    private UiRect? _rect;
    private Vector2 _restOffset;
    private float _phase;

    protected override void OnCreate()
    {
        _rect = Get<UiRect>();
        if (_rect is not null) _restOffset = _rect.offset;
        LevelService.Instance.LevelLoaded += ShowLevel;
    }

    protected override void OnDestroyed() => LevelService.Instance.LevelLoaded -= ShowLevel;

    /// <summary>Lays the stroke out over the level just loaded, as its next frame step would.</summary>
    private void ShowLevel()
    {
        if (!IsActiveAndEnabled) return;
        FollowBelt();
        Apply();
    }

    protected override void OnEnabled()
    {
        _phase = 0f;
        FollowBelt();
        Apply();
    }

    protected override void OnFrame()
    {
        FollowBelt();
        if (period <= 0f) return;
        _phase = (_phase + Time.Delta / period) % 1f;
        Apply();
    }

    /// <summary>Puts the stroke's start under the first free belt end and its end under that belt's buckle.</summary>
    private void FollowBelt()
    {
        if (!followBelt || _rect is null) return;
        var camera = Camera.ActiveIn(Runtime);
        var canvas = Owner.FindInParents<Canvas>();
        if (camera is null || canvas is null) return;
        _belts.Clear();
        Runtime.FindAll(_belts);
        foreach (var belt in _belts)
        {
            if (!belt.IsActiveAndEnabled || belt.CurBucklesTrigger is { _isUsed: true }) continue;
            var buckle = belt.Transform.Parent?.Owner.FindInTree<BucklesTrigger>();
            if (buckle is null) continue;
            var screen = UiSystem.Of(Runtime).ScreenSize;
            float scale = canvas.ScaleFor(screen);
            if (scale <= 0f) return;
            // The hand hangs from the middle of a panel that fills the canvas, which spans the screen.
            var middle = screen / scale * 0.5f;
            var from = OnCanvas(camera, belt.Transform.Position, scale);
            float pixels = MathF.Min(screen.X, screen.Y) / 540f;
            _restOffset = from - middle + fingertipGap * pixels / scale;
            travel = OnCanvas(camera, buckle.Transform.Position, scale) - from;
            return;
        }
    }

    private static Vector2 OnCanvas(Camera camera, Vector3 world, float scale)
    {
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y) / scale;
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
