using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>
/// Two colliders that touch, or did: how many of their fixture contacts touch now, what was
/// last reported to game code, and what the contact looked like when it began and ended.
/// A is the collider with the smaller id. Pairs are reused once they have settled, so contacts
/// beginning and ending allocate nothing.
/// </summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>Makes this pair new for <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Begin(long key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        BodyA = BodyB = null;
        Touching = 0;
        Reported = ReportedTrigger = Queued = false;
        PointCount = 0;
        Point0 = Point1 = Normal = EnterVelocity = ExitVelocity = default;
    }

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
