using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Unclamped interpolation and addition of the value types tweens move, as cached delegates.
/// Unclamped, so that Back and Elastic eases overshoot.
/// </summary>
internal static class TweenValues
{
    public static readonly Func<float, float, float, float> FloatLerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> FloatAdd = (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> Vector2Add = (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> Vector3Add = (a, b) => a + b;
    public static readonly Func<Color, Color, float, Color> ColorLerp = (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static readonly Func<Color, Color, Color> ColorAdd = (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
