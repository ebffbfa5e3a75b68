using System.Numerics;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// Whether a player can see and grab a belt end or a buckle: at the screen point of its own position it
/// must be on screen, be the nearest surface drawn there (its own shapes, or for a belt end its own strap),
/// and keep a fingertip's distance from every button and ad view.
/// </summary>
public sealed class Reachability(Runtime runtime)
{
    /// <summary>The fingertip's distance in pixels of a window whose short side is <see cref="ReferenceSide"/>; it scales with the window.</summary>
    public const float Clearance = 40f;

    public const float ReferenceSide = 540f;

    private readonly SurfacePicker _picker = new();
    private readonly List<UiBox> _buttons = new();

    /// <summary>The point to press on <paramref name="target"/>, or why there is none.</summary>
    public (Vector2 Point, string? Problem) Check(SceneObject target, Vector2 screen, IReadOnlyList<UiBox> adViews)
    {
        var camera = Camera.ActiveIn(runtime);
        if (camera is null) return (default, "no camera");
        string name = target.Parent is { } parent ? $"{parent.Name}/{target.Name}" : target.Name;
        var projected = camera.WorldToScreen(target.Transform.Position);
        var point = new Vector2(projected.X, projected.Y);
        float clearance = Clearance * MathF.Min(screen.X, screen.Y) / ReferenceSide;
        if (projected.Z <= 0 || point.X < clearance / 2 || point.Y < clearance / 2 || point.X > screen.X - clearance / 2 || point.Y > screen.Y - clearance / 2)
            return (point, $"{name} is off screen at {Format(point)}");
        foreach (var box in ButtonBoxes())
            if (Distance(point, box) < clearance) return (point, $"{name} at {Format(point)} is within {clearance:0} px of a button");
        foreach (var box in adViews)
            if (Distance(point, box) < clearance) return (point, $"{name} at {Format(point)} is within {clearance:0} px of an ad");
        if (UiSystem.Of(runtime).HitTest(point) is { } ui) return (point, $"{name} at {Format(point)} is under the UI's {ui.Name}");
        var (origin, direction) = camera.ScreenRay(point);
        var hit = _picker.Nearest(runtime, origin, direction);
        if (hit is not { } h) return (point, $"nothing is drawn at {name}'s point {Format(point)}");
        bool own = Within(h.Owner, target) || (h.Rope is { } rope && rope.endTransform == target.Transform);
        return own ? (point, null) : (point, $"{name} at {Format(point)} is hidden behind {h.Owner.Name}{(h.Part.Length > 0 ? $" ({h.Part})" : "")}");
    }

    /// <summary>The boxes of the buttons on screen now.</summary>
    private List<UiBox> ButtonBoxes()
    {
        _buttons.Clear();
        foreach (var element in UiSystem.Of(runtime).Layout())
            if (element.Object.Get<Button>() is { } button && button.IsActiveAndEnabled) _buttons.Add(element.Box);
        return _buttons;
    }

    private static bool Within(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    private static float Distance(Vector2 point, UiBox box) => Vector2.Distance(Vector2.Clamp(point, box.Position, box.Max), point);

    private static string Format(Vector2 p) => $"({p.X:0}, {p.Y:0})";
}
