using System.Numerics;
using Quarn.Engine;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Demo;

/// <summary>
/// The mediation library's test screen, outside the game's scene flow (--scene Demo): a button per
/// mediation operation on the left, and on the right a small 3D stage with two billboards of the
/// in-scene ad network, woken by the screen's own button. The library starts with the screen's
/// own project record, not the game's start-up fetch.
/// </summary>
public sealed class DemoScene : SceneDefinition
{
    public const string SceneName = "Demo";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#1B2A44");
        camera.Transform.Position = new Vector3(0f, 1.5f, -10f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0f);

        var ground = new SceneObject("Ground");
        MeshRenderer.AddTo(ground, PrimitiveType.Cube, Color.FromHex("#4E7A3A"));
        ground.Transform.Position = new Vector3(3.6f, -1.6f, 2f);
        ground.Transform.LocalScale = new Vector3(9f, 0.4f, 6f);
        Billboard("Billboard Near", new Vector3(2.1f, 1.2f, 0f), new Vector2(3.2f, 1.6f));
        Billboard("Billboard Far", new Vector3(5.4f, 2.6f, 3f), new Vector2(3.2f, 1.6f));

        DemoScreen.Build();
    }

    static void Billboard(string name, Vector3 position, Vector2 size)
    {
        var post = new SceneObject(name + " Post");
        MeshRenderer.AddTo(post, PrimitiveType.Cube, Color.FromHex("#5A4A3A"));
        post.Transform.Position = position - new Vector3(0f, size.Y / 2f + 1f, -0.05f);
        post.Transform.LocalScale = new Vector3(0.18f, 2f, 0.1f);
        var board = new SceneObject(name);
        MeshRenderer.AddTo(board, PrimitiveType.Cube, Color.FromHex("#D8D8D8"));
        board.Transform.Position = position;
        board.Transform.LocalScale = new Vector3(size.X, size.Y, 0.08f);
        board.AddComponent<GadsmePlacement>().PlacementId = name.ToLowerInvariant().Replace(' ', '-');
    }
}
