/*
 * Draws five pot models in code and hangs them under one parent as separate scene objects. Build
 * walks Names by index, and the index selects the drawing method that fills the sketch handed over
 * by ModelKit.Baked. The drawing methods combine turned profiles, rings and spheres round the
 * vertical axis, and Soil supplies the flat disc that fills an opening. RacerTemplates passes the
 * returned list to the racer's CharacterInit in this same order.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Assembly;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The five pots, in shop order. Each sits on the racer's origin, the centre of its round body
/// collider (radius <see cref="RacerDesign.PotRadius"/>), so its bottom touches the ground where the collider does.
/// </summary>
static class PotModels
{
    /// <summary>
    /// A name's position selects its drawing method in Build, so the two must be reordered
    /// together.
    /// </summary>
    public static readonly string[] Names = ["Terracotta", "Cauldron", "Tin Bucket", "Porcelain Vase", "Barrel"];

    const float Bottom = -RacerDesign.PotRadius;

    /// <summary>Builds every pot under <paramref name="parent"/>, all active; the racer's assembly picks one.</summary>
    public static List<SceneObject> Build(Transform parent)
    {
        var pots = new List<SceneObject>();
        for (int i = 0; i < Names.Length; i++)
        {
            // Index 4 and above falls through to Barrel, so a sixth name without its own case
            // would draw a second barrel.
            Action<ModelSketch> draw = i switch
            {
                0 => Terracotta,
                1 => Cauldron,
                2 => Bucket,
                3 => Vase,
                _ => Barrel,
            };
            var pot = ModelKit.Baked(parent, Names[i], "Pot " + Names[i], draw).SceneObject;
            // Something bubbling in the cauldron, glowing on its own.
            if (i == 1)
                ModelKit.Baked(pot.Transform, "Brew", "Pot Cauldron Brew", brew => Soil(brew, 0.4f, 0.2f, Color.FromHex("#7CFC6A")), unlit: true);
            pot.AddComponent<materialInitlization>();
            pots.Add(pot);
        }
        return pots;
    }

    static void Terracotta(ModelSketch pot)
    {
        var clay = Color.FromHex("#C8693A");
        // Profile points pair a radius with a height, running from the bottom centre up the
        // outside and over the lip.
        pot.Add(ModelKit.Lathe("Pot Terracotta", [
            new(0f, Bottom), new(0.36f, Bottom), new(0.48f, 0.14f), new(0.48f, 0.16f), new(0.4f, 0.16f), new(0.4f, 0.12f),
        ]), clay, Vector3.Zero, Vector3.One);
        pot.Add(ModelKit.Lathe("Pot Terracotta Rim", [
            new(0.5f, 0.1f), new(0.56f, 0.12f), new(0.56f, 0.3f), new(0.5f, 0.32f), new(0.44f, 0.32f), new(0.44f, 0.2f),
        ]), Color.FromHex("#D97B48"), Vector3.Zero, Vector3.One);
        // The radius matches the rim's inner wall, and the disc's top at 0.26 stays 0.06 below the
        // lip at 0.32.
        Soil(pot, 0.44f, 0.24f, Color.FromHex("#4A3222"));
    }

    /// <summary>
    /// Adds no filling itself: unlit applies to a whole baked model, so Build bakes the glowing
    /// brew as a child and the iron stays lit.
    /// </summary>
    static void Cauldron(ModelSketch pot)
    {
        var iron = Color.FromHex("#34363D");
        pot.Add(ModelKit.Lathe("Pot Cauldron", [
            new(0f, Bottom), new(0.22f, -0.47f), new(0.4f, -0.34f), new(0.5f, -0.12f), new(0.5f, 0.06f), new(0.44f, 0.2f), new(0.4f, 0.24f),
        ]), iron, Vector3.Zero, Vector3.One);
        pot.Add(ModelKit.Torus("Pot Cauldron Rim", 0.44f, 0.06f), Color.FromHex("#4B4E57"), new Vector3(0f, 0.25f, 0f), Vector3.One);
        foreach (float side in (float[])[-1f, 1f])
            pot.Add(PrimitiveType.Sphere, iron, new Vector3(side * 0.26f, -0.42f, -0.1f), new Vector3(0.18f));
    }

    static void Bucket(ModelSketch pot)
    {
        var tin = Color.FromHex("#AEB8C2");
        pot.Add(ModelKit.Lathe("Pot Bucket", [
            new(0f, Bottom), new(0.38f, Bottom), new(0.5f, 0.3f), new(0.46f, 0.3f),
        ]), tin, Vector3.Zero, Vector3.One);
        // The wall widens by 0.12 over a height of 0.8, a slope of 0.15, so each band's radius
        // stays 0.05 above the wall's: 0.463 against 0.413 at height -0.28.
        foreach (float y in (float[])[-0.28f, 0.04f])
            pot.Add(ModelKit.Torus("Pot Bucket Band " + y, 0.43f + (y + 0.5f) * 0.15f, 0.025f), Color.FromHex("#6F7A86"), new Vector3(0f, y, 0f), Vector3.One);
        // Turned 90 degrees about X, the flat ring stands upright at lip height; its upper half
        // forms the handle and its lower half drops inside the bucket.
        pot.Add(ModelKit.Torus("Pot Bucket Handle", 0.5f, 0.022f), Color.FromHex("#5C6672"),
            new Vector3(0f, 0.3f, 0f), new Vector3(1f, 1f, 0.9f), new Vector3(90f, 0f, 0f));
        Soil(pot, 0.46f, 0.22f, Color.FromHex("#3D6FB0"));
    }

    static void Vase(ModelSketch pot)
    {
        var porcelain = Color.FromHex("#F2F4F8");
        pot.Add(ModelKit.Lathe("Pot Vase", [
            new(0f, Bottom), new(0.26f, Bottom), new(0.46f, -0.3f), new(0.52f, -0.08f), new(0.42f, 0.14f), new(0.34f, 0.24f),
            new(0.4f, 0.34f), new(0.34f, 0.34f),
        ]), porcelain, Vector3.Zero, Vector3.One);
        // Each radius is picked just outside the curved wall, which is about 0.487 at the lower
        // stripe and 0.465 at the upper.
        foreach (float y in (float[])[-0.2f, 0.04f])
            pot.Add(ModelKit.Torus("Pot Vase Stripe " + y, y < 0 ? 0.5f : 0.47f, 0.03f), Color.FromHex("#2F5DB8"), new Vector3(0f, y, 0f), Vector3.One);
        Soil(pot, 0.33f, 0.28f, Color.FromHex("#3B2B1E"));
    }

    static void Barrel(ModelSketch pot)
    {
        var wood = Color.FromHex("#9C6B3C");
        pot.Add(ModelKit.Lathe("Pot Barrel", [
            new(0f, Bottom), new(0.4f, Bottom), new(0.5f, -0.1f), new(0.46f, 0.3f), new(0.4f, 0.3f),
        ], 14), wood, Vector3.Zero, Vector3.One);
        foreach (float y in (float[])[-0.36f, 0.18f])
            pot.Add(ModelKit.Torus("Pot Barrel Hoop " + y, y < 0 ? 0.44f : 0.47f, 0.03f), Color.FromHex("#3A3A40"), new Vector3(0f, y, 0f), Vector3.One);
        Soil(pot, 0.42f, 0.24f, Color.FromHex("#5B3E22"));
    }

    /// <summary>
    /// The cylinder mesh has radius 0.5 and half-height 1, so doubling the radius gives the wanted
    /// width, and 0.02 makes a disc reaching 0.02 above and below the given height.
    /// </summary>
    static void Soil(ModelSketch pot, float radius, float height, Color color) =>
        pot.Add(PrimitiveType.Cylinder, color, new Vector3(0f, height, 0f), new Vector3(radius * 2f, 0.02f, radius * 2f));
}
