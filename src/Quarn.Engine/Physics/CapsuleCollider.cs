using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A capsule of <see cref="radius"/> and full <see cref="height"/> (end to end) along the object's
/// local x (<see cref="direction"/> 0) or y (1). Along depth (2) it shows in the plane as a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            MarkShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            MarkShapeChanged();
        }
    }

    /// <summary>0: along x, 1: along y, 2: along z (depth). Other values are refused.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                EngineLog.Warning($"Capsule on '{SceneObject?.Name}': direction {value} refused; it stays {directionValue}.");
                return;
            }
            directionValue = value;
            MarkShapeChanged();
        }
    }

    internal override (ShapeKind Kind, float A, float B, float LocalAngle) MeasureLocal(Vector3 scale, out bool clamped)
    {
        clamped = false;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (directionValue == 2)
            return (ShapeKind.Circle, Extent(radiusValue * Math.Max(sx, sy), ref clamped), 0f, 0f);
        bool alongX = directionValue == 0;
        float r = Extent(radiusValue * (alongX ? sy : sx), ref clamped);
        float length = float.IsFinite(heightValue) ? MathF.Abs(heightValue) * (alongX ? sx : sy) : 0f;
        if (!float.IsFinite(heightValue)) clamped = true;
        float halfSegment = Math.Max(length * 0.5f - r, 0f);
        if (halfSegment < ShapeGeometry.MinExtent) return (ShapeKind.Circle, r, 0f, 0f);
        return (ShapeKind.Capsule, r, halfSegment, alongX ? 0f : MathF.PI / 2f);
    }
}
