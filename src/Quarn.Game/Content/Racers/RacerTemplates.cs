using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.Race;
using Quarn.Game.Play.View;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The racer and hammer templates. A racer holds every character, pot and helmet at once; its
/// assembly switches on the chosen ones when the scene starts. Children, in order: the pots, the
/// characters, the place marker (child 2, hidden at the finish), the two arm poles, the bots'
/// ground check and the hammer's pivot (what a follow camera centres on).
/// </summary>
public static class RacerTemplates
{
    /// <summary>Height of the place marker above the pot.</summary>
    public const float MarkerHeight = 1.85f;

    /// <summary>The child at the hammer's pivot.</summary>
    public const string PivotName = "Pivot";

    public static readonly ObjectTemplate Hammer = new("Hammer", BuildHammer);

    /// <summary>
    /// A racer named <paramref name="name"/>: the human player ("Player" tag) or a bot ("Bot" tag).
    /// A racer steered by <see cref="ControlTypes.BOT"/> gets a <see cref="BotInput"/>, the player too
    /// when nobody is at the controls.
    /// </summary>
    public static ObjectTemplate Racer(string name, bool isPlayer, ControlTypes control, Color accent) =>
        new(name, root => BuildRacer(root, isPlayer, control, accent));

    static void BuildRacer(SceneObject root, bool isPlayer, ControlTypes control, Color accent)
    {
        root.Tag = isPlayer ? GameTags.Player : GameTags.Bot;
        root.Layer = GameLayers.Racer;
        var body = root.AddComponent<RigidBody>();
        body.mass = RacerDesign.PotMass;
        body.drag = RacerDesign.PotDrag;
        body.angularDrag = 0.5f;
        // Upright always: the character rides the pot, it does not roll with it.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var shape = root.AddComponent<SphereCollider>();
        shape.radius = RacerDesign.PotRadius;
        shape.material = new PhysicsMaterial(RacerDesign.PotFriction, 0f);

        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.OutputAudioMixerGroup = AudioMixer.Main.Sfx;
        // Bots are heard, but the player's own blows come first.
        voice.Volume = isPlayer ? 1f : 0.45f;

        var pots = PotModels.Build(ModelKit.Group(root.Transform, "Pots").Transform);
        var characters = CharacterModels.Build(ModelKit.Group(root.Transform, "Characters").Transform, isPlayer);
        Marker(root.Transform, isPlayer, accent);
        var rightPole = ModelKit.Group(root.Transform, "Right Pole", new Vector3(0.75f, 0.2f, 0.35f)).Transform;
        var leftPole = ModelKit.Group(root.Transform, "Left Pole", new Vector3(-0.75f, 0.2f, 0.35f)).Transform;
        var groundCheck = ModelKit.Group(root.Transform, "Ground Check", new Vector3(0f, -0.15f, 0f)).Transform;
        ModelKit.Group(root.Transform, PivotName, RacerDesign.BodyOffset);

        var controls = root.AddComponent<CharacterControls>();
        controls.bodyOffset = RacerDesign.BodyOffset;
        controls.collisionLayer = RacerDesign.CourseMask;
        controls.body = root.Transform;
        controls.velocityMultiplyer = RacerDesign.VelocityMultiplyer;
        controls.velocityMaxSimple = RacerDesign.VelocityMaxSimple;
        controls.velocityMaxHigh = RacerDesign.VelocityMaxHigh;
        root.AddComponent<RacerSpacing>();
        var input = root.AddComponent<PlayerInput>();
        input.controlType = control;
        if (control == ControlTypes.BOT)
        {
            var bot = root.AddComponent<BotInput>();
            bot.groundLayer = RacerDesign.CourseMask;
            bot.sphereCastPoint = groundCheck;
            bot.sphereRadius = RacerDesign.BotGroundRadius;
        }
        var init = root.AddComponent<CharacterInit>();
        init.HammerIndex = 0;
        init.RightPole = rightPole;
        init.LeftPole = leftPole;
        init.Characters = characters;
        init.POTS = pots;
        root.AddComponent<CharacterStats>().isPlayer = isPlayer;
        root.AddComponent<FinishStatement>();
        root.AddComponent<RaceTracker>();
        if (isPlayer)
        {
            var shield = root.AddComponent<SpawnShield>();
            shield.shieldVFX = ShieldEffect;
            shield.shieldOffset = new Vector3(0f, 0.45f, 0f);
        }
    }

    /// <summary>A diamond over the head in the racer's colour; the player's is larger and gold.</summary>
    static void Marker(Transform root, bool isPlayer, Color accent)
    {
        var marker = ModelKit.Group(root, "Marker", new Vector3(0f, MarkerHeight, 0f));
        marker.AddComponent<LookAtCamera>();
        float size = isPlayer ? 0.3f : 0.2f;
        var color = isPlayer ? Color.FromHex("#FFD21F") : accent;
        ModelKit.Part(marker.Transform, "Diamond", PrimitiveType.Cube, color, Vector3.Zero, new Vector3(size, size, 0.05f), new Vector3(0f, 0f, 45f), unlit: true);
    }

    /// <summary>A clear bubble round the racer, popped by the space key.</summary>
    static readonly ObjectTemplate ShieldEffect = new("Shield", shield =>
    {
        ModelKit.Part(shield.Transform, "Bubble", PrimitiveType.Sphere, Color.FromHex("#7FDBFF").WithAlpha(0.28f), Vector3.Zero, new Vector3(2.1f), unlit: true);
        ModelKit.Part(shield.Transform, "Rim", ModelKit.Torus("Shield Rim", 1.02f, 0.03f), Color.FromHex("#BFF0FF").WithAlpha(0.6f), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), unlit: true);
    });

    static void BuildHammer(SceneObject root)
    {
        root.Layer = GameLayers.Hammer;
        root.Transform.Position = new Vector3(0f, 0f, RacerDesign.HammerDepth);
        var body = root.AddComponent<RigidBody>();
        body.mass = RacerDesign.HammerMass;
        body.useGravity = false;
        // The controller turns the head itself; physics only carries it.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.size = RacerDesign.HammerColliderSize;

        var models = HammerModels.Build(ModelKit.Group(root.Transform, "Models").Transform);
        HammerModels.Handle(root.Transform, out var shaft, out var rightGrip, out var leftGrip);

        var init = root.AddComponent<HammerInit>();
        init.HammerModels = models;
        init.HandleRight = rightGrip;
        init.HandleLeft = leftGrip;
        root.AddComponent<HammerHandle>().Shaft = shaft.Transform;
        HammerModels.Voice(root.AddComponent<HammerHitSound>());
    }
}
