using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Frontend;
using Quarn.Game.SplashScreen;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.MainMenu;

/// <summary>
/// The main menu: a racer in its pot swinging its hammer on the meadow, the coin balance, and the
/// buttons to play, open the settings and quit. Level play goes through the loading screen into play.
/// </summary>
public sealed class MainMenuScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.MainMenu);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var options = GameLoop.Current?.Options;
        bool headless = options?.Headless ?? true;
        // With a window the music player and the settings panel are made here, unless the splash's
        // warm-up is still making them (the menu then starts its music when they are there).
        if (!headless && !SplashWarmup.Pending) FrontendServices.Ensure();

        MeadowBackdrop.Build(new Vector3(0f, 1.9f, -6.2f), new Vector3(0.4f, 1.45f, 0f), new Vector3(45f, 30f, 0f), ambient: 0.38f);
        BuildRacer(new Vector3(1.9f, 0f, 0f));

        var menu = new SceneObject("Main Menu").AddComponent<Vela_MainMenu>();
        menu.EnableLoadingScreen = true;
        menu.EnableLevelsMode = true;
        // No level selection yet: level play goes straight to the play scene.
        menu.LevelModeScene = Scenes.GamePlay;
        MainMenuLayout.Build(menu);

        // A headless run that began at the splash goes on into play; one started here waits.
        if (headless && options?.Scene == null) new SceneObject("Auto Play").AddComponent<MainMenuAutoPlay>().Menu = menu;
    }

    /// <summary>A pot with its rider and a hammer rocking over it, made of primitives.</summary>
    static void BuildRacer(Vector3 at)
    {
        var pot = new SceneObject("Pot");
        pot.Transform.Position = at + new Vector3(0f, 0.55f, 0f);
        pot.Transform.LocalScale = new Vector3(1.3f, 0.55f, 1.3f);
        MeshRenderer.AddTo(pot, PrimitiveType.Cylinder, Color.FromHex("#B5652B"));

        var rim = new SceneObject("Rim");
        rim.Transform.Position = at + new Vector3(0f, 1.1f, 0f);
        rim.Transform.LocalScale = new Vector3(1.46f, 0.07f, 1.46f);
        MeshRenderer.AddTo(rim, PrimitiveType.Cylinder, Color.FromHex("#94501F"));

        var rider = new SceneObject("Rider");
        rider.Transform.Position = at + new Vector3(0f, 1.55f, 0f);
        rider.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        MeshRenderer.AddTo(rider, PrimitiveType.Sphere, Color.FromHex("#F2C9A0"));

        var hammer = new SceneObject("Hammer");
        hammer.Transform.Position = at + new Vector3(0.2f, 1.4f, -0.1f);
        var swing = hammer.AddComponent<Swinger>();
        swing.Amplitude = 35f;
        swing.Speed = 0.9f;
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(hammer.Transform, worldPositionStays: false);
        handle.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        handle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        handle.Transform.LocalScale = new Vector3(0.12f, 1.2f, 0.12f);
        MeshRenderer.AddTo(handle, PrimitiveType.Cylinder, Color.FromHex("#8A5A33"));
        var head = new SceneObject("Head");
        head.Transform.SetParent(hammer.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(2.4f, 0f, 0f);
        head.Transform.LocalScale = new Vector3(0.45f, 0.8f, 0.45f);
        MeshRenderer.AddTo(head, PrimitiveType.Cube, Color.FromHex("#5B6770"));
    }
}
