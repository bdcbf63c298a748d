using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.Control;

/// <summary>
/// Moves a racer by its hammer. The input only says where the hammer head should sit relative to
/// the pivot; the head follows that target, and while it touches the course the pot is pushed so
/// that the head stays put and the pot moves the other way. Everything happens in the x-y plane.
/// </summary>
public sealed class CharacterControls : Component
{
    /// <summary>Racer object names whose speed is capped at <see cref="MaxVelocity"/> and who never get the flick boost.</summary>
    public static readonly string[] SpecialNames = ["FAWN", "DARK ANGEL", "AURA"];

    /// <summary>Pointer speed above which a drag counts as a flick, pixels per second.</summary>
    public const float FlickSpeed = 2000f;

    /// <summary>Upward force added when the hammer is pushed hard down while the pot stands on the ground.</summary>
    public static readonly Vector3 HopForce = new(0f, 100f, 0f);

    /// <summary>Hammer offset from the pivot while there is no input.</summary>
    public static readonly Vector2 RestPose = new(0.68f, 0.56f);

    const float HopThreshold = -1.1f;

    public float PushForce = 80f;
    public float MaxVelocity = 6f;
    public Vector3 bodyOffset;
    public int collisionLayer;
    public float maxRange = 2f;
    public float sphereRadius = 1f;
    public float hammerLerp = 0.2f;
    public Transform? hammerHead;
    public Transform? body;
    public Collider[] hitColliders = [];
    public RigidBody? body_rb;
    public RigidBody? hammer_rb;
    public float x;
    public float y;
    public float centreX;
    public float centreY;
    public float depth;
    public Vector3 center;
    public Camera? _Camera;
    public Vector3 mouseVec;
    public Vector3 mouse;
    public Transform? _CameraTransform;
    public ControlTypes controlType = ControlTypes.PC;
    public float velocityMultiplyer;
    public float velocityMaxSimple;
    public float velocityMaxHigh;
    public Vector3 delta;
    public Vector3 lastPos;
    public float speed;
    public Vector3 boxSize = Vector3.One;

    // Query buffers, so a step allocates only when the number of touched colliders changes.
    readonly Collider[] boxHits = new Collider[16];
    readonly Collider[]?[] hitsByCount = new Collider[]?[17];
    readonly Collider[] groundHits = new Collider[1];
    bool warnedNoCamera;
    bool warnedNoBody;

    /// <summary>Takes the control type and the hammer's rigid body; call once <see cref="hammerHead"/> is set.</summary>
    public void Init(ControlTypes _control)
    {
        controlType = _control;
        hammer_rb = hammerHead?.SceneObject.GetComponent<RigidBody>();
    }

    public void UpdateInputs(float _x, float _y, float c_x, float c_y)
    {
        x = _x;
        y = _y;
        centreX = c_x;
        centreY = c_y;
    }

    public bool HammerIsColliding() => hitColliders.Length > 0;

    public bool isGrounded()
    {
        if (body == null) return false;
        return Physics.OverlapSphereNonAlloc(body.Position, sphereRadius, groundHits, collisionLayer) > 0;
    }

    protected override void Start()
    {
        _Camera = Camera.Main;
        _CameraTransform = _Camera?.Transform;
        body_rb = body?.SceneObject.GetComponent<RigidBody>();
    }

    /// <summary>Pointer speed, for every racer whatever steers it: a bot also sees the player's flicks.</summary>
    protected override void Update()
    {
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            lastPos = pointer;
        }
        else if (Input.GetMouseButton(0))
        {
            delta = pointer - lastPos;
            float dt = Time.DeltaTime;
            if (dt > 0f) speed = delta.Length() / dt;
            lastPos = pointer;
        }
    }

    protected override void FixedUpdate()
    {
        if (body == null || body.SceneObject.IsDestroyed)
        {
            if (!warnedNoBody) EngineLog.Warning($"CharacterControls on '{Name}' has no body; it does nothing.");
            warnedNoBody = true;
            return;
        }

        // 1-3: where the hammer should sit relative to the pivot. Only the pointer needs the camera;
        // looking for a lost one every step would walk the whole scene.
        if (controlType == ControlTypes.PC && !IsAliveRef(_Camera))
        {
            _Camera = Camera.Main;
            _CameraTransform = _Camera?.Transform;
        }
        if (IsAliveRef(_Camera))
        {
            depth = MathF.Abs(_CameraTransform!.Position.Z);
            center = _Camera!.ScreenToWorldPoint(new Vector3(centreX, centreY, depth));
        }
        mouse = new Vector3(x, y, depth);
        if (controlType == ControlTypes.PC)
        {
            if (IsAliveRef(_Camera))
            {
                mouse = _Camera!.ScreenToWorldPoint(mouse);
                mouseVec = mouse - center;
                if (mouseVec.Length() > maxRange) mouseVec = Vector3.Normalize(mouseVec) * maxRange;
            }
            else if (!warnedNoCamera)
            {
                EngineLog.Warning($"CharacterControls on '{Name}' steers by the pointer but the scene has no camera; the hammer holds.");
                warnedNoCamera = true;
            }
        }
        else
        {
            mouseVec.X = x * maxRange;
            mouseVec.Y = y * maxRange;
        }
        if (x == 0f && y == 0f)
        {
            mouseVec.X = RestPose.X;
            mouseVec.Y = RestPose.Y;
        }
        mouseVec.Z = 0f;

        if (hammerHead == null || hammerHead.SceneObject.IsDestroyed) return;
        var hammerPosition = hammerHead.Position;
        var bodyPosition = body.Position;
        var pivot = bodyPosition + bodyOffset;

        // 4: does the hammer touch the course?
        int count = Physics.OverlapBoxNonAlloc(hammerPosition, boxSize, boxHits, hammerHead.Rotation, collisionLayer);
        // One array per count, kept: the hits change every step and must not cost an allocation each time.
        var hits = hitsByCount[count] ??= count == 0 ? [] : new Collider[count];
        Array.Copy(boxHits, hits, count);
        hitColliders = hits;

        // 5: push the pot so the hammer stays where it is.
        if (count > 0 && body_rb != null)
        {
            if (mouseVec.Y < HopThreshold && isGrounded()) body_rb.AddForce(HopForce);
            var push = PushForce * (hammerPosition - mouseVec - pivot);
            body_rb.AddForce(new Vector3(push.X, push.Y, 0f));
            CapVelocity();
        }

        // 6-7: the hammer follows its target and points away from the pivot.
        var target = pivot + mouseVec;
        var next = hammerPosition + (target - hammerPosition) * hammerLerp;
        if (hammer_rb == null || hammer_rb.SceneObject.IsDestroyed)
        {
            hammer_rb = hammerHead.SceneObject.GetComponent<RigidBody>();
        }
        else
        {
            hammer_rb.MovePosition(next);
        }
        var arm = next - pivot;
        if (arm.X != 0f || arm.Y != 0f)
            hammerHead.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(arm.Y, arm.X));
    }

    void CapVelocity()
    {
        var v = body_rb!.velocity;
        var planar = new Vector2(v.X, v.Y);
        if (IsSpecial(Name))
        {
            planar = Cap(planar, MaxVelocity);
        }
        else if (speed > FlickSpeed)
        {
            planar = Cap(planar * velocityMultiplyer, velocityMaxHigh);
            speed = 0f;
        }
        else
        {
            planar = Cap(planar, velocityMaxSimple);
        }
        body_rb.velocity = new Vector3(planar, 0f);
    }

    public static bool IsSpecial(string racerName) => Array.IndexOf(SpecialNames, racerName) >= 0;

    static Vector2 Cap(Vector2 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }
}
