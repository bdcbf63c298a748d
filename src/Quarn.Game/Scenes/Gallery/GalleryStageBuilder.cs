/*
 * Builds the gallery's 3D props from primitives and hands back a GalleryStage that refers to them.
 * Build calls one builder each for the figure, the crate and the pad; each creates a root object,
 * hangs shapes on it and wires its components by hand. Joint makes unscaled pivots for bones and
 * solvers, while Part makes the scaled shapes that hang from them. The animation clips find their
 * joints by name path, such as "Body/Shoulder L", so the names given in BuildFigure and the paths
 * in the clips must change together.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// Builds the stage from primitives: a racer in its pot with a head that looks about, an arm that
/// reaches for a moving hammer grip, an idle loop and a cheer; beside it a crate and a confetti pad.
/// </summary>
public static class GalleryStageBuilder
{
    static readonly Color Skin = Color.FromHex("#F2C9A0");
    static readonly Color Shirt = Color.FromHex("#3F7FD0");
    static readonly Color Clay = Color.FromHex("#B5652B");
    static readonly Color ClayDark = Color.FromHex("#8E4A1C");
    static readonly Color Cap = Color.FromHex("#E8504A");
    static readonly Color Wood = Color.FromHex("#8A5A33");
    static readonly Color Steel = Color.FromHex("#5B6770");

    /// <summary>
    /// The figure and the pad are built upward from their positions, so these are points on the
    /// floor. The crate is centred on its own: a box 1.1 high rests on y 0 when cratePosition.Y is
    /// 0.55.
    /// </summary>
    public static GalleryStage Build(Vector3 figurePosition, Vector3 cratePosition, Vector3 padPosition)
    {
        // The stage's fields are filled after AddComponent returns, so nothing that runs inside
        // that call can count on them.
        var stage = new SceneObject("Stage").AddComponent<GalleryStage>();
        stage.Figure = BuildFigure(figurePosition, out var lookTarget);
        stage.LookTarget = lookTarget;
        stage.Crate = BuildCrate(cratePosition);
        stage.Fountain = BuildPad(padPosition);
        return stage;
    }

    /// <summary>
    /// The look target comes back through the out parameter because it is an object of its own, not
    /// a child of the figure, and the stage refers to it separately.
    /// </summary>
    static GalleryFigure BuildFigure(Vector3 position, out LookTarget lookTarget)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = position;

        Part(root, "Pot", PrimitiveType.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(1.3f, 0.55f, 1.3f), Clay);
        Part(root, "Rim", PrimitiveType.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(1.46f, 0.07f, 1.46f), ClayDark);
        Part(root, "Soil", PrimitiveType.Cylinder, new Vector3(0f, 1.13f, 0f), new Vector3(1.26f, 0.05f, 1.26f), Color.FromHex("#4A3020"));

        // The height 1.25 is also the first and last key of the body's height in both clips. The
        // curves set the local position outright rather than adding to it, so a new rest height
        // has to be entered there too.
        var body = Joint(root, "Body", new Vector3(0f, 1.25f, 0f));
        Part(body.SceneObject, "Torso", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.78f, 0.5f, 0.72f), Shirt);

        // The head hangs from the body and so rides its bob and sway; LookAtIK below is given this
        // same joint to turn.
        var head = Joint(body.SceneObject, "Head", new Vector3(0f, 0.82f, 0f));
        Part(head.SceneObject, "Skull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.64f), Skin);
        // The face is built toward -Z, which is why the eyes, nose and brim have negative z and
        // why LocalForward below is -UnitZ. The transforms are kept for GalleryFigure.Eyes.
        var eyes = new[]
        {
            Part(head.SceneObject, "Eye L", PrimitiveType.Sphere, new Vector3(-0.12f, 0.06f, -0.27f), new Vector3(0.09f, 0.12f, 0.07f), Color.FromHex("#262833")).Transform,
            Part(head.SceneObject, "Eye R", PrimitiveType.Sphere, new Vector3(0.12f, 0.06f, -0.27f), new Vector3(0.09f, 0.12f, 0.07f), Color.FromHex("#262833")).Transform,
        };
        Part(head.SceneObject, "Nose", PrimitiveType.Sphere, new Vector3(0f, -0.04f, -0.31f), new Vector3(0.09f), Color.FromHex("#E8A07A"));
        Part(head.SceneObject, "Cap", PrimitiveType.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.6f, 0.09f, 0.6f), Cap);
        Part(head.SceneObject, "Brim", PrimitiveType.Cube, new Vector3(0f, 0.2f, -0.3f), new Vector3(0.46f, 0.04f, 0.26f), Cap);

        // The left arm only swings with the clips; the right one is placed by the solver.
        var leftShoulder = Joint(body.SceneObject, "Shoulder L", new Vector3(-0.4f, 0.2f, 0f));
        Bone(leftShoulder, 0.5f, 0.14f, Shirt);
        Part(leftShoulder.SceneObject, "Hand L", PrimitiveType.Sphere, new Vector3(0f, -0.52f, 0f), new Vector3(0.2f), Skin);

        // Each bone is as long as the drop to the next joint, 0.52 and then 0.48, so the arm
        // reaches 1.0 at full stretch. With HammerGrip's default offset and radii the grip stays
        // within about 0.94 of the shoulder, which leaves the elbow a slight bend. Check that
        // margin when changing any of these numbers.
        var shoulder = Joint(body.SceneObject, "Shoulder R", new Vector3(0.4f, 0.2f, 0f));
        Bone(shoulder, 0.52f, 0.15f, Shirt);
        var elbow = Joint(shoulder.SceneObject, "Elbow R", new Vector3(0f, -0.52f, 0f));
        Bone(elbow, 0.48f, 0.13f, Skin);
        var hand = Joint(elbow.SceneObject, "Hand R", new Vector3(0f, -0.48f, 0f));
        Part(hand.SceneObject, "Fist", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.21f), Skin);
        // The pole tells the solver which way to bend the elbow: outward, down and a little to the
        // front. It hangs from the body, not from the arm, so it follows the sway without being
        // moved by the solver's own result.
        var pole = Joint(body.SceneObject, "Elbow Pole", new Vector3(0.9f, -0.6f, -0.2f));

        // The hammer has no parent: HammerGrip writes its world position and rotation from the
        // shoulder each frame, and the hand then reaches for it. Hung from the hand, the target
        // would move with the arm that chases it. Its origin is the grip and the shaft runs along
        // +y, the axis HammerGrip turns.
        var grip = new SceneObject("Hammer");
        var steer = grip.AddComponent<HammerGrip>();
        steer.Shoulder = shoulder;
        Part(grip, "Shaft", PrimitiveType.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.075f, 0.72f, 0.075f), Wood);
        Part(grip, "Hammer Head", PrimitiveType.Cube, new Vector3(0f, 1.36f, 0f), new Vector3(0.62f, 0.3f, 0.3f), Steel);

        var arm = root.AddComponent<TwoBoneIK>();
        arm.Upper = shoulder;
        arm.Lower = elbow;
        arm.End = hand;
        arm.Target = grip.Transform;
        arm.Pole = pole;

        // The centre is worked out once, in world space, from the figure's position. It lies in
        // front of the face and above the head joint, which rests at 1.25 + 0.82 = 2.07.
        var target = new SceneObject("Look Target");
        lookTarget = target.AddComponent<LookTarget>();
        lookTarget.Center = position + new Vector3(0.2f, 3f, -1.5f);
        lookTarget.Extents = new Vector2(1.8f, 0.3f);
        var mote = MeshRenderer.AddTo(target, PrimitiveType.Sphere, Color.FromHex("#FFE27A"));
        mote.Material.Unlit = true;
        target.Transform.LocalScale = new Vector3(0.2f);
        // The halo inherits the target's scale of 0.2, so its 1.9 comes to 0.38 in the world,
        // nearly twice the mote inside it.
        var halo = Part(target, "Halo", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.9f), Color.FromHex("#FFE27A").WithAlpha(0.28f));
        halo.Material.Unlit = true;
        halo.CastShadows = false;

        var look = root.AddComponent<LookAtIK>();
        look.Head = head;
        look.Target = target.Transform;
        look.LocalForward = -Vector3.UnitZ;
        look.MaxAngle = 65f;
        look.SmoothTime = 0.12f;

        // The animator sits on the root because the clip paths start at its child "Body". The
        // right arm has no curves, which leaves it to the solver.
        var animator = root.AddComponent<Animator>();
        var idle = animator.AddState("Idle", IdleClip());
        var cheer = animator.AddState("Cheer", CheerClip());
        // Idle gives way to Cheer on the trigger; Cheer needs none to return, as its exit time
        // brings it back.
        idle.AddTransition(cheer, 0.15f).WhenTrigger(GalleryFigure.CheerTrigger);
        cheer.AddTransition(idle, 0.3f).AtExitTime(1f);

        // Hung from the head, so the burst leaves from above the cap wherever the hop has carried
        // it.
        var confettiSpot = new SceneObject("Cheer Confetti");
        confettiSpot.Transform.SetParent(head, worldPositionStays: false);
        confettiSpot.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var confetti = confettiSpot.AddComponent<ParticleBurst>();
        confetti.Count = 28;
        confetti.Color = Color.FromHex("#FF7FB0");
        confetti.Size = 0.1f;
        confetti.ConeAngle = 50f;
        confetti.SpeedMin = 3f;
        confetti.SpeedMax = 5.5f;
        confetti.Lifetime = 1.1f;

        // Placed in front of the chest, on the -Z side, and hung from the body so that it follows
        // the bob.
        var sparks = new SceneObject("Hit Sparks");
        sparks.Transform.SetParent(body, worldPositionStays: false);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.5f);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.Count = 18;
        burst.Color = Color.White;
        burst.Shape = PrimitiveType.Sphere;
        burst.Size = 0.11f;
        burst.ConeAngle = 180f;
        burst.SpeedMin = 2.5f;
        burst.SpeedMax = 4.5f;
        burst.Gravity = new Vector3(0f, -3f, 0f);
        burst.Lifetime = 0.55f;
        var hit = root.AddComponent<HitFeedback>();
        hit.Burst = burst;
        hit.FlashColor = Color.FromHex("#FF6A5C");
        hit.PunchAmount = 0.22f;

        var figure = root.AddComponent<GalleryFigure>();
        figure.Animator = animator;
        figure.Look = look;
        figure.Arm = arm;
        figure.Hit = hit;
        figure.Confetti = confetti;
        figure.Eyes = eyes;
        return figure;
    }

    /// <summary>A slow breath: the body bobs and sways, the free arm swings, and the eyes blink near the end of each pass.</summary>
    static AnimationClip IdleClip()
    {
        // The first and last keys of each curve are equal, so the loop closes without a jump: the
        // body goes from 1.25 to 1.33 at half time and back to 1.25 at 2.4.
        var clip = new AnimationClip("Idle") { Loop = true, Length = 2.4f };
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 1.25f), (1.2f, 1.33f), (2.4f, 1.25f)));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerZ, AnimationCurve.Smooth((0f, -3f), (1.2f, 3f), (2.4f, -3f)));
        clip.SetCurve("Body/Shoulder L", AnimatedProperty.LocalEulerZ, AnimationCurve.Smooth((0f, -14f), (1.2f, -24f), (2.4f, -14f)));
        clip.AddEvent(1.9f, GalleryFigure.BlinkEvent);
        return clip;
    }

    /// <summary>A hop with the free arm thrown up; confetti at the top of the hop.</summary>
    static AnimationClip CheerClip()
    {
        // The arm starts and ends at -14, where Idle's arm curve also starts. The body lands at
        // 0.7 and holds its height until 0.9, while the tilt ends at 0 against Idle's -3, a small
        // step left to the transition back.
        var clip = new AnimationClip("Cheer") { Length = 0.9f };
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 1.25f), (0.35f, 1.62f), (0.7f, 1.25f), (0.9f, 1.25f)));
        clip.SetCurve("Body", AnimatedProperty.LocalEulerZ, AnimationCurve.Smooth((0f, 0f), (0.35f, -6f), (0.9f, 0f)));
        clip.SetCurve("Body/Shoulder L", AnimatedProperty.LocalEulerZ, AnimationCurve.Smooth((0f, -14f), (0.3f, -160f), (0.6f, -150f), (0.9f, -14f)));
        // Same time as the body's highest key, 1.62; move the two together.
        clip.AddEvent(0.35f, GalleryFigure.CheerEvent);
        return clip;
    }

    /// <summary>
    /// The bands are 1.14 wide against the box's 1.1, so they stand out 0.02 on each side and their
    /// faces do not flicker against the box.
    /// </summary>
    static CrateShatter BuildCrate(Vector3 position)
    {
        var root = new SceneObject("Crate");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, 18f, 0f);
        Part(root, "Box", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.1f), Color.FromHex("#D39A4C"));
        Part(root, "Band Top", PrimitiveType.Cube, new Vector3(0f, 0.4f, 0f), new Vector3(1.14f, 0.14f, 1.14f), Color.FromHex("#9C6430"));
        Part(root, "Band Bottom", PrimitiveType.Cube, new Vector3(0f, -0.4f, 0f), new Vector3(1.14f, 0.14f, 1.14f), Color.FromHex("#9C6430"));
        var shatter = root.AddComponent<MeshShatter>();
        shatter.PieceSize = 0.3f;
        shatter.Force = 4.5f;
        shatter.UseGround = true;
        shatter.GroundY = 0f;
        shatter.Lifetime = 1.5f;
        var crate = root.AddComponent<CrateShatter>();
        crate.Shatter = shatter;
        return crate;
    }

    /// <summary>
    /// Answers the burst on the nozzle, not the pad itself. The nozzle sits at 0.25, just over the
    /// top plate, and 96 particles leave room for two full bursts of 48 at once.
    /// </summary>
    static ParticleBurst BuildPad(Vector3 position)
    {
        var pad = new SceneObject("Confetti Pad");
        pad.Transform.Position = position;
        Part(pad, "Base", PrimitiveType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.9f, 0.08f, 0.9f), Color.FromHex("#44578A"));
        Part(pad, "Top", PrimitiveType.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.6f, 0.03f, 0.6f), Color.FromHex("#FFAA3B"));
        var nozzle = new SceneObject("Nozzle");
        nozzle.Transform.SetParent(pad.Transform, worldPositionStays: false);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var burst = nozzle.AddComponent<ParticleBurst>();
        burst.Count = 48;
        burst.MaxParticles = 96;
        burst.Color = Color.FromHex("#FFD34D");
        burst.Size = 0.13f;
        burst.ConeAngle = 22f;
        burst.SpeedMin = 5f;
        burst.SpeedMax = 8f;
        burst.Drag = 0.9f;
        burst.Lifetime = 1.5f;
        return burst;
    }

    /// <summary>
    /// A pivot without a mesh, left at scale 1 so that what hangs from it is not stretched.
    /// Parenting without keeping the world position makes localPosition count from the parent.
    /// </summary>
    static Transform Joint(SceneObject parent, string name, Vector3 localPosition)
    {
        var joint = new SceneObject(name);
        joint.Transform.SetParent(parent.Transform, worldPositionStays: false);
        joint.Transform.LocalPosition = localPosition;
        return joint.Transform;
    }

    /// <summary>A limb hanging down from its joint, as long as the distance to the next joint.</summary>
    static void Bone(Transform joint, float length, float thickness, Color color) =>
        Part(joint.SceneObject, joint.SceneObject.Name + " Bone", PrimitiveType.Capsule, new Vector3(0f, -length / 2f, 0f),
            new Vector3(thickness, length / 2f, thickness), color);

    /// <summary>
    /// The scale goes on the part itself, so a joint hung from a part would be stretched by it;
    /// hang joints from joints. The renderer is returned for callers that adjust the material or
    /// need the transform.
    /// </summary>
    static MeshRenderer Part(SceneObject parent, string name, PrimitiveType shape, Vector3 localPosition, Vector3 localScale, Color color)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        return MeshRenderer.AddTo(part, shape, color);
    }
}
