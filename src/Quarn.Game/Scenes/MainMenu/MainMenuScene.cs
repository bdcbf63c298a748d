using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Shop;
using Quarn.Game.SplashScreen;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.MainMenu;

/// <summary>
/// The main menu: the player's racer, dressed as equipped, swinging its hammer on the meadow; the
/// coin balance and every button of the menu. Level play goes to the level selection, time trial
/// and fight to the player selection, each through the loading screen.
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
        StorePanelTemplate.Ensure();

        MeadowBackdrop.Build(new Vector3(0f, 1.9f, -6.2f), new Vector3(0.4f, 1.45f, 0f), new Vector3(45f, 30f, 0f), ambient: 0.38f);
        var stand = new SceneObject("Racer Stand");
        stand.Transform.Position = new Vector3(1.05f, 0.62f, 0f);
        stand.Transform.LocalScale = new Vector3(1.1f);
        stand.Transform.LocalEulerAngles = new Vector3(0f, -12f, 0f);
        var racer = RacerPreview.Build(stand.Transform);
        var sway = stand.AddComponent<HammerSway>();
        sway.Preview = racer;
        sway.HighAngle = 62f;

        var menu = new SceneObject("Main Menu").AddComponent<Vela_MainMenu>();
        // The selections are light scenes; the loading screen comes before play.
        menu.EnableLoadingScreen = false;
        menu.EnableLevelsMode = true;
        menu.EnableSurvivalMode = false;
        menu.EnableSandboxMode = false;
        MainMenuLayout.Build(menu);
    }
}
