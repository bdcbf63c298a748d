/*
 * Checks how canvases scale to the window and how anchors, pivots, offsets and scale turn into
 * rectangles. Each test builds its own world and canvas, sets layout values and reads the results
 * straight back without stepping a frame, so the rectangles must be up to date as soon as a value
 * changes. Rect is in canvas units and ScreenRect in window pixels, and y grows upwards in both.
 * The expected numbers follow from a 1280x720 reference size.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Compares position and size separately, each within the tolerance, because scaled layouts
    /// accumulate rounding.
    /// </summary>
    static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// The canvas size is the window divided by the scale. For 640x720 the ratios are 0.5 and 1;
    /// the smaller wins, so the canvas becomes 1280x1440 and still covers the whole window.
    /// </summary>
    [Theory]
    // Fit keeps 1280x720 whole: 1920x1080 scales by 1.5, 1280x1024 by 1 (taller canvas), 2560x720 by 1 (wider canvas).
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    public void A_fit_canvas_scales_by_the_smaller_ratio(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        Screen.SetSize(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), canvas.Size);
        Near(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    /// <summary>
    /// For 2560x720 the width ratio is 2 and the height ratio 1. Halfway between them the scale is
    /// 2^0.5 * 1^0.5, about 1.414, where a plain average would give 1.5.
    /// </summary>
    [Fact]
    public void Match_width_or_height_blends_the_ratios_logarithmically()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        Screen.SetSize(2560, 720);

        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(2f), canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// At 1280x720 the left edge is 1280 - 20 - 200 = 1060 and the bottom 720 - 20 - 100 = 600. At
    /// 1920x1080 the canvas stays 1280x720, so those numbers are multiplied by 1.5.
    /// </summary>
    [Theory]
    // A 200x100 box anchored to the upper-right corner, pivot at its own upper-right, 20 in from both edges.
    [InlineData(1280, 720, 1060f, 600f, 200f, 100f)]
    [InlineData(1920, 1080, 1590f, 900f, 300f, 150f)]
    // A wider window: the canvas is 1600 units wide at scale 1, and the corner follows the edge.
    [InlineData(1600, 720, 1380f, 600f, 200f, 100f)]
    public void A_corner_anchored_rect_follows_its_corner_at_any_window_size(int width, int height, float x, float y, float w, float h)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var box = UiFactory.CreateRect(canvas, "Box");
        // With both anchors on one point the size delta is the size itself, and the anchored
        // position is the distance from that corner to the pivot.
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.One;
        box.AnchoredPosition = new Vector2(-20f, -20f);
        box.SizeDelta = new Vector2(200f, 100f);

        Screen.SetSize(width, height);

        Near(new Rect(x, y, w, h), box.ScreenRect);
    }

    [Fact]
    public void Stretched_rects_nest_with_offsets_and_a_pivot_places_a_fixed_size_child()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateRect(canvas, "Panel");
        // Leaves 1280 - 100 - 300 = 880 across and 720 - 50 - 70 = 600 up.
        panel.Stretch(left: 100f, bottom: 50f, right: 300f, top: 70f);
        var child = UiFactory.CreateRect(panel, "Child");
        child.AnchorMin = new Vector2(0f, 0f);
        child.AnchorMax = new Vector2(0.5f, 1f);
        child.Pivot = new Vector2(0f, 1f);
        // The anchors span an area here, so the size delta is added to that area's size, and
        // negative values shrink the rect.
        child.SizeDelta = new Vector2(-40f, -20f);
        child.AnchoredPosition = new Vector2(10f, -5f);
        // The anchors are not set, so this relies on a new rect being anchored to its parent's
        // centre, here 310,355.
        var dot = UiFactory.CreateRect(child, "Dot");
        dot.Pivot = new Vector2(1f, 0f);
        dot.AnchoredPosition = new Vector2(0f, 0f);
        dot.SizeDelta = new Vector2(30f, 20f);

        Near(new Rect(100f, 50f, 880f, 600f), panel.Rect);
        // Anchor box x 100..540, y 50..650; size (440-40, 600-20); the upper-left pivot sits 10 right, 5 down.
        Near(new Rect(110f, 65f, 400f, 580f), child.Rect);
        // Pivot at the dot's lower-right, on the child's centre.
        Near(new Rect(280f, 355f, 30f, 20f), dot.Rect);

        // The window is twice the reference size both ways, so the child's 110, 65, 400 and 580
        // all double.
        Screen.SetSize(2560, 1440);
        Near(new Rect(220f, 130f, 800f, 1160f), child.ScreenRect);
    }

    [Fact]
    public void Scale_shrinks_a_rect_and_its_children_about_its_pivot()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var box = UiFactory.CreateRect(canvas, "Box");
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(100f, 100f);
        box.SizeDelta = new Vector2(200f, 200f);
        var child = UiFactory.CreateRect(box, "Child");
        // Inset by 50 on each side of the 200x200 box, the child is 100x100 before any scaling.
        child.Stretch(50f, 50f, 50f, 50f);

        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The pivot is the lower-left corner, so that corner stays at 100,100 while the sides
        // halve. The child's inset halves as well: 100 + 50 * 0.5 = 125.
        Near(new Rect(100f, 100f, 100f, 100f), box.Rect);
        Near(new Rect(125f, 125f, 50f, 50f), child.Rect);
        // Size is the layout size and ignores the scale; only Rect shows the shrinking.
        Assert.Equal(new Vector2(100f, 100f), child.Size);
    }

    [Fact]
    public void Moving_a_rect_under_another_parent_recomputes_it()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var left = UiFactory.CreateRect(canvas, "Left");
        left.Place(UiAlignment.LowerLeft, Vector2.Zero, new Vector2(400f, 400f));
        var right = UiFactory.CreateRect(canvas, "Right");
        right.Place(UiAlignment.UpperRight, Vector2.Zero, new Vector2(200f, 200f));
        var item = UiFactory.CreateRect(left, "Item");
        item.SizeDelta = new Vector2(10f, 10f);
        // Centred in the 400x400 parent: 200 - 5 = 195.
        Near(new Rect(195f, 195f, 10f, 10f), item.Rect);

        // Keeping the anchored values instead of the world position makes the item centre itself
        // in the new parent. That one spans 1080..1280 by 520..720, so its centre is 1180,620 and
        // the item starts at 1175,615.
        item.Transform.SetParent(right.Transform, worldPositionStays: false);

        Near(new Rect(1175f, 615f, 10f, 10f), item.Rect);
    }
}
