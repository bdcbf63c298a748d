using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>
/// The physics service of a run: owns the library's world, keeps bodies and colliders in step
/// with their components and transforms, steps once per engine fixed step and then reports
/// contacts. Game code never runs while the library's world is locked: structural changes are
/// made lazily here (at the start of a step, or before a query or a body property is read), and
/// contact callbacks run after the step.
/// <para>Each step: apply added, removed and changed colliders; teleport bodies whose transforms
/// game code moved; apply moves and axis locks; step; undo the moves' velocities and re-apply the
/// locks; write the transforms; call the contact callbacks.</para>
/// </summary>
internal sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly World world;
    readonly List<RigidBody> bodies = [];
    readonly List<Collider> colliders = [];
    readonly List<Shape> shapes = [];
    readonly List<Collider> switchedTriggers = [];
    readonly int[] layerMasks = new int[32];
    readonly HashSet<string> warned = [];
    readonly ContactEvents events = new();
    readonly PhysicsQueries queries;
    Vector3 gravity = DefaultGravity;
    bool structureDirty;
    bool ownersDirty;
    int filterRevision;
    int appliedFilterRevision;
    int appliedMaterialRevision;
    int nextColliderId;

    PhysicsWorld()
    {
        world = new World(PhysicsConvert.ToPlane(DefaultGravity));
        world.ContactManager.BeginContact += events.OnBegin;
        world.ContactManager.EndContact += events.OnEnd;
        Array.Fill(layerMasks, -1);
        appliedMaterialRevision = PhysicsMaterial.Revision;
        queries = new PhysicsQueries(world, this);
    }

    /// <summary>The world of the running game; a fresh one for every run.</summary>
    public static PhysicsWorld Current { get; private set; } = new();

    public PhysicsQueries Queries => queries;

    public bool QueriesHitTriggers { get; set; } = true;

    public int VelocityIterations { get; set; } = 8;

    public int PositionIterations { get; set; } = 3;

    public int ContactPairCount => events.PairCount;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
            {
                EngineLog.Warning($"Physics: gravity {value} refused.");
                return;
            }
            gravity = new Vector3(value.X, value.Y, 0f);
            world.Gravity = PhysicsConvert.ToPlane(value);
            // The library leaves sleeping bodies hanging when gravity changes.
            WakeAll();
        }
    }

    /// <summary>Starts the world of a new run and sets the engine's fixed step to the physics rate.</summary>
    internal static void Reset()
    {
        Current = new PhysicsWorld();
        Time.FixedDeltaTime = Physics.DefaultStepSeconds;
    }

    /// <summary>One physics step of the running world; called by the loop after FixedUpdate.</summary>
    internal static void StepCurrent() => Current.Step(Time.FixedDeltaTime);

    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        try
        {
            SyncStructure();
            SyncTransforms();
            BeforeStep(dt);
            var iterations = new SolverIterations
            {
                VelocityIterations = Math.Max(1, VelocityIterations),
                PositionIterations = Math.Max(1, PositionIterations),
                TOIVelocityIterations = Settings.TOIVelocityIterations,
                TOIPositionIterations = Settings.TOIPositionIterations,
                AutoClearForces = true,
            };
            world.Step(dt, ref iterations);
            AfterStep();
            SettleSwitchedTriggers();
        }
        catch (Exception e)
        {
            Lifecycle.ReportError("the physics step (skipped)", e);
        }
        events.Dispatch();
    }

    // ---- registration -----------------------------------------------------------------------

    public void Register(RigidBody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        bodies.Add(rb);
        ownersDirty = true;
        structureDirty = true;
    }

    public void Unregister(RigidBody rb)
    {
        if (rb.World != this) return;
        if (rb.Body is { } body)
        {
            rb.StoreVelocities(body.LinearVelocity, body.AngularVelocity);
            // Removing the body ends its contacts at once; the exits go out after the next step.
            world.Remove(body);
            rb.Body = null;
        }
        foreach (var c in rb.Colliders)
        {
            c.Fixtures.Clear();
            c.ForgetProxies();
            c.Owner = null;
            c.HasBuilt = false;
            c.NeedsResolve = true;
            c.NeedsRebuild = true;
        }
        rb.Colliders.Clear();
        rb.HasMoveTarget = false;
        rb.HasRotateTarget = false;
        bodies.Remove(rb);
        rb.World = null;
        ownersDirty = true;
        structureDirty = true;
    }

    public void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++nextColliderId;
        c.HasBuilt = false;
        c.NeedsResolve = true;
        c.NeedsRebuild = true;
        colliders.Add(c);
        structureDirty = true;
    }

    public void Unregister(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        colliders.Remove(c);
        c.World = null;
    }

    public void MarkRebuild(Collider c)
    {
        c.NeedsRebuild = true;
        structureDirty = true;
    }

    public void MarkTriggerChanged(Collider c)
    {
        c.NeedsTriggerSwitch = true;
        structureDirty = true;
    }

    public void MarkMass(RigidBody rb)
    {
        rb.MassDirty = true;
        structureDirty = true;
    }

    // ---- layers -----------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            EngineLog.Warning($"Physics: layers {layer1} and {layer2} must lie in 0..31; the collision matrix is unchanged.");
            return;
        }
        SetBit(layer1, layer2, !ignore);
        SetBit(layer2, layer1, !ignore);
        filterRevision++;
        structureDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return false;
        return (layerMasks[layer1] & (1 << layer2)) == 0;
    }

    static bool ValidLayer(int layer) => layer is >= 0 and < 32;

    void SetBit(int row, int layer, bool on)
    {
        if (on) layerMasks[row] |= 1 << layer;
        else layerMasks[row] &= ~(1 << layer);
    }

    // ---- structure --------------------------------------------------------------------------

    /// <summary>Makes the library's world match the registered components. Cheap when nothing changed.</summary>
    public void SyncStructure()
    {
        if (!structureDirty && appliedMaterialRevision == PhysicsMaterial.Revision) return;
        if (world.IsLocked) return;
        structureDirty = false;

        foreach (var rb in bodies)
            if (rb.Body == null) CreateBody(rb);

        if (ownersDirty)
        {
            ownersDirty = false;
            foreach (var c in colliders) c.NeedsResolve = true;
        }
        foreach (var c in colliders)
        {
            if (c.NeedsResolve)
            {
                c.NeedsResolve = false;
                var owner = FindOwner(c);
                if (owner != c.Owner)
                {
                    Detach(c);
                    c.Owner = owner;
                    owner?.Colliders.Add(c);
                    c.NeedsRebuild = true;
                }
            }
            if (c.NeedsRebuild)
            {
                c.NeedsRebuild = false;
                Build(c);
            }
            else if (c.NeedsTriggerSwitch)
            {
                SwitchTrigger(c);
            }
        }

        if (appliedFilterRevision != filterRevision)
        {
            appliedFilterRevision = filterRevision;
            foreach (var c in colliders) ApplyFilter(c);
            WakeAll();
        }
        if (appliedMaterialRevision != PhysicsMaterial.Revision)
        {
            appliedMaterialRevision = PhysicsMaterial.Revision;
            foreach (var c in colliders) ApplyMaterial(c);
            // Touching contacts mixed their surfaces when they began.
            for (var contact = world.ContactList.Next; contact != null && contact != world.ContactList; contact = contact.Next)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
        foreach (var rb in bodies)
            if (rb.MassDirty) UpdateMass(rb);
    }

    /// <summary>Teleports bodies and moves static colliders whose transforms game code changed since the last step.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in bodies) SyncBodyTransform(rb);

        long hierarchy = SceneObject.HierarchyVersion;
        foreach (var c in colliders)
        {
            var t = c.Transform;
            int layer = c.SceneObject.Layer;
            if (t.Version == c.SeenVersion && layer == c.BuiltLayer) continue;
            c.SeenVersion = t.Version;
            // Only a change of the hierarchy can give a collider another body.
            if (c.OwnerSeenAt != hierarchy)
            {
                if (FindOwner(c) != c.Owner)
                {
                    c.NeedsResolve = true;
                    structureDirty = true;
                    continue;
                }
                c.OwnerSeenAt = hierarchy;
            }
            if (!c.HasBuilt)
            {
                MarkRebuild(c);
                continue;
            }
            if (layer != c.BuiltLayer)
            {
                ApplyFilter(c);
                WakeFor(c);
            }
            // On its body's own object a collider keeps its shape in the body's frame while the
            // scale holds, however the body is turned or moved (a new centre or size rebuilds it).
            if (c.Owner is { } owner && ReferenceEquals(t, owner.Transform) && t.LossyScale == c.BuiltScale) continue;
            if (!Frame(c, out var framePosition, out float frameAngle) || !Measure(c, framePosition, frameAngle, out var geometry, out _))
                continue;
            if (!geometry.SameAs(c.Built))
            {
                MarkRebuild(c);
                continue;
            }
            if (c.StaticBody is { } staticBody
                && (!NearPosition(staticBody.Position, framePosition) || !NearAngle(staticBody.Rotation, frameAngle)))
            {
                staticBody.SetTransform(framePosition, frameAngle);
                // Sleeping bodies would not notice geometry moving into them.
                WakeFor(c);
            }
        }
        SyncStructure();
    }

    /// <summary>Teleports the body if game code moved its transform since physics last wrote it.</summary>
    public void SyncBodyTransform(RigidBody rb)
    {
        var body = rb.Body;
        var t = rb.Transform;
        if (body == null || t.Version == rb.SeenVersion) return;
        rb.SeenVersion = t.Version;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!PhysicsConvert.IsFinite(position) || !PhysicsConvert.IsFinite(rotation))
        {
            EngineLog.Warning($"Physics: '{rb.SceneObject.Name}' was moved to {position} / {rotation}; it stays where its body is.");
            WriteTransform(rb);
            return;
        }
        rb.Depth = position.Z;
        var p = PhysicsConvert.ToPlane(position);
        float angle = PhysicsConvert.AngleZ(rotation);
        if (NearPosition(p, body.Position) && NearAngle(angle, body.Rotation)) return;
        body.SetTransform(p, angle);
        body.Awake = true;
        rb.LockPosition = p;
        rb.LastPosition = p;
        rb.LastAngle = angle;
    }

    /// <summary>Moves a body to a pose given by code, wakes it and writes its transform.</summary>
    public void Teleport(RigidBody rb, AVector2 position, float angle, float depth)
    {
        if (rb.Body is not { } body) return;
        body.SetTransform(position, angle);
        body.Awake = true;
        rb.LockPosition = position;
        rb.Depth = depth;
        WriteTransform(rb);
        foreach (var c in rb.Colliders) c.SeenVersion = c.Transform.Version;
    }

    void CreateBody(RigidBody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!PhysicsConvert.IsFinite(position) || !PhysicsConvert.IsFinite(rotation))
        {
            EngineLog.Warning($"Physics: '{rb.SceneObject.Name}' starts at {position} / {rotation}; its body starts at the origin.");
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        var p = PhysicsConvert.ToPlane(position);
        float angle = PhysicsConvert.AngleZ(rotation);
        if (!rb.isKinematic) p = Unstack(p);
        var body = world.CreateBody(p, angle, rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.ApplyTo(body);
        rb.Body = body;
        rb.Depth = position.Z;
        rb.LockPosition = p;
        rb.LastPosition = p;
        rb.LastAngle = angle;
        rb.SeenVersion = t.Version;
        rb.MassDirty = true;
        if (p != PhysicsConvert.ToPlane(position)) WriteTransform(rb);
    }

    /// <summary>
    /// Nudges a dynamic body off the exact position of another: the solver can hang on bodies made
    /// at identical points. The nudge is fixed, so runs stay repeatable.
    /// </summary>
    AVector2 Unstack(AVector2 p)
    {
        for (int round = 0; round < bodies.Count; round++)
        {
            bool clear = true;
            foreach (var other in bodies)
            {
                if (other.Body is not { BodyType: BodyType.Dynamic } body || body.Position != p) continue;
                p.X += 0.001f;
                clear = false;
            }
            if (clear) break;
        }
        return p;
    }

    RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.World == this) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        RemoveFixtures(c);
        c.HasBuilt = false;
        if (c.Owner == null) return;
        c.Owner.Colliders.Remove(c);
        MarkMass(c.Owner);
        c.Owner = null;
    }

    void RemoveFixtures(Collider c)
    {
        if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else
        {
            foreach (var fixture in c.Fixtures) fixture.Body?.Remove(fixture);
        }
        c.Fixtures.Clear();
        c.ForgetProxies();
    }

    /// <summary>The pose shapes are measured against: the owning body's, or the collider's own for static geometry.</summary>
    static bool Frame(Collider c, out AVector2 position, out float angle)
    {
        if (c.Owner?.Body is { } body)
        {
            position = body.Position;
            angle = body.Rotation;
            return true;
        }
        var t = c.Transform;
        var p = t.Position;
        var q = t.Rotation;
        position = PhysicsConvert.ToPlane(p);
        angle = PhysicsConvert.IsFinite(q) ? PhysicsConvert.AngleZ(q) : 0f;
        return PhysicsConvert.IsFinite(p) && PhysicsConvert.IsFinite(q);
    }

    static bool Measure(Collider c, AVector2 framePosition, float frameAngle, out ShapeGeometry geometry, out bool clamped)
    {
        var t = c.Transform;
        var (kind, a, b, localAngle) = c.MeasureLocal(t.LossyScale, out clamped);
        var center = t.TransformPoint(c.center);
        var rotation = t.Rotation;
        geometry = default;
        if (!PhysicsConvert.IsFinite(center) || !PhysicsConvert.IsFinite(rotation)) return false;
        float angle = PhysicsConvert.AngleZ(rotation) + localAngle;
        var offset = PhysicsConvert.Rotate(new Vector2(center.X - framePosition.X, center.Y - framePosition.Y), -frameAngle);
        geometry = new ShapeGeometry(kind, offset, angle - frameAngle, a, b);
        return true;
    }

    /// <summary>
    /// Turns a built collider's fixtures into sensors or back in place: the library keeps their
    /// contacts, so nothing is rebuilt and nothing begins or ends by itself; the contacts that go on
    /// touching are settled again after the step.
    /// </summary>
    void SwitchTrigger(Collider c)
    {
        c.NeedsTriggerSwitch = false;
        bool sensor = c.isTrigger;
        bool switched = false;
        foreach (var fixture in c.Fixtures)
        {
            if (fixture.IsSensor == sensor) continue;
            fixture.IsSensor = sensor;
            switched = true;
        }
        if (!switched) return;
        if (!switchedTriggers.Contains(c)) switchedTriggers.Add(c);
        if (c.Owner is { } owner)
        {
            // Triggers weigh nothing; the body's own contacts wake whatever it touches.
            MarkMass(owner);
            if (owner.Body is { } body) body.Awake = true;
        }
        else
        {
            // Bodies asleep on static geometry would not notice it turning into a trigger.
            WakeFor(c);
        }
    }

    void SettleSwitchedTriggers()
    {
        foreach (var c in switchedTriggers)
            if (c.World == this && c.HasBuilt) events.SettleSwitched(c.Fixtures);
        switchedTriggers.Clear();
    }

    void Build(Collider c)
    {
        RemoveFixtures(c);
        c.HasBuilt = false;
        c.NeedsTriggerSwitch = false;
        c.SeenVersion = c.Transform.Version;
        c.BuiltLayer = c.SceneObject.Layer;
        c.BuiltScale = c.Transform.LossyScale;
        var owner = c.Owner;
        if (owner != null && owner.Body == null) CreateBody(owner);
        if (!Frame(c, out var framePosition, out float frameAngle)
            || !Measure(c, framePosition, frameAngle, out var geometry, out bool clamped))
        {
            EngineLog.Warning($"Collider on '{c.SceneObject.Name}' has a position or rotation that is not a number; it stays out of the world until moved.");
            return;
        }
        if (clamped)
            EngineLog.Warning($"Collider on '{c.SceneObject.Name}' has a size of zero, below {ShapeGeometry.MinExtent} or not a number; it is built at the smallest size.");

        Body target;
        if (owner?.Body is { } ownerBody)
        {
            target = ownerBody;
            MarkMass(owner);
        }
        else
        {
            target = world.CreateBody(framePosition, frameAngle, BodyType.Static);
            target.Tag = c;
            c.StaticBody = target;
        }
        shapes.Clear();
        PhysicsShapes.Create(geometry, shapes);
        foreach (var shape in shapes)
        {
            var fixture = target.CreateFixture(shape);
            fixture.Tag = c;
            fixture.IsSensor = c.isTrigger;
            c.Fixtures.Add(fixture);
        }
        c.TakeProxies();
        ApplyFilter(c);
        ApplyMaterial(c);
        c.Built = geometry;
        c.HasBuilt = true;
        WakeFor(c);
    }

    void ApplyFilter(Collider c)
    {
        int layer = c.SceneObject.Layer;
        c.BuiltLayer = layer;
        // Always explicit: the library's "all" leaves out bit 31.
        var category = (Category)(1 << layer);
        var collidesWith = (Category)layerMasks[layer];
        foreach (var fixture in c.Fixtures)
        {
            fixture.CollisionCategories = category;
            fixture.CollidesWith = collidesWith;
        }
    }

    static void ApplyMaterial(Collider c)
    {
        float friction = c.material?.friction ?? PhysicsMaterial.DefaultFriction;
        float restitution = c.material?.bounciness ?? 0f;
        foreach (var fixture in c.Fixtures)
        {
            fixture.Friction = friction;
            fixture.Restitution = restitution;
        }
    }

    /// <summary>Spreads the body's mass over its solid shapes by area; triggers weigh nothing.</summary>
    static void UpdateMass(RigidBody rb)
    {
        rb.MassDirty = false;
        if (rb.Body is not { } body) return;
        float area = 0f;
        foreach (var c in rb.Colliders)
            if (!c.isTrigger)
                foreach (var fixture in c.Fixtures) area += fixture.Shape.MassData.Area;
        float density = area > 0f ? rb.mass / area : 0f;
        foreach (var c in rb.Colliders)
            foreach (var fixture in c.Fixtures) fixture.Shape.Density = c.isTrigger ? 0f : density;
        body.ResetMassData();
        if (area <= 0f && body.BodyType == BodyType.Dynamic) body.Mass = rb.mass;
    }

    /// <summary>Wakes the bodies near a collider that was built, moved or refiltered, and its own body.</summary>
    void WakeFor(Collider c)
    {
        if (c.Owner?.Body is { } own) own.Awake = true;
        if (c.Fixtures.Count > 0) queries.WakeAround(c.Fixtures);
    }

    void WakeAll()
    {
        foreach (var rb in bodies)
            if (rb.Body is { BodyType: not BodyType.Static } body) body.Awake = true;
    }

    // ---- stepping ---------------------------------------------------------------------------

    void BeforeStep(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } body) continue;
            rb.MovingThisStep = false;
            if (rb.HasMoveTarget || rb.HasRotateTarget) StartMove(rb, body, dt);
            else LockVelocity(rb, body);
        }
    }

    /// <summary>
    /// Gives the body the velocity that carries it to its target in this step; a move beyond what
    /// the solver allows per step teleports instead.
    /// </summary>
    void StartMove(RigidBody rb, Body body, float dt)
    {
        rb.VelocityBeforeMove = body.LinearVelocity;
        rb.AngularVelocityBeforeMove = body.AngularVelocity;
        var position = body.Position;
        float angle = body.Rotation;
        var velocity = body.LinearVelocity;
        float spin = body.AngularVelocity;
        bool teleport = false;
        if (rb.HasMoveTarget)
        {
            var delta = rb.MoveTarget - position;
            if (delta.LengthSquared() > Settings.MaxTranslationSquared)
            {
                position = rb.MoveTarget;
                teleport = true;
                velocity = rb.VelocityBeforeMove;
            }
            else
            {
                velocity = delta / dt;
                if (body.BodyType == BodyType.Dynamic)
                {
                    // The solver adds gravity and then damps before it moves the body; undo both so the move lands.
                    velocity /= Damping(body.LinearDamping, dt);
                    if (!body.IgnoreGravity) velocity -= world.Gravity * dt;
                }
            }
            rb.LockPosition = rb.MoveTarget;
        }
        if (rb.HasRotateTarget)
        {
            float delta = PhysicsConvert.DeltaAngle(angle, rb.RotateTarget);
            if (MathF.Abs(delta) > Settings.MaxRotation)
            {
                angle = rb.RotateTarget;
                teleport = true;
            }
            else
            {
                spin = delta / dt;
                if (body.BodyType == BodyType.Dynamic) spin /= Damping(body.AngularDamping, dt);
            }
        }
        rb.HasMoveTarget = false;
        rb.HasRotateTarget = false;
        if (teleport) body.SetTransform(position, angle);
        body.LinearVelocity = velocity;
        body.AngularVelocity = spin;
        body.Awake = true;
        rb.MovingThisStep = true;
    }

    /// <summary>The factor the solver damps velocity by in one step, kept away from 0 so it can be divided by.</summary>
    static float Damping(float damping, float dt) => Math.Clamp(1f - dt * damping, 0.05f, 1f);

    static void LockVelocity(RigidBody rb, Body body)
    {
        var constraints = rb.constraints;
        bool lockX = (constraints & RigidbodyConstraints.FreezePositionX) != 0;
        bool lockY = (constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (!lockX && !lockY) return;
        var v = body.LinearVelocity;
        if (lockX) v.X = 0f;
        if (lockY) v.Y = 0f;
        if (v != body.LinearVelocity) body.LinearVelocity = v;
    }

    void AfterStep()
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } body) continue;
            if (!PhysicsConvert.IsFinite(body.Position) || !float.IsFinite(body.Rotation)
                || !PhysicsConvert.IsFinite(body.LinearVelocity) || !float.IsFinite(body.AngularVelocity))
            {
                EngineLog.Error($"Physics: the body of '{rb.SceneObject.Name}' left the numbers; it is put back at rest where it last was.");
                body.SetTransform(rb.LastPosition, rb.LastAngle);
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
                continue;
            }
            if (rb.MovingThisStep)
            {
                // The move leaves no velocity behind: the body goes on as it went before it.
                rb.MovingThisStep = false;
                body.LinearVelocity = rb.VelocityBeforeMove;
                body.AngularVelocity = body.FixedRotation ? 0f : rb.AngularVelocityBeforeMove;
            }
            SnapLocks(rb, body);
            if (body.Position != rb.LastPosition || body.Rotation != rb.LastAngle) WriteTransform(rb);
        }

        // A body under another body's object was carried along by that one's write; put it back.
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            foreach (var rb in bodies)
            {
                if (rb.Body == null || rb.Transform.Version == rb.SeenVersion) continue;
                WriteTransform(rb);
                again = true;
            }
            if (!again) break;
        }
        foreach (var rb in bodies)
            foreach (var c in rb.Colliders) c.SeenVersion = c.Transform.Version;
    }

    /// <summary>Holds frozen axes exactly: velocity zeroed and position put back after the solver moved it.</summary>
    static void SnapLocks(RigidBody rb, Body body)
    {
        var constraints = rb.constraints;
        bool lockX = (constraints & RigidbodyConstraints.FreezePositionX) != 0;
        bool lockY = (constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (!lockX && !lockY) return;
        LockVelocity(rb, body);
        var p = body.Position;
        if (lockX) p.X = rb.LockPosition.X;
        if (lockY) p.Y = rb.LockPosition.Y;
        if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
    }

    static void WriteTransform(RigidBody rb)
    {
        var body = rb.Body!;
        var p = body.Position;
        float angle = body.Rotation;
        rb.Transform.SetPositionAndRotation(new Vector3(p.X, p.Y, rb.Depth), PhysicsConvert.RotationZ(angle));
        rb.LastPosition = p;
        rb.LastAngle = angle;
        rb.SeenVersion = rb.Transform.Version;
    }

    static bool NearPosition(AVector2 a, AVector2 b)
    {
        float tolerance = 1e-5f * Math.Max(1f, Math.Max(MathF.Abs(a.X) + MathF.Abs(a.Y), MathF.Abs(b.X) + MathF.Abs(b.Y)));
        return MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    }

    static bool NearAngle(float a, float b) => MathF.Abs(PhysicsConvert.DeltaAngle(a, b)) <= 1e-5f;

    // ---- diagnostics ------------------------------------------------------------------------

    /// <summary>Logs a fault of a query once per run: queries repeat every step.</summary>
    public void WarnOnce(string message)
    {
        if (warned.Add(message)) EngineLog.Warning(message);
    }
}
