/*
 * Assembles five racer figures as scene objects under one parent, one for each entry in Names.
 * Build pairs an index with a colour set and hands both to Character, which bakes torso and head,
 * lets the index choose the face sketch and the extras, then attaches arms, helmets and the
 * animation and look components. A sketch runs only when its key is not yet in ModelKit's cache,
 * so racers built later share the meshes but get their own objects and materials. Faces look
 * toward -z, and features on the head are placed in multiples of the head radius.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Assembly;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The five characters, in shop order, each sitting in the pot: a torso, a head that looks about
/// (with the five helmets), and two arms whose hands are carried to the hammer's grips. FAWN,
/// DARK ANGEL and AURA are the three special characters.
/// </summary>
static class CharacterModels
{
    /// <summary>
    /// The position in this array is the index that picks colours, face and extras below, so
    /// reordering it means reordering those switches and the checks for 3 and 4. The names also
    /// become object names and part of the mesh cache keys.
    /// </summary>
    public static readonly string[] Names = ["BRUNO", "FAWN", "PIP", "DARK ANGEL", "AURA"];

    const float R = RacerDesign.HeadRadius;
    /// <summary>
    /// HeadAt and TorsoAt are both the build positions and the rest heights of IdleClip. Static
    /// fields initialise in textual order, so they must stay above the clip, which would otherwise
    /// read zero vectors.
    /// </summary>
    static readonly Vector3 HeadAt = new(0f, 1.0f, 0f);
    static readonly Vector3 TorsoAt = new(0f, 0.46f, 0f);
    /// <summary>
    /// Applied inside the torso sketch and not to the object's transform, so the Torso object keeps
    /// a scale of one.
    /// </summary>
    static readonly Vector3 TorsoScale = new(0.5f, 0.27f, 0.42f);
    const float ShoulderX = 0.25f;
    const float ShoulderY = 0.66f;
    const float UpperArm = 0.32f;
    const float Forearm = 0.3f;

    sealed record Look(Color Body, Color Belly, Color Skin, Color Pupil, Color Hand);

    /// <summary>Builds every character under <paramref name="parent"/>, all active; the racer's assembly picks one.</summary>
    public static List<SceneObject> Build(Transform parent, bool isPlayer)
    {
        var characters = new List<SceneObject>();
        for (int i = 0; i < Names.Length; i++)
        {
            // The last arm catches index 4 and anything above it: a sixth name would take these
            // colours and the Aura face, but no halo or sparks, which test for exactly 4.
            var look = i switch
            {
                0 => new Look(Color.FromHex("#8B5A2B"), Color.FromHex("#D9B38C"), Color.FromHex("#8B5A2B"), Color.FromHex("#1B1B1B"), Color.FromHex("#6E4522")),
                1 => new Look(Color.FromHex("#D98E48"), Color.FromHex("#FFF1DC"), Color.FromHex("#E3A063"), Color.FromHex("#2A1A10"), Color.FromHex("#B86F33")),
                2 => new Look(Color.FromHex("#5CC23D"), Color.FromHex("#E4F5A8"), Color.FromHex("#6FD24E"), Color.FromHex("#111111"), Color.FromHex("#3F9A27")),
                3 => new Look(Color.FromHex("#2B2238"), Color.FromHex("#4B3A66"), Color.FromHex("#CFC8DB"), Color.FromHex("#E02040"), Color.FromHex("#1A1424")),
                _ => new Look(Color.FromHex("#E8F7FF"), Color.FromHex("#9FE3FF"), Color.FromHex("#F4FBFF"), Color.FromHex("#2E7DBE"), Color.FromHex("#BDEBFF")),
            };
            characters.Add(Character(parent, Names[i], look, i, isPlayer));
        }
        return characters;
    }

    static SceneObject Character(Transform parent, string name, Look look, int index, bool isPlayer)
    {
        var root = ModelKit.Group(parent, name);
        // The key carries the character's name because the cached mesh has the colours baked into
        // its vertices; two looks under one key would both show whichever was drawn first.
        ModelKit.Baked(root.Transform, "Torso", $"Character {name} Torso", torso =>
        {
            var body = torso.At(Vector3.Zero, TorsoScale);
            body.Add(PrimitiveType.Capsule, look.Body);
            // Offset and size are fractions of TorsoScale, as this is added to the scaled view:
            // the belly sits 0.32 * 0.42 = 0.13 forward and is 0.62 * 0.5 = 0.31 wide.
            body.Add(PrimitiveType.Sphere, look.Belly, new Vector3(0f, -0.05f, -0.32f), new Vector3(0.62f, 0.9f, 0.4f));
        }, TorsoAt);

        // HeadAt goes to the object and the face is sketched round the origin, so the head turns
        // about its own centre.
        var head = ModelKit.Baked(root.Transform, "Head", $"Character {name} Head", face =>
        {
            face.Add(PrimitiveType.Sphere, look.Skin, Vector3.Zero, new Vector3(R * 2f));
            switch (index)
            {
                case 0: Bear(face, look); break;
                case 1: Deer(face, look); break;
                case 2: Frog(face, look); break;
                case 3: Angel(face, look); break;
                default: Aura(face, look); break;
            }
        }, HeadAt).Transform;
        // Hung on the root, so the wings do not turn with the head. No position is passed, which
        // makes the coordinates in Wings the character's own.
        if (index == 3)
            ModelKit.Baked(root.Transform, "Wings", "Character DARK ANGEL Wings", Wings);
        if (index == 4)
        {
            // Parented to the head so it follows every turn. Unlit belongs to the material of a
            // whole baked object, so the halo cannot be merged into the lit head mesh.
            ModelKit.Baked(head, "Halo", "Character AURA Halo", halo =>
                halo.Add(ModelKit.Torus("Character Aura Halo Ring", R * 0.85f, R * 0.09f), Color.FromHex("#FFE066")), new Vector3(0f, R * 1.5f, 0f), new Vector3(-15f, 0f, 0f), unlit: true);
            // Sparks of light about the shoulders.
            ModelKit.Baked(root.Transform, "Sparks", "Character AURA Sparks", sparks =>
            {
                foreach (var (x, y) in new[] { (-0.36f, 0.9f), (0.4f, 0.82f), (-0.2f, 1.32f), (0.3f, 1.28f) })
                    sparks.Add(PrimitiveType.Sphere, Color.FromHex("#7FDBFF"), new Vector3(x, y, -0.05f), new Vector3(0.07f));
            }, unlit: true);
        }
        // Left at the head's centre with no offset, which is the origin the helmets are modelled
        // around.
        var helmets = ModelKit.Group(head, "Helmets").Transform;

        Arm(root.Transform, "RightArm", 1f, look);
        Arm(root.Transform, "LeftArm", -1f, look);

        var animator = root.AddComponent<Animator>();
        // The clip addresses "Torso" and "Head", the names given to the two baked objects above;
        // rename them together. One clip instance serves all the characters.
        animator.AddState("Idle", IdleClip);
        var look3 = root.AddComponent<LookAtIK>();
        look3.Head = head;
        // Matches the faces, which are sketched looking toward -z.
        look3.LocalForward = -Vector3.UnitZ;
        look3.MaxAngle = 60f;
        look3.SmoothTime = 0.12f;
        var feedback = root.AddComponent<HitFeedback>();
        feedback.Target = root.Transform;
        feedback.FlashColor = Color.FromHex("#FF5A5A");
        var headIk = root.AddComponent<HeadIK>();
        headIk.enableIK = true;
        headIk.weight = isPlayer ? 0.8f : 0.6f;
        headIk.isPlayer = isPlayer;
        // The list keeps the order of HelmetModels.Names, so a helmet's index there is also its
        // index here.
        headIk.Helmits = HelmetModels.Build(helmets);
        root.AddComponent<materialInitlization>();
        return root;
    }

    /// <summary>A slow breath: the torso and head rise and settle once every two seconds.</summary>
    static readonly AnimationClip IdleClip = new AnimationClip("Idle") { Loop = true, Length = 2f }
        .SetCurve("Torso", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, TorsoAt.Y), (1f, TorsoAt.Y + 0.025f), (2f, TorsoAt.Y)))
        .SetCurve("Head", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, HeadAt.Y), (1.1f, HeadAt.Y + 0.035f), (2f, HeadAt.Y)));

    /// <summary>Shoulder, elbow and hand bones hanging down, each drawing its own segment, with the two-bone solver on the shoulder.</summary>
    static void Arm(Transform root, string name, float side, Look look)
    {
        // Built from the two colours the arm is drawn with, and not from the side: the segments
        // are drawn on the bone's own axis, so left and right share meshes.
        string key = $"Character Arm {look.Body} {look.Hand}";
        // The capsule is centred half its length below the origin, which leaves the pivot at the
        // joint, where the bone has to rotate.
        var shoulder = ModelKit.Baked(root, name, key + " Upper", arm =>
            arm.Add(PrimitiveType.Capsule, look.Body, new Vector3(0f, -UpperArm / 2f, 0f), new Vector3(0.13f, UpperArm / 2f, 0.13f)),
            new Vector3(side * ShoulderX, ShoulderY, -0.04f)).Transform;
        // Each joint is a child of the one above, offset by that bone's full length. At rest the
        // hand therefore hangs at 0.66 - 0.32 - 0.3 = 0.04 above the root.
        var elbow = ModelKit.Baked(shoulder, name + " Elbow", key + " Lower", arm =>
            arm.Add(PrimitiveType.Capsule, look.Body, new Vector3(0f, -Forearm / 2f, 0f), new Vector3(0.12f, Forearm / 2f, 0.12f)),
            new Vector3(0f, -UpperArm, 0f)).Transform;
        var hand = ModelKit.Baked(elbow, name + " Hand", key + " Hand", fist =>
            fist.Add(PrimitiveType.Sphere, look.Hand, Vector3.Zero, new Vector3(0.15f)),
            new Vector3(0f, -Forearm, 0f)).Transform;
        var ik = shoulder.SceneObject.AddComponent<TwoBoneIK>();
        ik.Upper = shoulder;
        ik.Lower = elbow;
        ik.End = hand;
    }

    static void Bear(ModelSketch head, Look look)
    {
        foreach (float side in (float[])[-1f, 1f])
        {
            var ear = head.At(new Vector3(side * R * 0.8f, R * 0.8f, 0f), new Vector3(R * 0.75f, R * 0.75f, R * 0.4f));
            ear.Add(PrimitiveType.Sphere, look.Body);
            ear.Add(PrimitiveType.Sphere, look.Belly, new Vector3(0f, -0.05f, -0.3f), new Vector3(0.6f, 0.6f, 0.5f));
        }
        // The muzzle's front lies at 0.82R + 0.3R = 1.12R, and the nose below is centred at 1.1R,
        // so about half of it stands out.
        head.Add(PrimitiveType.Sphere, look.Belly, new Vector3(0f, -R * 0.3f, -R * 0.82f), new Vector3(R * 1.0f, R * 0.7f, R * 0.6f));
        head.Add(PrimitiveType.Sphere, Color.FromHex("#1B1B1B"), new Vector3(0f, -R * 0.12f, -R * 1.1f), new Vector3(R * 0.35f, R * 0.25f, R * 0.25f));
        // The forward distance is passed explicitly because the default is a fixed length that
        // does not scale with R.
        ModelKit.Eyes(head, R * 0.38f, R * 0.22f, R * 0.32f, look.Pupil, R * 0.86f);
    }

    static void Deer(ModelSketch head, Look look)
    {
        var bone = Color.FromHex("#F1E0C0");
        foreach (float side in (float[])[-1f, 1f])
        {
            head.Add(PrimitiveType.Sphere, look.Body, new Vector3(side * R * 1.05f, R * 0.45f, 0f), new Vector3(R * 0.9f, R * 0.38f, R * 0.22f), new Vector3(0f, 0f, side * 30f));
            // The antler's uneven scale also applies to what is added to it: the side branch moves
            // 0.9 * 0.05 = 0.045 outward and 0.4 * 0.55R = 0.22R up, and its 50 degree tilt is
            // skewed by the same stretch.
            var antler = head.At(new Vector3(side * R * 0.45f, R * 1.2f, 0f), new Vector3(0.05f, R * 0.55f, 0.05f), new Vector3(0f, 0f, -side * 18f));
            antler.Add(PrimitiveType.Cylinder, bone);
            antler.Add(PrimitiveType.Cylinder, bone, new Vector3(side * 0.9f, 0.4f, 0f), new Vector3(0.8f, 0.5f, 0.8f), new Vector3(0f, 0f, -side * 50f));
        }
        head.Add(PrimitiveType.Sphere, look.Belly, new Vector3(0f, -R * 0.35f, -R * 0.8f), new Vector3(R * 0.8f, R * 0.6f, R * 0.6f));
        head.Add(PrimitiveType.Sphere, Color.FromHex("#2A1A10"), new Vector3(0f, -R * 0.25f, -R * 1.08f), new Vector3(R * 0.28f, R * 0.2f, R * 0.2f));
        ModelKit.Eyes(head, R * 0.42f, R * 0.2f, R * 0.36f, look.Pupil, R * 0.84f);
        // Fawn spots on the brow.
        foreach (var (x, y) in new[] { (-0.3f, 0.72f), (0.35f, 0.62f), (0.05f, 0.85f) })
            head.Add(PrimitiveType.Sphere, look.Belly, new Vector3(R * x, R * y, -R * 0.62f), new Vector3(R * 0.22f, R * 0.22f, R * 0.1f));
    }

    static void Frog(ModelSketch head, Look look)
    {
        foreach (float side in (float[])[-1f, 1f])
        {
            // Three nested views multiply up: the white is 0.8R * 0.75 = 0.6R across, and the
            // pupil's centre ends at z = -0.3R - 0.24R - 0.24R = -0.78R.
            var bulge = head.At(new Vector3(side * R * 0.5f, R * 0.75f, -R * 0.3f), new Vector3(R * 0.8f));
            bulge.Add(PrimitiveType.Sphere, look.Skin);
            var white = bulge.At(new Vector3(0f, 0.1f, -0.3f), new Vector3(0.75f));
            white.Add(PrimitiveType.Sphere, Color.White);
            white.Add(PrimitiveType.Sphere, look.Pupil, new Vector3(0f, 0f, -0.4f), new Vector3(0.45f, 0.6f, 0.4f));
        }
        head.Add(PrimitiveType.Cube, Color.FromHex("#C2185B"), new Vector3(0f, -R * 0.35f, -R * 0.93f), new Vector3(R * 1.1f, R * 0.08f, R * 0.2f));
        // One wide sphere makes both cheeks. In the middle it reaches only 0.95R and stays under
        // the skin at 0.98R; at x = 0.6R it reaches about 0.87R where the skin is at 0.77R, so it
        // shows there.
        head.Add(PrimitiveType.Sphere, Color.FromHex("#FF9EB5"), new Vector3(0f, -R * 0.2f, -R * 0.7f), new Vector3(R * 1.6f, R * 0.3f, R * 0.5f));
    }

    static void Angel(ModelSketch head, Look look)
    {
        ModelKit.Eyes(head, R * 0.36f, R * 0.12f, R * 0.3f, look.Pupil, R * 0.86f);
        // The profile climbs the outside and then closes inward, the direction Lathe needs for
        // normals that point outward.
        head.Add(ModelKit.Lathe("Character Angel Hood", [
            new(R * 1.12f, -R * 0.5f), new(R * 1.15f, R * 0.2f), new(R * 0.85f, R * 0.9f), new(0f, R * 1.18f),
        ]), look.Body, Vector3.Zero, Vector3.One, new Vector3(-12f, 0f, 0f));
    }

    static void Wings(ModelSketch wings)
    {
        foreach (float side in (float[])[-1f, 1f])
        {
            // Set at positive z, behind the back, with no scale, so the offsets below are in the
            // character's units.
            var wing = wings.At(new Vector3(side * 0.28f, 0.75f, 0.28f), euler: new Vector3(0f, 0f, side * -28f));
            wing.Add(PrimitiveType.Sphere, Color.FromHex("#15101E"), new Vector3(side * 0.32f, 0.18f, 0f), new Vector3(0.7f, 0.34f, 0.08f));
            // Extends past the larger shape: 0.6 + 0.18 = 0.78 along the wing against 0.32 + 0.35
            // = 0.67.
            wing.Add(PrimitiveType.Sphere, Color.FromHex("#3A2B52"), new Vector3(side * 0.6f, 0.3f, 0f), new Vector3(0.36f, 0.16f, 0.06f));
        }
    }

    static void Aura(ModelSketch head, Look look)
    {
        ModelKit.Eyes(head, R * 0.38f, R * 0.15f, R * 0.34f, look.Pupil, R * 0.84f);
        // Flattened so that only about 0.03R rises above the skin.
        foreach (float side in (float[])[-1f, 1f])
            head.Add(PrimitiveType.Sphere, Color.FromHex("#FFB3D1"), new Vector3(side * R * 0.55f, -R * 0.25f, -R * 0.78f), new Vector3(R * 0.28f, R * 0.16f, R * 0.1f));
    }
}
