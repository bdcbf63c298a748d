/*
 * Drives the loading screen between a menu and a play scene in a headless SceneFlowWorld. Start
 * builds the world and names the target through GameManager.NextSceneToLoad; EnterLoadingScreen
 * then fades into the loading scene, and the tests step frames until the active scene changes. The
 * cases cover the hold at 0.9 with its delay, the return to the menu when the target cannot be
 * loaded, and the ads shown meanwhile. GameManager, SceneManager and the ad settings are
 * process-wide, so the order of set-up matters.
 */
using Quarn.Engine;
using Quarn.Game.LoadingScreen;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class LoadingScreenTests : MediationTestContext
{
    /// <summary>A menu to start from, the real loading screen and a play scene whose preparation takes <paramref name="preparationFrames"/> frames.</summary>
    SceneFlowWorld Start(int preparationFrames, Scenes target = Scenes.GamePlay)
    {
        // Zero frames yields nothing, so preparation ends at once; 120 frames yields 1/120, 2/120
        // and so on up to 1.
        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= preparationFrames; i++) yield return i / (float)preparationFrames;
        }
        var world = new SceneFlowWorld(DataFolder,
            () => SceneManager.Register(LoadingScreenScene.SceneName, () => new LoadingScreenScene()), nameof(Scenes.MainMenu),
            (nameof(Scenes.MainMenu), null, null), (nameof(Scenes.GamePlay), null, Prepare));
        // This has to follow the world's construction, because the SceneFlowWorld constructor
        // resets the GameManager instance and would drop the target.
        GameManager.Instance.NextSceneToLoad = target;
        SharedUtils.EnableLogs = true;
        return world;
    }

    /// <summary>
    /// The search runs anew on each access and finds a screen only while the loading scene is up,
    /// so a test that outlives that scene keeps the result in a local.
    /// </summary>
    static Vela_LoadingScreen Screen => SceneObject.FindObjectOfType<Vela_LoadingScreen>()!;

    static void EnterLoadingScreen(SceneFlowWorld world)
    {
        FadeSystem.Instance!.LoadScene(LoadingScreenScene.SceneName);
        world.RunUntil(() => world.Active == LoadingScreenScene.SceneName, "the loading screen opens");
    }

    [Theory]
    [InlineData(0, LoadingTypes.Bar)]
    [InlineData(120, LoadingTypes.Bar)]
    [InlineData(0, LoadingTypes.Icon)]
    public void The_load_holds_at_nine_tenths_until_the_bar_is_full_and_the_delay_has_passed(int preparationFrames, LoadingTypes type)
    {
        using var world = Start(preparationFrames);
        EnterLoadingScreen(world);
        var screen = Screen;
        screen.LoadingType = type;
        // The type is set before this frame so the screen can act on it, and the frame gives the
        // screen its chance to start the load that Async returns.
        world.Step();
        var load = screen.Async!;
        // Clock time of the first frame seen with LevelLoadComplete; the ??= below keeps later
        // frames from moving it.
        double? full = null;

        while (world.Active == LoadingScreenScene.SceneName)
        {
            Assert.True(load.Progress <= 0.9f, $"the load reached {load.Progress} before it was let go");
            Assert.True(screen.progress <= 0.9f, $"the shown progress reached {screen.progress}");
            // Halves round to the even neighbour: a progress of 0.125 is 12.5 and must read 12%,
            // while the cap of 0.9 reads 90%.
            Assert.Equal($"{Math.Round(screen.progress * 100.0, MidpointRounding.ToEven):0}%", screen.percentageText!.Content);
            if (screen.LevelLoadComplete) full ??= Time.TimeAsDouble;
            else Assert.False(load.AllowSceneActivation);
            world.Step();
            Assert.True(Time.TimeAsDouble < 30, "the loading screen never switched");
        }

        Assert.Equal(nameof(Scenes.GamePlay), world.Active);
        Assert.True(load.IsDone);
        Assert.True(full.HasValue, "the switch came before the bar was full");
        // The delay counts from the full bar, not from the start of the load, so slow preparation
        // does not use it up.
        Assert.True(Time.TimeAsDouble - full.Value >= 3.0, $"the switch came {Time.TimeAsDouble - full.Value} s after the full bar");
        Assert.Equal(type == LoadingTypes.Bar, screen.LoadingBar!.ActiveSelf);
        Assert.Equal(type == LoadingTypes.Icon, screen.LoadingIcon!.ActiveSelf);
    }

    [Fact]
    public void A_target_that_cannot_be_loaded_takes_the_player_back_to_the_menu()
    {
        // FightMode is not among the scenes Start registers, which is what makes the load fail.
        using var world = Start(0, Scenes.FightMode);
        EnterLoadingScreen(world);

        world.RunUntil(() => world.Active == nameof(Scenes.MainMenu), "the menu is back");

        Assert.Contains("Vela: The scene FightMode cannot be loaded; going back to the main menu.", Errors);
        Assert.Equal([nameof(Scenes.MainMenu), LoadingScreenScene.SceneName, nameof(Scenes.MainMenu)], world.Loaded);
    }

    [Fact]
    public void The_loading_screen_shows_its_interstitial_and_the_medium_rectangle_until_it_switches()
    {
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = Start(30);
        var nexa = Nexa.Instance!;
        nexa.Initialize([], null);
        world.RunUntil(() => nexa.IsInitialized() && nexa.IsInterstitialAvailable(), "an interstitial is ready");

        EnterLoadingScreen(world);
        world.Step();
        var shown = TestNetworks.FullScreenAd;
        Assert.Equal(AdFormat.Interstitial, shown?.Format);
        Assert.Contains(Lines, l => l.Message == "Vela: Show Advertisement Called ----------> Placement Name : LoadingScreen");
        world.RunUntil(() => nexa.AdMob!.IsMRECAdShowing, "the medium rectangle shows");

        // The game waits under the interstitial, as an app under a full-screen ad does, until the player closes it.
        world.RunUntil(() => shown!.CanClose, "the interstitial offers its close button");
        // Ten seconds is well past the 30 preparation frames and the three-second delay, so only
        // the open interstitial can still be holding the switch.
        world.RunSeconds(10);
        Assert.Equal(LoadingScreenScene.SceneName, world.Active);
        Assert.True(shown!.Close());
        world.RunUntil(() => world.Active == nameof(Scenes.GamePlay), "the play scene");
        Assert.False(nexa.AdMob!.IsMRECAdShowing);
    }
}
