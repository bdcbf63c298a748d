using System.Numerics;

namespace Quarn.Engine;

/// <summary>A circle in the play plane: the sphere's cut through z = its centre.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    /// <summary>Radius in the object's local space, scaled by the larger of the object's x and y scales.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            MarkShapeChanged();
        }
    }

    internal override (ShapeKind Kind, float A, float B, float LocalAngle) MeasureLocal(Vector3 scale, out bool clamped)
    {
        clamped = false;
        float r = Extent(radiusValue * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), ref clamped);
        return (ShapeKind.Circle, r, 0f, 0f);
    }
}
