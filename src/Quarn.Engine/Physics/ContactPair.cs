using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>
/// Two colliders that touch, or did: how many of their fixture contacts touch now, what was
/// last reported to game code, and what the contact looked like when it began and ended.
/// A is the collider with the smaller id.
/// </summary>
internal sealed class ContactPair(long key, Collider a, Collider b)
{
    public readonly long Key = key;
    public readonly Collider A = a;
    public readonly Collider B = b;

    // The bodies as they were when the contact began, so exits reach them after they are gone.
    public RigidBody? BodyA;
    public RigidBody? BodyB;

    public int Touching;
    public bool Reported;
    public bool ReportedTrigger;

    /// <summary>In the list of pairs to settle at the next dispatch.</summary>
    public bool Queued;

    public int PointCount;
    public AVector2 Point0;
    public AVector2 Point1;

    /// <summary>Contact normal pointing from A toward B.</summary>
    public AVector2 Normal;

    /// <summary>B's velocity minus A's at the contact, when it began and when it ended.</summary>
    public AVector2 EnterVelocity;
    public AVector2 ExitVelocity;
}
