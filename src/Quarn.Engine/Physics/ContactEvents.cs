using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>
/// Collects the library's begin and end contacts, which arrive inside the locked step (or at once
/// when a fixture is removed), per collider pair; after the step it settles each changed pair and
/// calls the trigger and collision callbacks. A pair that began and ended within one step, or was
/// rebuilt in place, reports nothing. Callbacks run with the world unlocked, so they may destroy,
/// disable or move anything; what that ends is reported after the next step.
/// </summary>
internal sealed class ContactEvents
{
    readonly Dictionary<long, ContactPair> pairs = [];
    readonly Stack<ContactPair> spare = new();
    readonly List<Component> receivers = [];
    readonly Collision collisionForA = new();
    readonly Collision collisionForB = new();
    List<ContactPair> changed = [];
    List<ContactPair> settling = [];

    public int PairCount => pairs.Count;

    public bool OnBegin(Contact contact)
    {
        if (!Sides(contact, out var a, out var b)) return true;
        var pair = Find(a, b, create: true)!;
        pair.Touching++;
        if (pair.Touching == 1) Capture(pair, contact);
        Queue(pair);
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (!Sides(contact, out var a, out var b)) return;
        var pair = Find(a, b, create: false);
        if (pair == null || pair.Touching == 0) return;
        pair.Touching--;
        if (pair.Touching == 0) pair.ExitVelocity = RelativeVelocity(pair, contact, AVector2.Zero, atPoint: false);
        Queue(pair);
    }

    /// <summary>
    /// After a step, for colliders turned into triggers or back in place: their contacts still
    /// touching are captured afresh and settled at the dispatch, which reports the exit of the old
    /// kind and the entry of the new one. Contacts that began or ended in the step are queued already.
    /// </summary>
    public void SettleSwitched(List<Fixture> fixtures)
    {
        foreach (var fixture in fixtures)
        {
            for (var edge = fixture.Body?.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || (contact.FixtureA != fixture && contact.FixtureB != fixture)) continue;
                if (!Sides(contact, out var a, out var b) || Find(a, b, create: false) is not { Touching: > 0 } pair) continue;
                pair.ExitVelocity = RelativeVelocity(pair, contact, AVector2.Zero, atPoint: false);
                Capture(pair, contact);
                Queue(pair);
            }
        }
    }

    /// <summary>Reports what changed since the last dispatch; changes made by the callbacks wait for the next.</summary>
    public void Dispatch()
    {
        if (changed.Count == 0) return;
        (settling, changed) = (changed, settling);
        for (int i = 0; i < settling.Count; i++)
        {
            var pair = settling[i];
            pair.Queued = false;
            bool touching = pair.Touching > 0;
            bool trigger = pair.A.isTrigger || pair.B.isTrigger;
            if (pair.Reported && (!touching || trigger != pair.ReportedTrigger))
            {
                pair.Reported = false;
                Send(pair, enter: false, pair.ReportedTrigger);
            }
            if (pair.Touching > 0 && !pair.Reported)
            {
                pair.Reported = true;
                pair.ReportedTrigger = trigger;
                Send(pair, enter: true, trigger);
            }
            if (!pair.Reported && pair.Touching == 0 && !pair.Queued)
            {
                pairs.Remove(pair.Key);
                spare.Push(pair);
            }
        }
        settling.Clear();
    }

    static bool Sides(Contact contact, out Collider a, out Collider b)
    {
        a = null!;
        b = null!;
        if (contact.FixtureA?.Tag is not Collider first || contact.FixtureB?.Tag is not Collider second || first == second)
            return false;
        (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        return true;
    }

    ContactPair? Find(Collider a, Collider b, bool create)
    {
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (pairs.TryGetValue(key, out var pair) || !create) return pair;
        pair = spare.Count > 0 ? spare.Pop() : new ContactPair();
        pair.Begin(key, a, b);
        pairs.Add(key, pair);
        return pair;
    }

    void Queue(ContactPair pair)
    {
        if (pair.Queued) return;
        pair.Queued = true;
        changed.Add(pair);
    }

    static void Capture(ContactPair pair, Contact contact)
    {
        pair.BodyA = pair.A.Owner;
        pair.BodyB = pair.B.Owner;
        pair.PointCount = Math.Min(contact.Manifold.PointCount, 2);
        if (pair.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            pair.Normal = contact.FixtureA.Tag == pair.A ? normal : -normal;
            pair.Point0 = points[0];
            pair.Point1 = pair.PointCount > 1 ? points[1] : points[0];
        }
        else
        {
            pair.Normal = AVector2.Zero;
        }
        pair.EnterVelocity = RelativeVelocity(pair, contact, pair.Point0, pair.PointCount > 0);
    }

    /// <summary>B's velocity minus A's, at <paramref name="point"/> when there is one, else at the body centres.</summary>
    static AVector2 RelativeVelocity(ContactPair pair, Contact contact, AVector2 point, bool atPoint)
    {
        bool aIsFixtureA = contact.FixtureA.Tag == pair.A;
        var bodyA = aIsFixtureA ? contact.FixtureA.Body : contact.FixtureB.Body;
        var bodyB = aIsFixtureA ? contact.FixtureB.Body : contact.FixtureA.Body;
        return Velocity(bodyB, point, atPoint) - Velocity(bodyA, point, atPoint);
    }

    static AVector2 Velocity(Body? body, AVector2 point, bool atPoint)
    {
        if (body == null) return AVector2.Zero;
        return atPoint ? body.GetLinearVelocityFromWorldPoint(point) : body.LinearVelocity;
    }

    void Send(ContactPair pair, bool enter, bool trigger)
    {
        if (trigger)
        {
            SendTrigger(pair.A, pair.BodyA, pair.B, enter);
            SendTrigger(pair.B, pair.BodyB, pair.A, enter);
            return;
        }
        SendCollision(pair.A, pair.BodyA, Fill(collisionForA, pair, forA: true, enter), enter);
        SendCollision(pair.B, pair.BodyB, Fill(collisionForB, pair, forA: false, enter), enter);
    }

    static Collision Fill(Collision collision, ContactPair pair, bool forA, bool enter)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        // The normal points toward the side that hears it; the velocity is the other side's relative to it.
        float sign = forA ? -1f : 1f;
        var relative = (enter ? pair.EnterVelocity : pair.ExitVelocity) * -sign;
        int count = enter ? pair.PointCount : 0;
        var normal = PhysicsConvert.ToSpace(pair.Normal * sign);
        var first = count > 0 ? new ContactPoint(PhysicsConvert.ToSpace(pair.Point0), normal, self, other) : default;
        var second = count > 1 ? new ContactPoint(PhysicsConvert.ToSpace(pair.Point1), normal, self, other) : default;
        collision.Set(other, forA ? pair.BodyB : pair.BodyA, count, first, second, PhysicsConvert.ToSpace(relative));
        return collision;
    }

    void SendTrigger(Collider self, RigidBody? selfBody, Collider other, bool enter)
    {
        for (int t = 0; t < 2; t++)
        {
            var target = Target(self, selfBody, t);
            if (target == null) continue;
            int count = TakeReceivers(target);
            for (int i = 0; i < count; i++)
            {
                var component = receivers[i];
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    if (enter) component.CallOnTriggerEnter(other);
                    else component.CallOnTriggerExit(other);
                }
                catch (Exception e)
                {
                    Lifecycle.ReportError($"{component.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{target.Name}'", e);
                }
            }
        }
    }

    void SendCollision(Collider self, RigidBody? selfBody, Collision collision, bool enter)
    {
        for (int t = 0; t < 2; t++)
        {
            var target = Target(self, selfBody, t);
            if (target == null) continue;
            int count = TakeReceivers(target);
            for (int i = 0; i < count; i++)
            {
                var component = receivers[i];
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    if (enter) component.CallOnCollisionEnter(collision);
                    else component.CallOnCollisionExit(collision);
                }
                catch (Exception e)
                {
                    Lifecycle.ReportError($"{component.GetType().Name}.{(enter ? "OnCollisionEnter" : "OnCollisionExit")} on '{target.Name}'", e);
                }
            }
        }
    }

    /// <summary>Target 0 is the collider's object, target 1 its body's object when that is another one; null when there is none or it is gone.</summary>
    static SceneObject? Target(Collider self, RigidBody? selfBody, int index)
    {
        var own = self.SceneObject;
        if (index == 0) return own.IsDestroyed ? null : own;
        var bodyObject = selfBody?.SceneObject;
        return bodyObject != null && bodyObject != own && !bodyObject.IsDestroyed ? bodyObject : null;
    }

    /// <summary>Copies the components of <paramref name="target"/> (a callback may add or remove some); answers how many.</summary>
    int TakeReceivers(SceneObject target)
    {
        receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) receivers.Add(components[i]);
        return receivers.Count;
    }
}
