/*
 * Checks where the UI places rectangles and label text, in window pixels counted from the top
 * left. The rectangle tests build a small tree, ask BoxOf for a box by name without running a
 * frame, and compare it with numbers worked out from anchors, pivot, offset, size and canvas
 * scale. Label alignment is checked on a box made by hand, without a runtime.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Tests.UI;

public class UiLayoutTests
{
    // Window 540×960 is half the reference size, so every reference unit is half a pixel.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 40f, 60f, 200f, 100f, 20f, 30f, 100f, 50f)]                // top-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -40f, -60f, 200f, 100f, 420f, 880f, 100f, 50f)]            // bottom-right corner
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -100f, 150f, 25f, 885f, 490f, 75f)]               // bottom strip, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]                    // fill
    public void Rectangles_follow_anchor_pivot_offset_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float offX, float offY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var obj = new SceneObject("Panel", canvas, f.Runtime);
        var rect = obj.Add<UiRect>();
        rect.anchorMin = new Vector2(aMinX, aMinY);
        rect.anchorMax = new Vector2(aMaxX, aMaxY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.offset = new Vector2(offX, offY);
        rect.size = new Vector2(sizeX, sizeY);

        // Take the bottom strip: the anchors span 1080 units, the size of -100 leaves 980, or 490
        // pixels, and the centred pivot leaves 25 at each side. Its 150 units of height are 75
        // pixels, so it starts at 960 - 75 = 885.
        var box = f.Host.Ui.BoxOf("Panel")!.Value;

        Assert.Equal(new Vector2(x, y), box.Position);
        Assert.Equal(new Vector2(w, h), box.Size);
    }

    [Fact]
    public void A_wider_window_widens_the_canvas_and_children_nest_in_their_parent()
    {
        using var f = new UiFixture();
        f.Host.Ui.ScreenSize = new Vector2(1920, 1920); // height limits the scale to 1
        var canvas = f.Canvas();
        var bar = new SceneObject("Bar", canvas, f.Runtime);
        var barRect = bar.Add<UiRect>();
        barRect.anchorMin = new Vector2(0, 0);
        barRect.anchorMax = new Vector2(1, 0);
        barRect.pivot = new Vector2(0.5f, 0);
        // Width 0 adds nothing to the span between the anchors, so the bar is as wide as the
        // canvas: 1920.
        barRect.size = new Vector2(0, 200);
        var icon = f.Element("Icon", bar, new Vector2(0, 0), new Vector2(100, 100));
        // Anchor and pivot at the right middle put the icon's right edge on the bar's: x = 1920 -
        // 100 = 1820, y = 100 - 50 = 50.
        icon.Get<UiRect>()!.anchorMin = icon.Get<UiRect>()!.anchorMax = new Vector2(1, 0.5f);
        icon.Get<UiRect>()!.pivot = new Vector2(1, 0.5f);

        Assert.Equal(new UiBox(Vector2.Zero, new Vector2(1920, 200)), f.Host.Ui.BoxOf("Bar"));
        Assert.Equal(new UiBox(new Vector2(1820, 50), new Vector2(100, 100)), f.Host.Ui.BoxOf("Icon"));
    }

    [Fact]
    public void Label_alignment_places_text_in_its_box()
    {
        var box = new UiBox(new Vector2(10, 20), new Vector2(100, 50));
        var label = new Label { alignment = TextAlignment.BottomRight };
        // Box end less text size: 10 + 100 - 20 = 90 and 20 + 50 - 10 = 60.
        Assert.Equal(new Vector2(90, 60), label.AlignedOrigin(box, new Vector2(20, 10)));
        label.alignment = TextAlignment.Center;
        // Half the free space on each axis: 10 + 80 / 2 = 50 and 20 + 40 / 2 = 40.
        Assert.Equal(new Vector2(50, 40), label.AlignedOrigin(box, new Vector2(20, 10)));
        label.alignment = TextAlignment.TopLeft;
        Assert.Equal(new Vector2(10, 20), label.AlignedOrigin(box, new Vector2(20, 10)));
    }
}
