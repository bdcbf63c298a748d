using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>Spins a user-interface icon about z by a fixed angle every frame, whatever the frame time.</summary>
public sealed class IconRotate : Component
{
    /// <summary>Degrees per frame.</summary>
    public float RotateSpeed;

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotateSpeed * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
