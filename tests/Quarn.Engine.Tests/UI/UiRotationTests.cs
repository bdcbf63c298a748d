/*
 * Checks that rotation on nested rects moves a child's drawn position, its drawn angle and its hit
 * area together. Each case builds ring, holder and dot, steps the world, then compares the
 * collected draw item with the expected offset and raycasts at the drawn centre.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class UiRotationTests
{
    /// <summary>
    /// Angles turn anticlockwise with y up: at 90 degrees the offset (100, 0) becomes (0, 100), and
    /// 45 + 45 gives the same result.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 100f, 0f, 0f, 100f)]
    [InlineData(-90f, 0f, 0f, 100f, 100f, 0f)]
    [InlineData(180f, 0f, 30f, 40f, -30f, -40f)]
    [InlineData(45f, 45f, 100f, 0f, 0f, 100f)] // two rotated levels add up
    public void A_child_of_a_rotated_rect_is_drawn_and_hit_where_the_rotation_carries_it(
        float outer, float inner, float x, float y, float expectedX, float expectedY)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var ring = UiFactory.CreateRect(canvas, "Ring");
        ring.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 300f));
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, outer);
        var holder = UiFactory.CreateRect(ring, "Holder");
        // Stretching makes the holder fill the ring, so both rotations turn about the same centre
        // and simply add.
        holder.Stretch();
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, inner);
        var dot = UiFactory.CreateImage(holder, Color.White, name: "Dot");
        dot.RectTransform.SizeDelta = new Vector2(20f, 20f);
        dot.RectTransform.AnchoredPosition = new Vector2(x, y);
        world.Step();

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        var drawn = items.Single(i => i.Graphic == dot);
        var centre = ring.ScreenRect.Center;

        Assert.True(Vector2.Distance(centre + new Vector2(expectedX, expectedY), drawn.Rect.Center) < 1e-3f, $"drawn at {drawn.Rect.Center - centre}");
        // DeltaAngle compares the angles modulo a full turn, so -90 and 270 count as equal.
        Assert.Equal(0f, MathUtil.DeltaAngle(outer + inner, drawn.Rotation), 3);
        Assert.Same(dot.SceneObject, EventSystem.RaycastAll(drawn.Rect.Center)[0].SceneObject);
    }
}
