using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// What a component hears about a contact in <c>OnCollisionEnter</c> and <c>OnCollisionExit</c>:
/// the other side, where they touched and how fast they met. An exit carries no contact points.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] contacts;

    internal Collision(Collider other, RigidBody? otherBody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        RigidBody = otherBody;
        this.contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public RigidBody? RigidBody { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side minus this side's, at the contact, when the contact began or ended.</summary>
    public Vector3 RelativeVelocity { get; }

    public int ContactCount => contacts.Length;

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public ContactPoint GetContact(int index) => contacts[index];
}
