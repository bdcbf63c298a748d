using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;

namespace Quarn.Game.Gallery;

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

        MeadowBackdrop.Build(new Vector3(0f, 3.1f, -9.5f), new Vector3(0f, 1.35f, 0f), new Vector3(48f, 35f, 0f), ambient: 0.4f, hillShiftX: -1f);

        var stage = GalleryStageBuilder.Build(new Vector3(-0.9f, 0f, 0f), new Vector3(-3.1f, 0.55f, 0.8f), new Vector3(1.3f, 0f, -0.8f));

        var boardObject = new SceneObject("Sound Board");
        var board = boardObject.AddComponent<GallerySoundBoard>();
        GalleryScreen.Build(stage, board, StartPage);
    }
}
