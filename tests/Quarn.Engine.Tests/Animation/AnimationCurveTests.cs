/*
 * Pins how AnimationCurve evaluates linear and smooth curves, and how it stores keys. Expected
 * values are worked out by hand, so they check the formula and not just its stability. The
 * remaining tests cover given tangents, key order and replacement, and the refusal of numbers that
 * are not finite.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class AnimationCurveTests
{
    static AnimationCurve ThreeKeys(CurveInterpolation interpolation) =>
        new(interpolation, new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, -10f));

    // Smooth values worked by hand from the Hermite basis: ends flat, the middle key's slope
    // (-10 - 0) / (3 - 0) = -10/3.
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 2f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2.5f, -5f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 9f, -10f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5.416667f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 2f, -0.833333f)]
    [InlineData(CurveInterpolation.Smooth, -1f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 9f, -10f)]
    public void Evaluates_between_keys_and_holds_the_end_values_outside(CurveInterpolation interpolation, float time, float expected)
    {
        // Smooth at 0.5 is the midpoint 5 plus a slope term: -0.125 * 1 s * (-10/3) = 0.416667. At
        // 2 the midpoint is 0 and the term is 0.125 * 2 s * (-10/3) = -0.833333.
        Assert.Equal(expected, ThreeKeys(interpolation).Evaluate(time), 4);
    }

    /// <summary>
    /// With both ends flat the curve is 3t² - 2t³; at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Two_smooth_keys_ease_in_and_out(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Smooth((0f, 0f), (1f, 1f)).Evaluate(time), 5);
    }

    [Fact]
    public void Given_tangents_are_followed()
    {
        // Slopes of 1 at both ends of a rise of 2 over 2 seconds make a straight line.
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f, OutTangent: 1f), new Keyframe(2f, 2f, InTangent: 1f));

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1.3f, curve.Evaluate(1.3f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_the_same_time_replaces_the_old()
    {
        var curve = new AnimationCurve(CurveInterpolation.Linear);
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        // Replaces the 20, so halfway to this key reads 2; with the old value it would read 10.
        curve.AddKey(2f, 4f);

        Assert.Equal([0f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void Bad_numbers_are_refused_and_never_poison_the_curve()
    {
        var curve = AnimationCurve.Linear((0f, 1f), (1f, 3f));

        Assert.False(curve.AddKey(float.NaN, 5f));
        Assert.False(curve.AddKey(0.5f, float.PositiveInfinity));
        Assert.Equal(2, curve.Keys.Count);
        // A NaN time gives the first key's value, and a curve without keys gives 0.
        Assert.Equal(1f, curve.Evaluate(float.NaN));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
