using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Input;

/// <summary>
/// A perspective camera looking along its object's forward axis. Converts between world points and
/// screen points (pixels from the top-left, plus depth along the view direction) for the current
/// viewport, with the same matrices the renderer draws with.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearPlane = 0.1f;
    public float farPlane = 500f;
    public Color background = new(0.55f, 0.75f, 0.95f);

    /// <summary>The viewport in pixels; the host sets it to the window size every frame (<see cref="SetViewport"/>).</summary>
    public Vector2 ViewportSize { get; set; } = new(1080, 1920);

    /// <summary>
    /// Gives the active camera the window's size, and a camera that comes in later, with a scene, the same size
    /// from the start: what lays that scene out in the frame it arrives in runs before the host's next frame.
    /// </summary>
    public static void SetViewport(Runtime runtime, Vector2 size)
    {
        runtime.Services.GetOrAdd(static () => new HostViewport()).Size = size;
        if (ActiveIn(runtime) is { } camera) camera.ViewportSize = size;
    }

    protected internal override void OnCreate()
    {
        if (Runtime.Services.Find<HostViewport>() is { } host) ViewportSize = host.Size;
    }

    public float Aspect => ViewportSize.Y > 0 ? ViewportSize.X / ViewportSize.Y : 1f;

    /// <summary>The first active, enabled camera of the loaded scenes.</summary>
    public static Camera? ActiveIn(Runtime runtime)
    {
        // Asked several times a frame: a first-match walk of the trees, allocating nothing.
        var scenes = runtime.Scenes;
        for (int i = 0; i <= scenes.Loaded.Count; i++)
        {
            var roots = (i < scenes.Loaded.Count ? scenes.Loaded[i] : scenes.PersistentScene).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = roots[r].IsDestroyed ? null : ActiveInTree(roots[r]);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static Camera? ActiveInTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera cam && cam.IsActiveAndEnabled) return cam;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = ActiveInTree(children[i].Owner);
            if (found is not null) return found;
        }
        return null;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Aspect, nearPlane, farPlane);

    /// <summary>Pixels from the top-left corner, and the depth of the point along the view direction.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = VectorMath.Transform(new Vector4(world, 1f), VectorMath.Multiply(ViewMatrix, ProjectionMatrix));
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float ndcX = clip.X / w, ndcY = clip.Y / w;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndcX + 1f) * 0.5f * ViewportSize.X, (1f - ndcY) * 0.5f * ViewportSize.Y, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and <paramref name="screen"/>.Z along the view direction.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var (origin, direction) = ScreenRay(new Vector2(screen.X, screen.Y));
        // direction has unit length along forward, so depth scales it directly.
        return origin + direction * screen.Z;
    }

    /// <summary>A ray from the camera through a screen pixel; the direction is scaled to unit depth.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 pixel)
    {
        float ndcX = pixel.X / ViewportSize.X * 2f - 1f;
        float ndcY = 1f - pixel.Y / ViewportSize.Y * 2f;
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tanHalf * Aspect) + t.Up * (ndcY * tanHalf);
        return (t.Position, dir);
    }
}
