using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>Writes down the trigger and collision callbacks its object hears, and can act on an entry.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = [];
    public readonly List<Collision> Collisions = [];

    /// <summary>Run inside OnTriggerEnter or OnCollisionEnter, after the call is noted.</summary>
    public Action<ContactLog, Collider>? OnEnter;

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add($"TriggerEnter:{other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"CollisionEnter:{collision.Collider.Name}");
        Collisions.Add(collision);
        OnEnter?.Invoke(this, collision.Collider);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        Events.Add($"CollisionExit:{collision.Collider.Name}");
        Collisions.Add(collision);
    }
}
