using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Quarn.Engine;

/// <summary>
/// A solid or trigger outline in the play plane. It belongs to the nearest enabled
/// <see cref="RigidBody"/> on its object or an ancestor (a compound part of that body); without one
/// it is static geometry. Its layer is its object's <see cref="SceneObject.Layer"/>. The object's
/// x-y position, rotation about z and scale place it; depth plays no part. Changes to size,
/// trigger flag, material, layer, placement or <see cref="Component.Enabled"/> take effect at the
/// next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    bool isTriggerValue;
    Vector3 centerValue;
    PhysicsMaterial? materialValue;

    private protected Collider()
    {
    }

    /// <summary>
    /// A trigger reports entries and exits but pushes nothing and adds no mass. Switching it keeps
    /// the collider's contacts: one that goes on touching reports the exit of the old kind and the
    /// entry of the new one after the next step.
    /// </summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            World?.MarkTriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
            {
                EngineLog.Warning($"Collider on '{SceneObject?.Name}': centre {value} refused.");
                return;
            }
            centerValue = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Surface friction and bounciness; null uses friction <see cref="PhysicsMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicsMaterial? material
    {
        get => materialValue;
        set
        {
            materialValue = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is a part of; null for static geometry or while not in the world.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.SyncStructure();
            return Owner;
        }
    }

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal int Id;
    internal RigidBody? Owner;
    internal Body? StaticBody;
    internal readonly List<Fixture> Fixtures = [];
    // The outlines of the fixtures for overlap queries, taken as they are built.
    readonly List<DistanceProxy> proxies = [];
    internal ShapeGeometry Built;
    internal bool HasBuilt;
    internal int BuiltLayer;
    internal long SeenVersion;
    internal Vector3 BuiltScale;
    internal long OwnerSeenAt = -1;
    internal bool NeedsResolve;
    internal bool NeedsRebuild;
    internal bool NeedsTriggerSwitch;
    internal int QueryMark;

    /// <summary>
    /// Takes the query outlines of the fixtures just built, so that queries reaching this collider
    /// for the first time in the middle of play allocate nothing.
    /// </summary>
    internal void TakeProxies()
    {
        proxies.Clear();
        foreach (var fixture in Fixtures) proxies.Add(new DistanceProxy(fixture.Shape, 0));
    }

    /// <summary>The query outline of <paramref name="fixture"/>, one of <see cref="Fixtures"/> with a single child.</summary>
    internal ref readonly DistanceProxy ProxyOf(Fixture fixture)
    {
        if (proxies.Count != Fixtures.Count) TakeProxies();
        return ref CollectionsMarshal.AsSpan(proxies)[Fixtures.IndexOf(fixture)];
    }

    /// <summary>Forgets the query outlines once the fixtures are gone.</summary>
    internal void ForgetProxies() => proxies.Clear();

    /// <summary>The outline in the object's frame for <paramref name="scale"/>; <paramref name="clamped"/> when a size had to be raised.</summary>
    internal abstract (ShapeKind Kind, float A, float B, float LocalAngle) MeasureLocal(Vector3 scale, out bool clamped);

    private protected void MarkShapeChanged() => World?.MarkRebuild(this);

    /// <summary>A half-extent or radius kept at least <see cref="ShapeGeometry.MinExtent"/>.</summary>
    internal static float Extent(float value, ref bool clamped)
    {
        if (float.IsFinite(value) && value >= ShapeGeometry.MinExtent) return value;
        clamped = true;
        return ShapeGeometry.MinExtent;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => World?.Unregister(this);
}
