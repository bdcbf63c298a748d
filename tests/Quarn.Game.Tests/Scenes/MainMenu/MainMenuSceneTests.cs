using Quarn.Engine;
using Quarn.Game.LoadingScreen;
using Quarn.Game.MainMenu;
using Quarn.Game.Tests.EndToEnd;
using Quarn.Game.Tests.Framework.Frontend;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.MainMenu;

public class MainMenuSceneTests : GameTestContext
{
    SceneFlowWorld Start() => new(DataFolder, () =>
        {
            SceneManager.Register(LoadingScreenScene.SceneName, () => new LoadingScreenScene());
            SceneManager.Register(MainMenuScene.SceneName, () => new MainMenuScene());
        },
        MainMenuScene.SceneName, (nameof(Scenes.GamePlay), null, null));

    static Button ButtonNamed(string name) =>
        SceneObject.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    static void Click(SceneFlowWorld world, Component target) => PointerInput.Click(world.Host, target);

    [Fact]
    public void Play_clicked_twice_starts_level_play_at_the_reached_level_through_the_loading_screen_once()
    {
        using var world = Start();
        SaveData.Instance!.Level = 3;
        var hub = GameManager.Instance;
        hub.CurrentGameMode = GameMode.FightMode;

        Click(world, ButtonNamed("Play"));
        Click(world, ButtonNamed("Play"));
        world.RunUntil(() => world.Active == nameof(Scenes.GamePlay), "play begins", maxSeconds: 20);

        Assert.Equal([MainMenuScene.SceneName, LoadingScreenScene.SceneName, nameof(Scenes.GamePlay)], world.Loaded);
        Assert.Equal(Scenes.GamePlay, hub.NextSceneToLoad);
        Assert.Equal(Scenes.MainMenu, hub.SessionStartScene);
        Assert.Equal(GameMode.LevelMode, hub.CurrentGameMode);
        Assert.Equal(3, hub.CurrentLevel);
        Assert.False(hub.FirstLaunch);
    }

    [Fact]
    public void The_menu_shows_the_coin_balance_and_quits_only_after_the_confirmation()
    {
        using var world = Start();
        SaveData.Instance!.Coins = 1250;
        var menu = SceneObject.FindObjectOfType<Vela_MainMenu>()!;
        menu.UpdateCoinTxt();
        world.Step();
        Assert.Equal("1250", menu.coinsText!.Content);
        Assert.False(menu.ExitScreen!.ActiveSelf);

        Click(world, ButtonNamed("Quit"));
        Assert.True(menu.ExitScreen.ActiveSelf);
        Click(world, ButtonNamed("Stay"));
        Assert.False(menu.ExitScreen.ActiveSelf);
        Assert.False(Application.IsQuitRequested);

        Click(world, ButtonNamed("Quit"));
        Click(world, ButtonNamed("Confirm Quit"));
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Escape_closes_the_quit_confirmation_as_stay_does()
    {
        using var world = Start();
        var menu = SceneObject.FindObjectOfType<Vela_MainMenu>()!;
        Click(world, ButtonNamed("Quit"));
        Assert.True(menu.ExitScreen!.ActiveSelf);

        Input.SetKey(Key.Escape, true);
        world.Step();

        Assert.False(menu.ExitScreen.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void A_headless_run_from_the_splash_goes_through_the_menu_and_the_loading_screen_by_itself()
    {
        string data = GameProcess.NewDataFolder();

        // No full-screen ad: the game waits under one, and no player is there to close it.
        var result = GameProcess.Run(["--headless", "--seconds", "20", "--stats", "--data-dir", data, "--ads", "appopen.fill=0,interstitial.fill=0"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Matches("(?m)^scenes: SplashScreen,MainMenu,LoadingScreen,", result.Output);
    }
}
