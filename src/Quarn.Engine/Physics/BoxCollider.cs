using System.Numerics;

namespace Quarn.Engine;

/// <summary>A rectangle of <see cref="size"/> (x and y; z is depth and ignored), turned with its object about z.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    /// <summary>Full edge lengths in the object's local space, scaled with the object.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            MarkShapeChanged();
        }
    }

    internal override (ShapeKind Kind, float A, float B, float LocalAngle) MeasureLocal(Vector3 scale, out bool clamped)
    {
        clamped = false;
        float hx = Extent(MathF.Abs(sizeValue.X * scale.X) * 0.5f, ref clamped);
        float hy = Extent(MathF.Abs(sizeValue.Y * scale.Y) * 0.5f, ref clamped);
        return (ShapeKind.Box, hx, hy, 0f);
    }
}
