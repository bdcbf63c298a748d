/*
 * Sets up a plain camera, builds the loading layout for the scene the hub will open next, and
 * connects the layout's pieces to the Vela_LoadingScreen that runs the loading.
 */
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.LoadingScreen;

/// <summary>The scene between the menus and play: it loads the hub's next scene behind a progress bar.</summary>
public sealed class LoadingScreenScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.LoadingScreen);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#0B1020");

        // The hub's next scene and level must be set before this scene is built, because the
        // heading and tip are fixed from them here.
        var hub = GameManager.Instance;
        var screen = LoadingLayout.Build(hub.NextSceneToLoad, hub.CurrentLevel);
        var loading = new SceneObject("Loading").AddComponent<Vela_LoadingScreen>();
        loading.DelayTime = 3f;
        loading.LoadingType = LoadingTypes.Bar;
        loading.LoadingBar = screen.Bar;
        loading.LoadingBarFill = screen.Fill;
        loading.LoadingIcon = screen.Icon;
        loading.percentageText = screen.Percentage;
    }
}
