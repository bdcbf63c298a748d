using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// The grip of the figure's hammer, the target its arm reaches for: it circles beside the figure
/// and turns the hammer to point away from the shoulder and upward, the way a player steers it.
/// </summary>
public sealed class HammerGrip : Component
{
    public Transform? Shoulder;

    /// <summary>Middle of the circle, from the shoulder.</summary>
    public Vector3 Offset = new(0.6f, 0.12f, -0.3f);
    public Vector2 Radii = new(0.28f, 0.22f);
    public float Speed = 0.22f;

    /// <summary>How far the hammer leans up from the line out of the shoulder.</summary>
    public float Lift = 0.9f;

    protected override void Update()
    {
        if (Shoulder == null || Shoulder.SceneObject.IsDestroyed) return;
        float phase = Time.GameTime * Speed * MathF.Tau;
        var shoulder = Shoulder.Position;
        var grip = shoulder + Offset + new Vector3(Radii.X * MathF.Cos(phase), Radii.Y * MathF.Sin(phase), 0f);
        var outward = grip - shoulder;
        outward.Z = 0f;
        var up = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) + new Vector3(0f, Lift, 0f) : Vector3.UnitY;
        Transform.Position = grip;
        Transform.Rotation = FromUp(Vector3.Normalize(up));
    }

    /// <summary>The turn that takes +y to <paramref name="up"/>.</summary>
    static Quaternion FromUp(Vector3 up)
    {
        float dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
