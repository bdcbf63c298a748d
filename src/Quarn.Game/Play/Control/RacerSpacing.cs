using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.Control;

/// <summary>
/// Keeps racers off each other's heads. Pots are round and bump into each other, but a bot that
/// lands on a pot would stand in the character drawn above it and ride along; so a pot resting on
/// the upper part of another racer's pot slides off sideways, away from it (to the right when it sits
/// square on top). Racers side by side still jostle as before. Only pots in contact are looked at,
/// so a racer touching no other costs nothing.
/// </summary>
public sealed class RacerSpacing : Component
{
    /// <summary>Sideways speed a pot slides off another at, units a second.</summary>
    public float SlideSpeed = 3f;

    /// <summary>How far above the other pot's centre this one's must be to count as resting on it.</summary>
    public float OnTopHeight = 0.3f;

    /// <summary>Centres further apart than two pots and a little are not touching, whatever a late contact event says.</summary>
    const float ContactReach = 1.1f;

    readonly List<RigidBody> touching = [];
    RigidBody? body;

    /// <summary>Whether the pot rested on another racer in the last physics step.</summary>
    public bool OnAnotherRacer { get; private set; }

    protected override void Awake() => body = GetComponent<RigidBody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RigidBody is { } other && other != body && other.SceneObject.Layer == GameLayers.Racer && !touching.Contains(other))
            touching.Add(other);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.RigidBody is { } other) touching.Remove(other);
    }

    protected override void FixedUpdate()
    {
        OnAnotherRacer = false;
        if (body == null || touching.Count == 0) return;
        var me = body.position;
        int under = 0, side = 0;
        float underSpeed = 0f;
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var other = touching[i];
            if (!IsAliveRef(other) || !other.SceneObject.ActiveInHierarchy)
            {
                touching.RemoveAt(i);
                continue;
            }
            var at = other.position;
            if (me.Y - at.Y < OnTopHeight || Vector2.Distance(new Vector2(me.X, me.Y), new Vector2(at.X, at.Y)) > ContactReach) continue;
            under++;
            side += me.X >= at.X ? 1 : -1;
            underSpeed += other.velocity.X;
        }
        if (under == 0) return;
        OnAnotherRacer = true;
        // Square on top, or on two racers whose pulls cancel: to the right.
        float direction = side >= 0 ? 1f : -1f;
        // Relative to the racers below: friction drags them along, and sliding with them is riding on.
        float goal = underSpeed / under + direction * SlideSpeed;
        var v = body.velocity;
        if ((v.X - goal) * direction < 0f) body.velocity = new Vector3(goal, v.Y, 0f);
    }

    protected override void OnDisable() => touching.Clear();
}
