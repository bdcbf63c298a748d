using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// What a component hears about a contact in <c>OnCollisionEnter</c> and <c>OnCollisionExit</c>:
/// the other side, where they touched and how fast they met. An exit carries no contact points.
/// It holds during the callback only: the engine fills the same object for the next contact.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] one = new ContactPoint[1];
    readonly ContactPoint[] two = new ContactPoint[2];
    ContactPoint[] contacts = [];

    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>Fills the collision for one callback; <paramref name="count"/> (0 to 2) of the points are used.</summary>
    internal void Set(Collider other, RigidBody? otherBody, int count, ContactPoint first, ContactPoint second, Vector3 relativeVelocity)
    {
        Collider = other;
        RigidBody = otherBody;
        RelativeVelocity = relativeVelocity;
        contacts = count switch { 0 => [], 1 => one, _ => two };
        if (count > 0) contacts[0] = first;
        if (count > 1) contacts[1] = second;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side minus this side's, at the contact, when the contact began or ended.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => contacts.Length;

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public ContactPoint GetContact(int index) => contacts[index];
}
