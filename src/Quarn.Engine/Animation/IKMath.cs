using System.Numerics;

namespace Quarn.Engine;

/// <summary>Rotation helpers shared by the solvers and effects.</summary>
internal static class IKMath
{
    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>; identity for a zero vector.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-12f) return Quaternion.Identity;
        float dot = Vector3.Dot(from, to) / lengths;
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-7f) return Quaternion.CreateFromAxisAngle(Perpendicular(from), MathF.PI);
        // Half-way quaternion: stays exact for small angles where acos would not.
        var axis = Vector3.Cross(from, to) / lengths;
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Angle between two directions in degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float cross = Vector3.Cross(a, b).Length();
        float dot = Vector3.Dot(a, b);
        return cross == 0f && dot == 0f ? 0f : MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    /// <summary>A unit vector at right angles to <paramref name="v"/>.</summary>
    public static Vector3 Perpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f * v.Length() ? Vector3.UnitX : Vector3.UnitY;
        var perpendicular = Vector3.Cross(v, other);
        return perpendicular.LengthSquared() < 1e-20f ? Vector3.UnitZ : Vector3.Normalize(perpendicular);
    }

    /// <summary>A world-space rotation expressed in the space of <paramref name="parent"/> (identity parent when null).</summary>
    public static Quaternion ToParentSpace(Quaternion worldDelta, Transform? parent)
    {
        if (parent == null) return worldDelta;
        var parentRotation = parent.Rotation;
        return Quaternion.Normalize(Quaternion.Inverse(parentRotation) * worldDelta * parentRotation);
    }
}
