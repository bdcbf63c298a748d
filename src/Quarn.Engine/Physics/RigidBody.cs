using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>
/// Puts its object under physics in the play plane. After every physics step the object's
/// transform follows the body: x, y and the angle about z; the transform's z (depth) stays what
/// game code last set, and rotations about x and y are dropped. Setting the transform (or
/// <see cref="position"/>/<see cref="rotation"/>) teleports the body and wakes it. Colliders on
/// the object and on children without a body of their own make up its shape; its mass is
/// spread over the solid ones by area.
/// <para>Damping follows v *= clamp(1 - dt * drag) per step. A kinematic body is moved only by
/// code: <see cref="MovePosition"/>/<see cref="MoveRotation"/> carry it to a target in one step,
/// pushing what is in the way, and it is deaf to gravity and forces.</para>
/// </summary>
public sealed class RigidBody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool useGravityValue = true;
    bool isKinematicValue;
    bool isBulletValue;
    RigidbodyConstraints constraintsValue;
    Vector3 storedVelocity;
    float storedAngularVelocity;

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal Body? Body;
    internal readonly List<Collider> Colliders = [];
    internal long SeenVersion;
    internal float Depth;
    internal AVector2 LockPosition;
    internal AVector2 LastPosition;
    internal float LastAngle;
    internal bool MassDirty;
    internal bool HasMoveTarget;
    internal AVector2 MoveTarget;
    internal bool HasRotateTarget;
    internal float RotateTarget;
    internal bool MovingThisStep;
    internal AVector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;

    /// <summary>Kilograms, more than 0.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                EngineLog.Warning($"RigidBody on '{SceneObject?.Name}': mass {value} refused; it stays {massValue}.");
                return;
            }
            massValue = value;
            World?.MarkMass(this);
        }
    }

    /// <summary>Linear damping per second, 0 or more.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = NonNegative(value, dragValue, "drag");
            if (Body != null) Body.LinearDamping = dragValue;
        }
    }

    /// <summary>Angular damping per second, 0 or more.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = NonNegative(value, angularDragValue, "angularDrag");
            if (Body != null) Body.AngularDamping = angularDragValue;
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            if (useGravityValue == value) return;
            useGravityValue = value;
            if (Body == null) return;
            Body.IgnoreGravity = !value;
            Body.Awake = true;
        }
    }

    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (Body == null) return;
            Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            World?.MarkMass(this);
            Body.Awake = true;
        }
    }

    /// <summary>Continuous collision against other moving bodies too (always on against static geometry).</summary>
    public bool isBullet
    {
        get => isBulletValue;
        set
        {
            isBulletValue = value;
            if (Body != null) Body.IsBullet = value;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            var body = InWorld();
            if (body == null) return;
            body.FixedRotation = (value & RigidbodyConstraints.FreezeRotationZ) != 0;
            LockPosition = body.Position;
        }
    }

    /// <summary>Metres per second in the plane; z is always 0.</summary>
    public Vector3 velocity
    {
        get
        {
            var body = InWorld();
            return body == null ? storedVelocity : PhysicsConvert.ToSpace(body.LinearVelocity);
        }
        set
        {
            if (!Accept(value, "velocity")) return;
            storedVelocity = new Vector3(value.X, value.Y, 0f);
            var body = InWorld();
            if (body != null) body.LinearVelocity = PhysicsConvert.ToPlane(value);
        }
    }

    /// <summary>Radians per second about z (in <c>z</c>); x and y are always 0.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            var body = InWorld();
            return new Vector3(0f, 0f, body == null ? storedAngularVelocity : body.AngularVelocity);
        }
        set
        {
            if (!Accept(value, "angularVelocity")) return;
            // A frozen turn stays frozen: the solver would still integrate a set angular velocity.
            if ((constraintsValue & RigidbodyConstraints.FreezeRotationZ) != 0) return;
            storedAngularVelocity = value.Z;
            var body = InWorld();
            if (body != null) body.AngularVelocity = value.Z;
        }
    }

    /// <summary>The body's position, z being the object's depth. Setting it teleports the body, keeping its velocity.</summary>
    public Vector3 position
    {
        get
        {
            var body = InWorld();
            return body == null ? Transform.Position : PhysicsConvert.ToSpace(body.Position, Depth);
        }
        set
        {
            if (!Accept(value, "position")) return;
            var body = InWorld();
            if (body == null || World == null) Transform.Position = value;
            else World.Teleport(this, PhysicsConvert.ToPlane(value), body.Rotation, value.Z);
        }
    }

    /// <summary>The body's turn about z. Setting it teleports the body; only the turn about z is kept.</summary>
    public Quaternion rotation
    {
        get
        {
            var body = InWorld();
            return body == null ? Transform.Rotation : PhysicsConvert.RotationZ(body.Rotation);
        }
        set
        {
            if (!PhysicsConvert.IsFinite(value))
            {
                EngineLog.Warning($"RigidBody on '{SceneObject?.Name}': rotation {value} refused.");
                return;
            }
            var body = InWorld();
            if (body == null || World == null) Transform.Rotation = value;
            else World.Teleport(this, body.Position, PhysicsConvert.AngleZ(value), Depth);
        }
    }

    /// <summary>Centre of mass in world space (z the object's depth).</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            var body = InWorld();
            return body == null ? Transform.Position : PhysicsConvert.ToSpace(body.WorldCenter, Depth);
        }
    }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => InWorld() is { Awake: false };

    public void Sleep()
    {
        var body = InWorld();
        if (body != null) body.Awake = false;
    }

    public void WakeUp()
    {
        var body = InWorld();
        if (body != null) body.Awake = true;
    }

    /// <summary>Pushes the body through its centre of mass; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force")) return;
        var body = DynamicBody();
        if (body == null) return;
        var f = PhysicsConvert.ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f); break;
            default:
                body.LinearVelocity += f;
                body.Awake = true;
                break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it; ignored by kinematic bodies.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force") || !Accept(worldPoint, "force position")) return;
        var body = DynamicBody();
        if (body == null) return;
        var f = PhysicsConvert.ToPlane(force);
        var p = PhysicsConvert.ToPlane(worldPoint);
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) f *= body.Mass;
        if (mode is ForceMode.Force or ForceMode.Acceleration) body.ApplyForce(f, p);
        else body.ApplyLinearImpulse(f, p);
    }

    /// <summary>Turns the body about z (only <c>torque.z</c> counts); ignored by kinematic bodies and frozen rotation.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, "torque")) return;
        var body = DynamicBody();
        if (body == null) return;
        float t = torque.Z;
        switch (mode)
        {
            case ForceMode.Force: body.ApplyTorque(t); break;
            case ForceMode.Acceleration: body.ApplyTorque(t * body.Inertia); break;
            case ForceMode.Impulse: body.ApplyAngularImpulse(t); break;
            default:
                if (body.FixedRotation) return;
                body.AngularVelocity += t;
                body.Awake = true;
                break;
        }
    }

    /// <summary>
    /// Carries the body to <paramref name="target"/> (x, y) during the next physics step, pushing
    /// what is in its way; the move leaves no velocity behind. Meant for bodies driven by code every
    /// step. A move longer than the solver allows in one step (2 m) becomes a teleport.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!Accept(target, "move target")) return;
        HasMoveTarget = true;
        MoveTarget = PhysicsConvert.ToPlane(target);
    }

    /// <summary>Turns the body to <paramref name="target"/> (its turn about z) during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!PhysicsConvert.IsFinite(target))
        {
            EngineLog.Warning($"RigidBody on '{SceneObject?.Name}': move rotation {target} refused.");
            return;
        }
        HasRotateTarget = true;
        RotateTarget = PhysicsConvert.AngleZ(target);
    }

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Keeps the velocities while the body is out of the world, so re-enabling resumes them.</summary>
    internal void StoreVelocities(AVector2 linear, float angular)
    {
        storedVelocity = PhysicsConvert.ToSpace(linear);
        storedAngularVelocity = angular;
    }

    /// <summary>Copies the designer values onto a freshly made body.</summary>
    internal void ApplyTo(Body body)
    {
        body.LinearDamping = dragValue;
        body.AngularDamping = angularDragValue;
        body.IgnoreGravity = !useGravityValue;
        body.IsBullet = isBulletValue;
        body.FixedRotation = (constraintsValue & RigidbodyConstraints.FreezeRotationZ) != 0;
        body.LinearVelocity = PhysicsConvert.ToPlane(storedVelocity);
        if (!body.FixedRotation) body.AngularVelocity = storedAngularVelocity;
    }

    /// <summary>The body, made first if it is due and moved first if game code moved the transform.</summary>
    Body? InWorld()
    {
        if (World == null) return null;
        World.SyncStructure();
        World.SyncBodyTransform(this);
        return Body;
    }

    Body? DynamicBody()
    {
        var body = InWorld();
        return body is { BodyType: BodyType.Dynamic } ? body : null;
    }

    bool Accept(Vector3 value, string what)
    {
        if (PhysicsConvert.IsFinite(value)) return true;
        EngineLog.Warning($"RigidBody on '{SceneObject?.Name}': {what} {value} refused.");
        return false;
    }

    float NonNegative(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        EngineLog.Warning($"RigidBody on '{SceneObject?.Name}': {what} {value} refused; it stays {current}.");
        return current;
    }
}
