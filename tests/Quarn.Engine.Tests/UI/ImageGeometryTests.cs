/*
 * Checks the geometry behind partly filled images: which directions a radial fill covers, the
 * polygon it is drawn as, the strip of a linear fill, and the limits on the amount. Most tests
 * call the static ImageGeometry functions with plain numbers and need no world; only the one that
 * sets Image.FillAmount creates a TestWorld, since it attaches a component to a scene object.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Angles are compass degrees, 0 up and growing clockwise. Half from the left starts at 270 and
    /// sweeps 180 to end at 90, so 0 is covered and 100 is not. An amount of 0 covers nothing, not
    /// even its own starting direction.
    /// </summary>
    [Theory]
    // A quarter from the top, clockwise, covers up to the right: 0..90 compass degrees.
    [InlineData(0.25f, FillOrigin.Top, true, 45f, true)]
    [InlineData(0.25f, FillOrigin.Top, true, 89f, true)]
    [InlineData(0.25f, FillOrigin.Top, true, 91f, false)]
    [InlineData(0.25f, FillOrigin.Top, true, 315f, false)]
    // Counter-clockwise it covers up to the left instead.
    [InlineData(0.25f, FillOrigin.Top, false, 315f, true)]
    [InlineData(0.25f, FillOrigin.Top, false, 45f, false)]
    // From the bottom, clockwise on screen goes to the left.
    [InlineData(0.25f, FillOrigin.Bottom, true, 225f, true)]
    [InlineData(0.25f, FillOrigin.Bottom, true, 135f, false)]
    [InlineData(0.5f, FillOrigin.Left, true, 0f, true)]
    [InlineData(0.5f, FillOrigin.Left, true, 100f, false)]
    [InlineData(0f, FillOrigin.Top, true, 0f, false)]
    [InlineData(1f, FillOrigin.Top, true, 359f, true)]
    public void A_radial_fill_covers_the_directions_its_sweep_has_passed(float amount, FillOrigin origin, bool clockwise, float compass, bool covered)
    {
        Assert.Equal(covered, ImageGeometry.RadialCovers(amount, origin, clockwise, compass));
    }

    /// <summary>
    /// Shoelace formula: cross products of neighbouring points add up to twice the area, and the
    /// modulo joins the last point to the first. The sign depends on the winding, so Abs makes both
    /// directions equal. The points (50,50), (50,100), (100,100), (100,50) sum to -5000, giving
    /// 2500.
    /// </summary>
    static float Area(ReadOnlySpan<Vector2> fan)
    {
        float twice = 0f;
        for (int i = 0; i < fan.Length; i++)
        {
            var a = fan[i];
            var b = fan[(i + 1) % fan.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2f;
    }

    /// <summary>
    /// The rect is deliberately not square. An eighth must be 3000 of 24000, exactly the triangle
    /// from centre to top middle to corner, so the sweep is stretched with the rect; a true 45
    /// degree edge would give only 1800.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, 0.25f)]
    [InlineData(0.5f, FillOrigin.Right, false, 0.5f)]
    [InlineData(0.75f, FillOrigin.Bottom, true, 0.75f)]
    [InlineData(1f, FillOrigin.Left, true, 1f)]
    [InlineData(0.125f, FillOrigin.Top, true, 0.125f)]
    public void The_radial_fan_covers_the_filled_share_of_the_rect(float amount, FillOrigin origin, bool clockwise, float share)
    {
        var rect = new Rect(100f, 50f, 200f, 120f);
        // The caller owns the buffer and sizes it for the largest fan. Only the first count
        // entries are valid, hence the slices below.
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxFanPoints];

        int count = ImageGeometry.RadialFan(rect, amount, origin, clockwise, fan);

        Assert.Equal(rect.Center, fan[0]);
        Assert.Equal(share * rect.Width * rect.Height, Area(fan[..count]), 1);
        foreach (var p in fan[..count])
            Assert.True(p.X >= rect.XMin - 1e-3f && p.X <= rect.XMax + 1e-3f && p.Y >= rect.YMin - 1e-3f && p.Y <= rect.YMax + 1e-3f);
    }

    [Fact]
    public void A_quarter_fan_from_the_top_clockwise_runs_from_the_top_middle_over_the_corner_to_the_right_middle()
    {
        var rect = new Rect(0f, 0f, 100f, 100f);
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxFanPoints];

        int count = ImageGeometry.RadialFan(rect, 0.25f, FillOrigin.Top, true, fan);

        Assert.Equal(4, count);
        Assert.True(Vector2.Distance(new Vector2(50f, 100f), fan[1]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100f, 100f), fan[2]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100f, 50f), fan[3]) < 1e-3f);
        // An empty fill returns no points at all, not a lone centre.
        Assert.Equal(0, ImageGeometry.RadialFan(rect, 0f, FillOrigin.Top, true, fan));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10f, 20f, 30f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 80f, 20f, 30f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 10f, 20f, 100f, 12f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 10f, 48f, 100f, 12f)]
    public void A_linear_fill_shows_the_strip_at_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        // 0.3 of 100 is 30 wide, so from the right it starts at 10 + 70 = 80; 0.3 of 40 is 12
        // high, so from the top it starts at 20 + 28 = 48.
        var (area, uv) = ImageGeometry.LinearFill(new Rect(10f, 20f, 100f, 40f), method, origin, 0.3f);

        Assert.Equal(new Rect(x, y, w, h), area with { X = MathF.Round(area.X, 3), Y = MathF.Round(area.Y, 3), Width = MathF.Round(area.Width, 3), Height = MathF.Round(area.Height, 3) });
        // The texture area shrinks by the same share, so the picture is cropped, not squeezed.
        Assert.Equal(0.3f, method == FillMethod.Horizontal ? uv.Width : uv.Height, 4);
    }

    [Fact]
    public void A_fill_amount_outside_zero_to_one_is_held_inside()
    {
        using var world = new TestWorld();
        var image = new SceneObject("Bar").AddComponent<Image>();
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        // NaN fails every ordered comparison and would slip through a plain clamp, so it has to
        // end up as 0 explicitly.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
