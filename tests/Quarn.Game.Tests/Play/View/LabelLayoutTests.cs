/*
 * Checks how LabelLayout.Resolve moves overlapping name rectangles, on a crowded seeded field and
 * on small hand-placed cases. Lay feeds a case in with index 0 first in the order, and hands back
 * the moved rectangles with their shown flags. Y grows upwards here, so a name stacked above
 * another has the larger Y.
 */
using Quarn.Engine;
using Quarn.Game.Play.View;

namespace Quarn.Game.Tests.Play.View;

/// <summary>Floating names laid out clear of each other and of a banner, the first keeping its place.</summary>
public sealed class LabelLayoutTests
{
    const float Height = 720f;
    static readonly Rect Banner = new(390f, 520f, 500f, 90f);

    /// <summary>
    /// Resolve writes its result into the arrays it is given, so the wanted rectangles are cloned
    /// and stay usable as expected values.
    /// </summary>
    static (Rect[] Rects, bool[] Shown) Lay(Rect[] wanted, params Rect[] keepClear)
    {
        var rects = (Rect[])wanted.Clone();
        var shown = Enumerable.Repeat(true, rects.Length).ToArray();
        LabelLayout.Resolve(rects, shown, Enumerable.Range(0, rects.Length).ToArray(), keepClear, Height);
        return (rects, shown);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(8, 1)]
    [InlineData(24, 2)]
    [InlineData(64, 3)]
    public void A_bunched_field_gets_names_that_neither_cover_each_other_nor_the_banner(int count, int seed)
    {
        // The seed comes with the row, so a failing field can be laid out again. Wanted tops reach
        // at most 479 + 30 = 509, below the banner's 520, which lets the first name keep its
        // place.
        var random = new Random(seed);
        // Names of racers crowding round one spot under the banner, some of them wider than others.
        var wanted = Enumerable.Range(0, count)
            .Select(_ => new Rect(560f + random.Next(-60, 60), 380f + random.Next(-80, 100), 50f + random.Next(0, 80), 30f))
            .ToArray();

        var (rects, shown) = Lay(wanted, Banner);

        Assert.Equal(wanted[0], rects[0]);
        for (int i = 0; i < count; i++)
        {
            if (!shown[i]) continue;
            Assert.False(rects[i].Overlaps(Banner), $"name {i} at {rects[i]} covers the banner");
            Assert.InRange(rects[i].Y, 0f, Height - rects[i].Height);
            // Names may move up or down but not sideways.
            Assert.Equal(wanted[i].X, rects[i].X);
            for (int j = i + 1; j < count; j++)
                Assert.False(shown[j] && rects[i].Overlaps(rects[j]), $"names {i} and {j} overlap: {rects[i]} and {rects[j]}");
        }
        // Only names that ran out of room are left out.
        Assert.True(shown.Count(s => s) >= Math.Min(count, 8), $"{shown.Count(s => s)} of {count} shown");
    }

    [Fact]
    public void A_name_over_another_stacks_just_above_it_and_one_under_the_banner_goes_below_it()
    {
        var first = new Rect(600f, 300f, 80f, 30f);
        var second = new Rect(620f, 310f, 80f, 30f);
        // X 490 and Y 540 put this name inside the banner (390 to 890 by 520 to 610) and left of
        // the other two, so the banner alone moves it.
        var underBanner = new Rect(100f + Banner.X, Banner.Y + 20f, 80f, 30f);

        var (rects, shown) = Lay([first, second, underBanner], Banner);

        Assert.All(shown, Assert.True);
        Assert.Equal(first.YMax + LabelLayout.Gap, rects[1].Y);
        Assert.Equal(Banner.Y - LabelLayout.Gap - 30f, rects[2].Y);
    }

    [Fact]
    public void A_name_pushed_off_the_top_is_left_out_rather_than_drawn_over_another()
    {
        // The top edge is at 705, so another 30-high name stacked above it would pass the 720
        // limit.
        var low = new Rect(600f, Height - 45f, 80f, 30f);
        var (rects, shown) = Lay([low, low]);

        Assert.True(shown[0]);
        Assert.False(shown[1]);
        Assert.Equal(low, rects[0]);
    }
}
