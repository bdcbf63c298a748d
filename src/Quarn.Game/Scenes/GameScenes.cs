using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Audio;
using Quarn.Game.Climb;
using Quarn.Game.Gallery;
using Quarn.Game.AdsTest;
using Quarn.Game.Autoplay;
using Quarn.Game.GamePlay;
using Quarn.Game.Demo;
using Quarn.Game.InterfaceCard;
using Quarn.Game.LevelSelection;
using Quarn.Game.Lineup;
using Quarn.Game.LoadingScreen;
using Quarn.Game.MainMenu;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Rewards;
using Quarn.Game.SplashScreen;
using TollanGames.Nexa.Clients;
using TollanGames.Nexa.Clients.View;
using TollanGames.Vela.Settings;

namespace Quarn.Game;

/// <summary>Every scene of the game, registered in build order: the game's own in the order of the Scenes enumeration, then the developers'.</summary>
public static class GameScenes
{
    /// <summary>Where a run starts when no --scene is given.</summary>
    public const string StartScene = SplashScreenScene.SceneName;

    public static void Register()
    {
        BrandLogos.Register();
        FaderTemplates.Register();
        GameSounds.Register();
        GameAnalyticsClient.RegisterSetupTemplate();
        SpotlightAdTemplates.Register();
        PrePopupTemplates.Register();
        SceneHistory.Register();
        AutoPlayer.InstallWhenAsked(GameLoop.Current);
        // The start-up fetch lives in the splash; a run started in another scene gets its own.
        // The mediation test screen starts the library with a project record of its own.
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != DemoScene.SceneName) Vela_Initializer.Ensure();
        };
        SceneManager.SceneLoaded += RewardServices.OnSceneLoaded;
        SceneManager.Register(SplashScreenScene.SceneName, () => new SplashScreenScene());
        SceneManager.Register(LoadingScreenScene.SceneName, () => new LoadingScreenScene());
        SceneManager.Register(MainMenuScene.SceneName, () => new MainMenuScene());
        SceneManager.Register(LevelSelectionScene.SceneName, () => new LevelSelectionScene());
        SceneManager.Register(PlayerSelectionScene.SceneName, () => new PlayerSelectionScene());
        SceneManager.Register(GamePlayScene.SceneName, () => new GamePlayScene());
        // Played straight from the command line; not part of the game's scene flow.
        SceneManager.Register(ClimbScene.SceneName, () => new ClimbScene());
        SceneManager.Register(GallerySceneDefinition.SceneName, () => new GallerySceneDefinition());
        SceneManager.Register(AdsTestScene.SceneName, () => new AdsTestScene());
        SceneManager.Register(InterfaceCardScene.SceneName, () => new InterfaceCardScene());
        SceneManager.Register(LineupScene.SceneName, () => new LineupScene());
        SceneManager.Register(DemoScene.SceneName, () => new DemoScene());
    }
}
