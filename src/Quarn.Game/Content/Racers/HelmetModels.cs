/*
 * Models the five helmets as baked meshes centred on the head they are hung from, with sizes given
 * as multiples of its radius. Build walks Names, picks a sketch method by index and returns the
 * objects in that order. Lathe names and baked keys share one cache in ModelKit, so a part such as
 * a dome must not be named like the finished helmet.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Racers;

/// <summary>The five helmets, in shop order, fitted to a head of radius <see cref="RacerDesign.HeadRadius"/> centred on its parent.</summary>
static class HelmetModels
{
    public static readonly string[] Names = ["Hard Hat", "Horned Helm", "Top Hat", "Crown", "Bobble Beanie"];

    const float R = RacerDesign.HeadRadius;

    /// <summary>Builds every helmet under the head, all active; the head's look component picks one.</summary>
    public static List<SceneObject> Build(Transform head)
    {
        var helmets = new List<SceneObject>();
        for (int i = 0; i < Names.Length; i++)
        {
            // Follows the order of Names; an index past 3 falls through to the beanie.
            Action<ModelSketch> draw = i switch
            {
                0 => HardHat,
                1 => HornedHelm,
                2 => TopHat,
                3 => Crown,
                _ => Beanie,
            };
            // The key has no character in it, so every head shares these five meshes.
            helmets.Add(ModelKit.Baked(head, Names[i], "Helmet " + Names[i], draw).SceneObject);
        }
        return helmets;
    }

    /// <summary>
    /// Lathe caches by name alone, so a different lift needs a different name. With no lift the
    /// profile points lie 1.08R or more from the head's centre, which keeps them clear of the skin.
    /// </summary>
    static Mesh Dome(string name, float lift) => ModelKit.Lathe(name, [
        new(R * 1.08f, lift), new(R * 1.0f, lift + R * 0.45f), new(R * 0.72f, lift + R * 0.86f), new(R * 0.3f, lift + R * 1.05f), new(0f, lift + R * 1.1f),
    ]);

    static void HardHat(ModelSketch helmet)
    {
        var yellow = Color.FromHex("#FFC21A");
        helmet.Add(Dome("Helmet Dome Hard Hat", R * 0.05f), yellow, Vector3.Zero, Vector3.One);
        // Shifted forward to form a peak: the brim reaches 1.42R in front but 1.18R behind.
        helmet.Add(PrimitiveType.Cylinder, Color.FromHex("#F2A900"), new Vector3(0f, R * 0.08f, -R * 0.12f), new Vector3(R * 2.7f, 0.012f, R * 2.6f));
        helmet.Add(PrimitiveType.Cube, Color.FromHex("#F2A900"), new Vector3(0f, R * 0.95f, 0f), new Vector3(R * 0.25f, R * 0.2f, R * 1.9f));
    }

    static void HornedHelm(ModelSketch helmet)
    {
        var steel = Color.FromHex("#8E99A6");
        helmet.Add(Dome("Helmet Dome Horned", 0f), steel, Vector3.Zero, Vector3.One);
        helmet.Add(ModelKit.Torus("Helmet Horned Band", R * 1.06f, R * 0.09f), Color.FromHex("#C9A227"), new Vector3(0f, R * 0.08f, 0f), Vector3.One);
        // The cone stands on its base, so this position is the root, just inside the dome's 1.0R
        // wall; the tilt is mirrored by side.
        foreach (float side in (float[])[-1f, 1f])
            helmet.Add(ModelKit.Cone, Color.FromHex("#F4EBD6"),
                new Vector3(side * R * 0.95f, R * 0.45f, 0f), new Vector3(R * 0.45f, R * 1.2f, R * 0.45f), new Vector3(0f, 0f, -side * 55f));
    }

    static void TopHat(ModelSketch helmet)
    {
        var black = Color.FromHex("#1E1E24");
        // The three cylinders share one tilt, each turning about its own centre, so change the
        // angles together.
        helmet.Add(PrimitiveType.Cylinder, black, new Vector3(0f, R * 0.55f, 0f), new Vector3(R * 2.6f, 0.015f, R * 2.6f), new Vector3(-8f, 0f, 6f));
        helmet.Add(PrimitiveType.Cylinder, black, new Vector3(0f, R * 1.25f, 0f), new Vector3(R * 1.5f, R * 0.7f, R * 1.5f), new Vector3(-8f, 0f, 6f));
        helmet.Add(PrimitiveType.Cylinder, Color.FromHex("#D7263D"), new Vector3(0f, R * 0.75f, 0f), new Vector3(R * 1.56f, R * 0.14f, R * 1.56f), new Vector3(-8f, 0f, 6f));
    }

    static void Crown(ModelSketch helmet)
    {
        var gold = Color.FromHex("#F2C230");
        // Runs up the outside, across the top and down the inside. At its lower edge the head is
        // about 0.89R wide, between the walls at 0.84R and 0.92R, so the band rests in the skin.
        helmet.Add(ModelKit.Lathe("Helmet Crown Band", [
            new(R * 0.92f, R * 0.45f), new(R * 0.98f, R * 0.75f), new(R * 0.9f, R * 0.75f), new(R * 0.84f, R * 0.45f),
        ]), gold, Vector3.Zero, Vector3.One);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // Spike 0 stands over the face at z = -0.92R and the rest follow at 60 degree steps.
            // The base at 0.72R is sunk below the band's top at 0.75R.
            var at = new Vector3(MathF.Sin(a) * R * 0.92f, R * 0.72f, -MathF.Cos(a) * R * 0.92f);
            helmet.Add(ModelKit.Cone, gold, at, new Vector3(R * 0.35f, R * 0.55f, R * 0.35f));
            // Centred at 0.58R above the base with a radius of 0.08R, the ball covers the spike's
            // tip at 0.55R.
            helmet.Add(PrimitiveType.Sphere, Color.White, at + new Vector3(0f, R * 0.58f, 0f), new Vector3(R * 0.16f));
        }
        helmet.Add(PrimitiveType.Sphere, Color.FromHex("#E0115F"), new Vector3(0f, R * 0.6f, -R * 0.97f), new Vector3(R * 0.26f, R * 0.26f, R * 0.12f));
    }

    static void Beanie(ModelSketch helmet)
    {
        var wool = Color.FromHex("#E8483B");
        // The stretch also acts on the lift, putting the rim at 0.13R, hidden by the cuff, and the
        // top at 1.37R, inside the bobble.
        helmet.Add(Dome("Helmet Dome Beanie", R * 0.12f), wool, Vector3.Zero, new Vector3(1f, 1.12f, 1f));
        helmet.Add(ModelKit.Torus("Helmet Beanie Cuff", R * 1.05f, R * 0.13f), Color.FromHex("#F7F1E3"), new Vector3(0f, R * 0.2f, 0f), Vector3.One);
        helmet.Add(PrimitiveType.Sphere, Color.FromHex("#F7F1E3"), new Vector3(0f, R * 1.35f, 0f), new Vector3(R * 0.55f));
    }
}
