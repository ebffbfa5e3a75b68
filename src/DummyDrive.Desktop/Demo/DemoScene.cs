/*
 * Builds a fixed scene in code for looking at the renderer. Build creates the camera, a grid of
 * coloured shapes, a rope hung between two posts and a canvas with labels and two buttons, using
 * the small helpers below it for the repeated parts. After Build returns, the click handlers keep
 * the scene interactive: they hold the spinner list, the click count and the labels through
 * captured locals. The video button goes out through the host bridge, and a host error there is
 * only logged.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Ropes;
using DummyDrive.Engine.UI;
using EngineCamera = DummyDrive.Engine.Input.Camera;

namespace DummyDrive.Desktop.Demo;

/// <summary>
/// A scene built in code to look at the renderer: 150 lit primitives of all five kinds beside the road,
/// a rope between two posts, a camera, and a canvas with a title label, a counter, a button that stops and starts the spin and one that asks
/// the host for a rewarded video.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Also the divisor for the colours and the number shown in the counter. Rows hold ten shapes,
    /// so 150 fills 15 rows, and a count that is no multiple of ten leaves the last row short.
    /// </summary>
    public const int PrimitiveCount = 150;

    public static void Build(Runtime runtime)
    {
        var cameraObject = new SceneObject("Main Camera", runtime: runtime);
        cameraObject.Transform.Position = new Vector3(0, 9, -14);
        // Looks from (0, 9, -14) at the point (0, 0.5, 10), a direction of (0, -8.5, 24): ahead
        // along +Z and slightly down onto the grid.
        cameraObject.Transform.Rotation = LookRotation(new Vector3(0, 0.5f, 10) - cameraObject.Transform.Position, Vector3.UnitY);
        cameraObject.Add<EngineCamera>().fieldOfView = 55f;

        var field = new SceneObject("Shapes", runtime: runtime);
        var spinners = new List<DemoSpinner>();
        var kinds = Enum.GetValues<ShapeKind>();
        for (int i = 0; i < PrimitiveCount; i++)
        {
            // Shape 37 lands in column 7, row 3, at x = (7 - 4.5) * 1.8 = 4.5 and z = 3 * 2.2 =
            // 6.6. Subtracting 4.5 centres the ten columns on x = 0.
            int column = i % 10, row = i / 10;
            // Five kinds in rows of ten put the same kind all the way down a column: columns 0 and
            // 5 share one, 1 and 6 the next.
            var kind = kinds[i % kinds.Length];
            var obj = new SceneObject($"{kind} {i}", field, runtime);
            obj.Transform.LocalPosition = new Vector3((column - 4.5f) * 1.8f, kind == ShapeKind.Plane ? 0.02f : 0.7f, row * 2.2f);
            var shape = obj.Add<Shape>();
            shape.kind = kind;
            shape.size = kind switch
            {
                ShapeKind.Box => new Vector3(0.9f, 0.9f, 0.9f),
                ShapeKind.Sphere => new Vector3(1f),
                ShapeKind.Cylinder => new Vector3(0.8f, 1.1f, 0.8f),
                ShapeKind.Capsule => new Vector3(0.6f, 1.3f, 0.6f),
                _ => new Vector3(1.4f, 1f, 1.4f),
            };
            // The fraction runs from 0 to 149/150 and stops short of 1, which would repeat the
            // first colour.
            shape.color = Hue(i / (float)PrimitiveCount);
            // Planes get no spinner, so the spin button leaves them alone.
            if (kind != ShapeKind.Plane) spinners.Add(obj.Add<DemoSpinner>());
        }

        // A rope sagging between two posts across the road.
        var leftPost = Post(runtime, "Post L", new Vector3(4.8f, 0, 1.5f));
        var rightPost = Post(runtime, "Post R", new Vector3(-4.8f, 0, 1.5f));
        var ropeObject = new SceneObject("Rope", runtime: runtime);
        var rope = ropeObject.Add<RopeSolver>();
        rope.startAnchor = leftPost;
        rope.endTransform = rightPost;
        // The post tops are 9.6 apart, so a length of 11.5 leaves 1.9 of slack for the sag.
        rope.length = 11.5f;
        rope.radius = 0.09f;
        rope.particleCount = 24;
        rope.tubeSides = 8;
        // Called after the ends, length and particle count are set, so that it works with these
        // values and not the defaults.
        rope.ResetShape();

        var canvas = new SceneObject("Canvas", runtime: runtime);
        canvas.Add<Canvas>();
        var title = Element(runtime, "Title", canvas, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(900, 120));
        var titleLabel = title.Add<Label>();
        titleLabel.text = "Dummy Drive - renderer demo";
        titleLabel.fontSize = 64;
        titleLabel.color = new Color(0.1f, 0.12f, 0.2f);

        var counter = Element(runtime, "Counter", canvas, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(900, 80));
        var counterLabel = counter.Add<Label>();
        counterLabel.text = $"{PrimitiveCount} lit primitives - clicks: 0";
        counterLabel.fontSize = 40;
        counterLabel.color = new Color(0.15f, 0.18f, 0.28f);

        int clicks = 0;
        // Declared before the button exists because the click handler captures it and DemoButton
        // returns it only afterwards. The handler runs on a click, by which time it is assigned,
        // hence the "!".
        Label? spinLabel = null;
        spinLabel = DemoButton(runtime, canvas, "Btn_Spin", "STOP", -250, new Color(0.98f, 0.55f, 0.12f), () =>
        {
            clicks++;
            // Odd counts stop the shapes and even counts start them: the first click makes spin
            // false and the label "SPIN". The label names what the next click will do.
            bool spin = clicks % 2 == 0;
            foreach (var s in spinners) s.spinning = spin;
            spinLabel!.text = spin ? "STOP" : "SPIN";
            counterLabel.text = $"{PrimitiveCount} lit primitives - clicks: {clicks}";
        });
        // The host's ad layer, asked the way the game asks it.
        DemoButton(runtime, canvas, "Btn_Video", "VIDEO AD", 250, new Color(0.25f, 0.55f, 0.95f), () => ShowAd(runtime, "RewardVideoAD", "SkipCurLevel"));
    }

    /// <summary>
    /// Returns the label so that the caller can change its text later. With x at -250 and 250 and a
    /// width of 440, the two buttons stand 60 apart.
    /// </summary>
    private static Label DemoButton(Runtime runtime, SceneObject canvas, string name, string text, float x, Color color, Action onClick)
    {
        var button = Element(runtime, name, canvas, new Vector2(0.5f, 1), new Vector2(x, -220), new Vector2(440, 170));
        var image = button.Add<Image>();
        image.color = color;
        image.cornerRadius = 40;
        var labelObject = new SceneObject("Label", button, runtime);
        labelObject.Add<UiRect>().Fill();
        var label = labelObject.Add<Label>();
        label.text = text;
        label.fontSize = 64;
        button.Add<Button>().AddClickHandler(onClick);
        return label;
    }

    private static void ShowAd(Runtime runtime, string type, string spot)
    {
        // A HostException from any of the three host calls becomes a warning, so the demo keeps
        // running without an ad; other exceptions still pass through.
        try
        {
            var ads = HostBridge.Of(runtime).GetClass(DummyDrive.Game.Ads.ADInterface.AdCallClassName).CallStatic<HostObject>("getInstance");
            ads.Call("showAd", type, spot, "");
        }
        catch (HostException e) { runtime.Log.Warning($"demo: {e.Message}"); }
    }

    /// <summary>A post with the rope's anchor at its top.</summary>
    private static Transform Post(Runtime runtime, string name, Vector3 foot)
    {
        var post = new SceneObject(name, runtime: runtime);
        // Half the 3.2 height lifts the centre so that the post stands on its foot, and the same
        // 1.6 puts the anchor at y = 3.2. Change the height and both offsets together.
        post.Transform.Position = foot + new Vector3(0, 1.6f, 0);
        var shape = post.Add<Shape>();
        shape.kind = ShapeKind.Cylinder;
        shape.size = new Vector3(0.3f, 3.2f, 0.3f);
        shape.color = new Color(0.85f, 0.85f, 0.88f);
        var top = new SceneObject("Top", post, runtime);
        top.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        return top.Transform;
    }

    private static SceneObject Element(Runtime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent, runtime);
        var rect = obj.Add<UiRect>();
        // Both anchors share one point, so size alone gives the element's extent.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.offset = offset;
        rect.size = size;
        return obj;
    }

    /// <summary>A rotation whose forward (+Z) looks along <paramref name="direction"/>.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        // The direction must not be zero or parallel to up, or a normalisation divides by zero and
        // the result is NaN.
        var forward = Vector3.Normalize(direction);
        var left = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, left);
        // System.Numerics multiplies row vectors, so the rows are the images of +X, +Y and +Z.
        // With up = +Y and forward = +Z, left comes out as +X and the rotation is the identity.
        var m = new Matrix4x4(left.X, left.Y, left.Z, 0, trueUp.X, trueUp.Y, trueUp.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Color Hue(float h)
    {
        // The three channels are one curve shifted by thirds: 0 gives green, 1/3 blue and 2/3 red.
        // Scaling into 0.25 to 0.95 keeps the colours off pure black and full brightness.
        float r = Channel(h + 1f / 3f), g = Channel(h), b = Channel(h - 1f / 3f);
        return new Color(0.25f + 0.7f * r, 0.25f + 0.7f * g, 0.25f + 0.7f * b);
    }

    private static float Channel(float t)
    {
        // Wraps into 0 to 1, negatives included: -1/3 becomes 2/3. The curve is 1 within a sixth
        // of either end, 0 from 1/3 to 2/3 and linear between, so 0.25 gives |1.5 - 3| - 1 = 0.5.
        t -= MathF.Floor(t);
        return Math.Clamp(MathF.Abs(t * 6f - 3f) - 1f, 0f, 1f);
    }
}
