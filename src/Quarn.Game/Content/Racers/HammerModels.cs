using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Audio;
using Quarn.Game.Play.Assembly;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The five hammer heads, in shop order. The hammer's local +x points from the pivot to the head, so
/// the handle runs along -x and each head lies across it, along y. Heads are bright so that a new
/// player sees at once what they steer.
/// </summary>
static class HammerModels
{
    public static readonly string[] Names = ["Sledge", "Mallet", "Stone Maul", "Pick", "Candy Hammer"];

    /// <summary>The clip each head rings with when it strikes the course.</summary>
    public static AudioClip[] HitClips() =>
        [GameSounds.HammerMetal(), GameSounds.HammerWood(), GameSounds.HammerStone(), GameSounds.HammerMetalLight(), GameSounds.HammerWood()];

    public static SceneObject[] Build(Transform parent)
    {
        var models = new SceneObject[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            Action<ModelSketch> draw = i switch
            {
                0 => Sledge,
                1 => Mallet,
                2 => StoneMaul,
                3 => Pick,
                _ => Candy,
            };
            var model = ModelKit.Baked(parent, Names[i], "Hammer " + Names[i], draw).SceneObject;
            model.AddComponent<materialInitlization>();
            models[i] = model;
        }
        return models;
    }

    static void Sledge(ModelSketch head)
    {
        head.Add(PrimitiveType.Cube, Color.FromHex("#FF7A1A"), Vector3.Zero, new Vector3(0.42f, 0.86f, 0.42f));
        foreach (float side in (float[])[-1f, 1f])
            head.Add(PrimitiveType.Cube, Color.FromHex("#D9DEE4"), new Vector3(0f, side * 0.45f, 0f), new Vector3(0.46f, 0.08f, 0.46f));
    }

    static void Mallet(ModelSketch head)
    {
        head.Add(PrimitiveType.Cylinder, Color.FromHex("#E9B35B"), Vector3.Zero, new Vector3(0.5f, 0.42f, 0.5f));
        foreach (float side in (float[])[-1f, 1f])
            head.Add(ModelKit.Torus("Hammer Mallet Ring", 0.25f, 0.035f), Color.FromHex("#C0392B"), new Vector3(0f, side * 0.3f, 0f), Vector3.One);
    }

    static void StoneMaul(ModelSketch head)
    {
        head.Add(PrimitiveType.Sphere, Color.FromHex("#9FA7B3"), Vector3.Zero, new Vector3(0.62f, 0.86f, 0.58f), new Vector3(0f, 0f, 12f));
        head.Add(ModelKit.Torus("Hammer Maul Binding", 0.27f, 0.05f), Color.FromHex("#3FD0C9"), Vector3.Zero, Vector3.One, new Vector3(0f, 0f, 90f));
    }

    static void Pick(ModelSketch head)
    {
        var steel = Color.FromHex("#4FC3F7");
        head.Add(PrimitiveType.Cube, Color.FromHex("#2B3A4A"), Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        foreach (float side in (float[])[-1f, 1f])
            head.Add(ModelKit.Cone, steel, new Vector3(0f, side * 0.12f, 0f),
                new Vector3(0.26f, 0.46f, 0.26f), new Vector3(0f, 0f, side < 0 ? 180f : 0f));
    }

    static void Candy(ModelSketch head)
    {
        head.Add(PrimitiveType.Cylinder, Color.FromHex("#FF5FA2"), Vector3.Zero, new Vector3(0.52f, 0.36f, 0.52f));
        foreach (float side in (float[])[-1f, 1f])
        {
            head.Add(PrimitiveType.Sphere, Color.FromHex("#FFF0F6"), new Vector3(0f, side * 0.36f, 0f), new Vector3(0.5f, 0.18f, 0.5f));
            head.Add(ModelKit.Torus("Hammer Candy Stripe", 0.26f, 0.03f), Color.FromHex("#FFF0F6"), new Vector3(0f, side * 0.14f, 0f), Vector3.One);
        }
    }

    /// <summary>The round end of the handle and its grips, shared by every head.</summary>
    public static void Handle(Transform hammer, out MeshRenderer shaft, out Transform rightGrip, out Transform leftGrip)
    {
        shaft = ModelKit.Part(hammer, "Handle", PrimitiveType.Cylinder, Color.FromHex("#7A4B2A"), new Vector3(-1f, 0f, 0f), new Vector3(0.09f, 1f, 0.09f), new Vector3(0f, 0f, 90f));
        rightGrip = ModelKit.Group(hammer, "Right Grip").Transform;
        leftGrip = ModelKit.Group(hammer, "Left Grip").Transform;
    }

    /// <summary>Which <see cref="HammerHitSound"/> clip goes with which model.</summary>
    public static void Voice(HammerHitSound sound) => sound.ModelClips = HitClips();
}
