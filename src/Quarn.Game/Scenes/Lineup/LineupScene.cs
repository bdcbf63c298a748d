using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Assembly;
using TollanGames.Shared;

namespace Quarn.Game.Lineup;

/// <summary>
/// A still picture for checking the 3D pass by eye and by machine: the five looks of racer (each
/// character with its pot, helmet and hammer) in a row, a sixth racer like the first far behind
/// (the same meshes again, small on screen), blocks of course, a translucent bubble and a textured
/// sign, under a fixed camera and sun. Nothing in it moves, so every frame draws the same picture.
/// </summary>
public sealed class LineupScene : SceneDefinition
{
    public const string SceneName = "Lineup";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.7f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 2f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Color.FromHex("#8EC5E8");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        sun.AddComponent<Light>().Ambient = 0.38f;

        Block("Ground", new Vector3(0f, -0.75f, 10f), new Vector3(60f, 0.5f, 40f), Vector3.Zero, "#7BB661");
        Hill(new Vector3(-12f, -2f, 30f), 16f, "#5E9E4F");
        Hill(new Vector3(9f, -3f, 34f), 20f, "#6BAA58");
        Block("Step", new Vector3(-5.5f, 0f, 4f), new Vector3(3f, 1f, 2f), Vector3.Zero, "#8C8C8C");
        Block("High step", new Vector3(5.5f, 0.5f, 4.5f), new Vector3(3f, 2f, 2f), Vector3.Zero, "#7A7A7A");
        Block("Leaning beam", new Vector3(2.5f, 1.4f, 6f), new Vector3(4f, 0.3f, 1f), new Vector3(0f, 0f, 20f), "#A0785A");

        for (int look = 0; look < CharacterModels.Names.Length; look++)
            Racer(new Vector3(-4.4f + 2.2f * look, 0f, 0f), look);
        Racer(new Vector3(-2.5f, 0f, 12f), 0);

        // A clear bubble round the middle racer, drawn after the solid surfaces.
        ModelKit.Part(new SceneObject("Bubble").Transform, "Bubble", PrimitiveType.Sphere, Color.FromHex("#7FDBFF").WithAlpha(0.28f),
            new Vector3(0f, 0.45f, 0f), new Vector3(2.1f), unlit: true);

        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(-5.2f, 2.6f, 3.2f);
        sign.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        var face = sign.AddComponent<MeshRenderer>();
        face.Mesh = Primitives.Quad;
        face.Material = new Material(Color.White) { Texture = BrandLogos.Paint(Brands.Tollan), Unlit = true };
    }

    static void Block(string name, Vector3 position, Vector3 size, Vector3 euler, string color)
    {
        var block = new SceneObject(name);
        block.Transform.Position = position;
        block.Transform.EulerAngles = euler;
        block.Transform.LocalScale = size;
        MeshRenderer.AddTo(block, PrimitiveType.Cube, Color.FromHex(color));
    }

    static void Hill(Vector3 position, float size, string color)
    {
        var hill = new SceneObject("Hill");
        hill.Transform.Position = position;
        hill.Transform.LocalScale = new Vector3(size, size * 0.55f, size);
        MeshRenderer.AddTo(hill, PrimitiveType.Sphere, Color.FromHex(color));
    }

    /// <summary>A racer's models with the <paramref name="look"/>-th pot, character, helmet and hammer shown, every behaviour switched off.</summary>
    static void Racer(Vector3 position, int look)
    {
        var root = new SceneObject("Racer " + CharacterModels.Names[look]);
        root.Transform.Position = position;
        var pots = PotModels.Build(ModelKit.Group(root.Transform, "Pots").Transform);
        var characters = CharacterModels.Build(ModelKit.Group(root.Transform, "Characters").Transform, isPlayer: false);
        var hammer = ModelKit.Group(root.Transform, "Hammer", new Vector3(1.1f, 1.5f, RacerDesign.HammerDepth), new Vector3(0f, 0f, 35f));
        var heads = HammerModels.Build(ModelKit.Group(hammer.Transform, "Models").Transform);
        HammerModels.Handle(hammer.Transform, out _, out _, out _);

        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (component is not Renderer) component.Enabled = false;
        Show(pots, look);
        Show(characters, look);
        Show(heads, look);
        Show(characters[look].GetComponent<HeadIK>()!.Helmits, look);
    }

    static void Show(IReadOnlyList<SceneObject> variants, int chosen)
    {
        for (int i = 0; i < variants.Count; i++) variants[i].SetActive(i == chosen);
    }
}
