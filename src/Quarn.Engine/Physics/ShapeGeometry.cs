using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A collider's outline in the frame of the body that carries it: box half-extents (A, B),
/// circle radius (A), or capsule radius (A) and half the length of its core segment (B) along
/// <see cref="Angle"/>. Compared with the built one to decide whether fixtures must be rebuilt.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector2 Offset, float Angle, float A, float B)
{
    /// <summary>Smallest half-extent or radius a shape is built with; below it the solver degenerates.</summary>
    public const float MinExtent = 0.005f;

    const float Tolerance = 1e-5f;

    public bool SameAs(in ShapeGeometry other) =>
        Kind == other.Kind
        && Near(Offset.X, other.Offset.X) && Near(Offset.Y, other.Offset.Y)
        && Near(A, other.A) && Near(B, other.B)
        && MathF.Abs(PhysicsConvert.DeltaAngle(Angle, other.Angle)) <= Tolerance;

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance * Math.Max(1f, Math.Max(MathF.Abs(a), MathF.Abs(b)));
}
