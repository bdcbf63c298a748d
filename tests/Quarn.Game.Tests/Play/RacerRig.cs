using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Tests.Play;

/// <summary>
/// The smallest climbing racer: a round pot with its controller and input, a hammer head beside it,
/// optionally a flat ground whose top is y = 0, and a camera 10 units in front looking at the origin.
/// Probes on the pot see its velocity just before and just after the controller's physics step.
/// </summary>
sealed class RacerRig
{
    public const float Mass = 2f;
    public static readonly Vector3 BodyOffset = new(0f, 0.5f, 0f);

    public SceneObject Racer = null!;
    public RigidBody Body = null!;
    public CharacterControls Controls = null!;
    public PlayerInput Input = null!;
    public RigidBody Hammer = null!;
    public StepProbe Before = null!;
    public StepProbe After = null!;
    public BotInput? Bot;

    public Vector3 Pivot => Racer.Transform.Position + BodyOffset;

    /// <summary>Builds the rig into the scene being made; call <see cref="Wire"/> once the world exists.</summary>
    public static RacerRig Build(string name = "Racer", ControlTypes control = ControlTypes.BOT, Vector3? at = null,
        bool ground = true, bool bot = false, float groundFriction = PhysicsMaterial.DefaultFriction)
    {
        var rig = new RacerRig();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().FieldOfView = 60f;
        if (ground) Ground(groundFriction);

        var start = at ?? new Vector3(0f, 0.5f, 0f);
        rig.Racer = new SceneObject(name) { Layer = GameLayers.Racer, Tag = bot ? GameTags.Bot : GameTags.Player };
        rig.Racer.Transform.Position = start;
        rig.Before = rig.Racer.AddComponent<StepProbe>();
        rig.Body = rig.Racer.AddComponent<RigidBody>();
        rig.Body.mass = Mass;
        rig.Body.constraints = RigidbodyConstraints.FreezeRotation;
        rig.Racer.AddComponent<SphereCollider>().radius = 0.5f;
        rig.Controls = rig.Racer.AddComponent<CharacterControls>();
        rig.Controls.body = rig.Racer.Transform;
        rig.Controls.bodyOffset = BodyOffset;
        rig.Controls.collisionLayer = 1 << GameLayers.Course;
        rig.Controls.velocityMaxSimple = 7f;
        rig.Controls.velocityMaxHigh = 11f;
        rig.Controls.velocityMultiplyer = 1.6f;
        rig.After = rig.Racer.AddComponent<StepProbe>();
        rig.Input = rig.Racer.AddComponent<PlayerInput>();
        rig.Input.controlType = control;
        if (bot)
        {
            rig.Bot = rig.Racer.AddComponent<BotInput>();
            rig.Bot.groundLayer = 1 << GameLayers.Course;
            rig.Bot.sphereRadius = 0.6f;
        }
        rig.Before.Body = rig.After.Body = rig.Body;

        var hammer = new SceneObject(name + " Hammer") { Layer = GameLayers.Hammer };
        hammer.Transform.Position = start + BodyOffset + new Vector3(CharacterControls.RestPose, 0f);
        rig.Hammer = hammer.AddComponent<RigidBody>();
        rig.Hammer.mass = 0.3f;
        rig.Hammer.useGravity = false;
        rig.Hammer.constraints = RigidbodyConstraints.FreezeRotation;
        hammer.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.9f, 1f);
        rig.Controls.hammerHead = hammer.Transform;
        Physics.IgnoreLayerCollision(GameLayers.Hammer, GameLayers.Racer);
        return rig;
    }

    /// <summary>A static box on the course layer whose top face is y = 0.</summary>
    public static void Ground(float friction = PhysicsMaterial.DefaultFriction)
    {
        var ground = new SceneObject("Ground") { Layer = GameLayers.Course };
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(80f, 2f, 2f);
        box.material = new PhysicsMaterial(friction, 0f);
    }

    /// <summary>What the racer's assembly would do: switch the input on, which hands the hammer to the controller.</summary>
    public void Wire() => Input.Init();
}

/// <summary>Sees the pot's velocity at its place in the physics step's component order; can also set it first.</summary>
sealed class StepProbe : Component
{
    public RigidBody Body = null!;
    public Vector3? SetVelocity;
    public Vector3 Velocity;
    public int Steps;

    protected override void FixedUpdate()
    {
        if (SetVelocity is { } v) Body.velocity = v;
        Velocity = Body.velocity;
        Steps++;
    }
}
