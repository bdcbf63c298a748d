using System.Numerics;

namespace Quarn.Engine;

/// <summary>The nearest collider a ray met.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    /// <summary>World point where the ray met the collider's outline; z is the ray origin's.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Outward surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray origin to <see cref="Point"/> in the play plane.</summary>
    public float Distance { get; } = distance;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Transform Transform => Collider.Transform;
}
