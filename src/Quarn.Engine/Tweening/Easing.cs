/*
 * Turns linear progress into eased progress and keeps no state between calls. Evaluate settles
 * both ends first, so the formulas only see t strictly between 0 and 1, then picks one formula by
 * ease. The private helpers supply the powers, the bounce arcs and the triangle wave that several
 * of those formulas share.
 */
namespace Quarn.Engine;

/// <summary>The easing curves of <see cref="Ease"/>, after Robert Penner's equations.</summary>
public static class Easing
{
    /// <summary>How many times <see cref="Ease.InOutFlash"/> dips to 0 on its way.</summary>
    public const int FlashCount = 4;

    /// <summary>
    /// Sets how far the Back curves overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out form halves each side, so a larger factor is needed to keep the overshoot near
    /// 0.1.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor in radians applied to 10t, so one full swing takes 3 / 10 = 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Applied to 20t, which makes one full swing 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress at <paramref name="t"/>. <paramref name="t"/> is clamped to [0, 1]; the
    /// answer is exactly 0 at 0 and exactly 1 at 1 for every ease.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        // The ends need their own answers because some formulas miss them: OutExpo at 1 would give
        // 1 - 2^-10, about 0.999.
        if (t >= 1f) return 1f;
        // A value outside the enum falls through to linear progress.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                : (Square(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.InOutFlash => InOutPower(t, 3) * (1f - Triangle(FlashCount * t)),
            _ => t,
        };
    }

    static float Square(float x) => x * x;

    static float Cube(float x) => x * x * x;

    /// <summary>
    /// Needs a power of at least 1, since the result starts at x and is multiplied power - 1 times.
    /// </summary>
    static float Pow(float x, int power)
    {
        float result = x;
        for (int i = 1; i < power; i++) result *= x;
        return result;
    }

    // 2^(n-1) t^n in the first half, mirrored in the second: the in-out form of t^n.
    static float InOutPower(float t, int power) => t < 0.5f
        ? Pow(2f, power - 1) * Pow(t, power)
        : 1f - Pow(-2f * t + 2f, power) / 2f;

    // 0 at whole numbers, 1 at halves, straight lines in between.
    static float Triangle(float x)
    {
        // For x = 2.25 the fraction is 0.25 and the result 1 - |1 - 0.5| = 0.5.
        float fraction = x - MathF.Floor(x);
        return 1f - MathF.Abs(1f - 2f * fraction);
    }

    /// <summary>
    /// Four arcs of one steepness, each touching 1 where it meets the next. Because n equals d
    /// squared, the first arc reaches exactly 1 at t = 1 / d; changing one constant alone would
    /// open a jump there.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Moves zero to the middle of this arc. At either edge t is 0.5 / d away, which gives
            // 0.25 + 0.75 = 1, so the arcs join.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // The last arc is centred at 2.625 / d and ends at 2.75 / d, which is t = 1, with 0.015625
        // + 0.984375 = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
