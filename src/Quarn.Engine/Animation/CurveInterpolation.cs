namespace Quarn.Engine;

/// <summary>How an <see cref="AnimationCurve"/> runs between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>A cubic (Hermite) segment through the keys' tangents.</summary>
    Smooth,
}
