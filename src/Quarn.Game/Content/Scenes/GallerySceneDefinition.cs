/*
 * Lays out a demonstration scene from code: bootstrap object, camera, sun, ground with hills
 * behind it, then the stage and its user interface. Build runs from top to bottom, and its last
 * step depends on earlier ones, since GalleryScreen receives the finished stage, the sound board
 * and StartPage. AddHill only supplies backdrop.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Gallery;

namespace Quarn.Game.Content.Scenes;

/// <summary>
/// The toolkit gallery: every widget, tweens and eases, an animated racer with its solvers, the
/// effects and every sound, on tabbed pages over a lit 3D stage. A developer's scene, outside the
/// game's own scene order.
/// </summary>
public sealed class GallerySceneDefinition : SceneDefinition
{
    public const string SceneName = "Gallery";

    public override string Name => SceneName;

    /// <summary>The tab shown first.</summary>
    public int StartPage { get; init; }

    public override void Build(Scene scene)
    {
        new SceneObject("Bootstrap").AddComponent<GalleryBootstrap>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3.1f, -9.5f);
        // Comes after the position is set, because the direction is worked out from where the
        // camera stands; here it looks down by about 10 degrees.
        camera.Transform.LookAt(new Vector3(0f, 1.35f, 0f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Color.FromHex("#8EC5E8");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Ambient = 0.4f;

        var ground = new SceneObject("Ground");
        // Half the 0.5 thickness below zero puts the top surface at height 0, where the stage's
        // floor-level positions lie.
        ground.Transform.Position = new Vector3(0f, -0.25f, 14f);
        ground.Transform.LocalScale = new Vector3(80f, 0.5f, 40f);
        MeshRenderer.AddTo(ground, PrimitiveType.Cube, Color.FromHex("#7BB661"));
        AddHill(new Vector3(-15f, -2f, 30f), 16f, "#5E9E4F");
        AddHill(new Vector3(5f, -3f, 34f), 20f, "#6BAA58");
        AddHill(new Vector3(21f, -2.5f, 28f), 14f, "#5A9448");

        var stage = GalleryStageBuilder.Build(new Vector3(-0.9f, 0f, 0f), new Vector3(-3.1f, 0.55f, 0.8f), new Vector3(1.3f, 0f, -0.8f));

        var boardObject = new SceneObject("Sound Board");
        var board = boardObject.AddComponent<GallerySoundBoard>();
        GalleryScreen.Build(stage, board, StartPage);
    }

    /// <summary>
    /// Flattens a unit sphere to 0.55 of its width and sinks it, so only a low dome shows: size 16
    /// is 8.8 high, and centred at -2 it peaks at 2.4.
    /// </summary>
    static void AddHill(Vector3 position, float size, string color)
    {
        var hill = new SceneObject("Hill");
        hill.Transform.Position = position;
        hill.Transform.LocalScale = new Vector3(size, size * 0.55f, size);
        MeshRenderer.AddTo(hill, PrimitiveType.Sphere, Color.FromHex(color));
    }
}
