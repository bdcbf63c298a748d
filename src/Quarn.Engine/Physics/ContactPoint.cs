using System.Numerics;

namespace Quarn.Engine;

/// <summary>One point where two colliders touched, as seen from <see cref="ThisCollider"/>.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
{
    /// <summary>World point of the contact; z is 0.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit normal pointing from the other collider toward this one (the way this one is pushed).</summary>
    public Vector3 Normal { get; } = normal;

    public Collider ThisCollider { get; } = thisCollider;

    public Collider OtherCollider { get; } = otherCollider;
}
