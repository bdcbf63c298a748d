/*
 * Checks the easing curves by calling Easing.Evaluate with an Ease and a time t, without any world
 * or tween. Fixed points pin down single curves, while the other tests check rules that relate
 * curves to each other: exact ends, mirroring, overshoot, and the flash curve held against
 * InOutCubic. No state is shared, so the tests can run in any order.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Each row is ease, t and the expected result, compared to five decimals. InOutCubic at 0.25
    /// is 4 * 0.25^3 = 0.0625. InOutFlash is 0 at 0.125 and meets the cubic at 0.25, and halfway
    /// between them, at 0.1875, it gives half the cubic: 0.0263672 / 2 = 0.0131836.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutFlash, 0.125f, 0f)]
    [InlineData(Ease.InOutFlash, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 0.1875f, 0.0131836f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The ends are compared with == and not with a tolerance, so that a finished tween can land on
    /// its end value exactly. Walking the enum brings a newly added ease under this rule without a
    /// change here.
    /// </summary>
    [Fact]
    public void Every_ease_is_exactly_0_at_the_start_and_1_at_the_end_and_clamps_outside()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(Easing.Evaluate(ease, 0f) == 0f, $"{ease} at 0");
            Assert.True(Easing.Evaluate(ease, 1f) == 1f, $"{ease} at 1");
            Assert.True(Easing.Evaluate(ease, -3f) == 0f, $"{ease} below 0");
            Assert.True(Easing.Evaluate(ease, 7f) == 1f, $"{ease} above 1");
            // NaN fails every ordered comparison, so a clamp made only of < and > would let it
            // through; the result must be 0.
            Assert.True(Easing.Evaluate(ease, float.NaN) == 0f, $"{ease} at NaN");
        }
    }

    /// <summary>
    /// The In ease comes first in each pair, because the test builds the InOut name from it.
    /// </summary>
    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_mirrors_In_and_InOut_is_point_symmetric(Ease inEase, Ease outEase)
    {
        // Cuts "In" off the name and puts "InOut" before the rest, so InSine gives InOutSine.
        // Enum.Parse throws if no such member exists.
        var inOut = Enum.Parse<Ease>("InOut" + inEase.ToString()[2..]);
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // For the quads at t = 0.5 this is 1 - 0.25 = 0.75.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
            // For InOutCubic at t = 0.25 this is 0.0625 + 0.9375 = 1.
            Assert.Equal(1f, Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t), 4);
        }
    }

    [Fact]
    public void Back_and_elastic_overshoot()
    {
        // Samples 0.01 to 0.99 only, since the ends are fixed at 0 and 1 and can show no
        // overshoot.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutElastic, t)) > 1.05f);
    }

    [Fact]
    public void InOutFlash_touches_the_cubic_at_the_quarters_and_drops_to_0_between()
    {
        for (int k = 0; k < Easing.FlashCount; k++)
        {
            // The cast keeps this from being an integer division, which would give 0 for each k.
            float touch = k / (float)Easing.FlashCount;
            // The dip lies half a flash after the touch.
            float dip = (k + 0.5f) / Easing.FlashCount;
            Assert.Equal(Easing.Evaluate(Ease.InOutCubic, touch), Easing.Evaluate(Ease.InOutFlash, touch), 5);
            Assert.Equal(0f, Easing.Evaluate(Ease.InOutFlash, dip), 5);
        }
        // Never above the in-out cubic it flashes under.
        for (float t = 0f; t <= 1f; t += 0.01f)
            Assert.True(Easing.Evaluate(Ease.InOutFlash, t) <= Easing.Evaluate(Ease.InOutCubic, t) + 1e-6f);
    }
}
