using System.Numerics;
using Quarn.Engine;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.SplashScreen;

/// <summary>
/// The first scene of the game: the publishing brand's logo over a deep blue backdrop while the
/// start-up work runs, then on to the main menu.
/// </summary>
public sealed class SplashScreenScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.SplashScreen);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        bool headless = GameLoop.Current?.Options.Headless ?? true;
        if (!headless) new SceneObject("Warmup").AddComponent<SplashWarmup>();
        new SceneObject(Vela_Initializer.ObjectName).AddComponent<Vela_Initializer>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#0B1020");

        var logo = SplashLayout.Build(VelaSettings.GetBrand());
        var splash = new SceneObject("Splash").AddComponent<Vela_SplashScreen>();
        splash.NextScene = Scenes.MainMenu;
        splash.WaitTime = 3f;
        splash.BrandLogo = logo;
    }
}
