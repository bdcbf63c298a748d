using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>The one place where engine space meets the physics library's plane: x and y pass through, z is dropped.</summary>
internal static class PhysicsConvert
{
    public static AVector2 ToPlane(Vector3 v) => new(v.X, v.Y);

    public static AVector2 ToPlane(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    public static Vector3 ToSpace(AVector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>Angle about z, in radians, of where the rotation takes the x axis, seen in the plane.</summary>
    public static float AngleZ(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        if (right.X * right.X + right.Y * right.Y < 1e-12f)
        {
            // The x axis points along depth; the y axis still shows the turn in the plane.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return MathF.Atan2(-up.X, up.Y);
        }
        return MathF.Atan2(right.Y, right.X);
    }

    public static Quaternion RotationZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, in (-pi, pi].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % (2f * MathF.PI);
        if (delta > MathF.PI) delta -= 2f * MathF.PI;
        if (delta <= -MathF.PI) delta += 2f * MathF.PI;
        return delta;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(AVector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
