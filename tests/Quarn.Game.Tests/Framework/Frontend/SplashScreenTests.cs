/*
 * Tests the splash screen: when it leaves for the menu, which logo and frame rate it sets, and how
 * it brings the saved character record up to size. Start registers the logos and the real splash
 * scene beside an empty menu and begins in the splash, so one step is enough for its start-up
 * work. Settings and saved data are process-wide or on disk and must be prepared before Start is
 * called.
 */
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.SplashScreen;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class SplashScreenTests : GameTestContext
{
    // No project identifier: the start-up component asks no backend, so only the test reports its end.
    public SplashScreenTests() => VelaSettings.Instance.ProjectID = -1;

    SceneFlowWorld Start() => new(DataFolder, () =>
        {
            BrandLogos.Register();
            SceneManager.Register(SplashScreenScene.SceneName, () => new SplashScreenScene());
        },
        SplashScreenScene.SceneName, (nameof(Scenes.MainMenu), null, null));

    static Vela_SplashScreen Splash => SceneObject.FindObjectOfType<Vela_SplashScreen>()!;

    /// <summary>
    /// Without a report the splash leaves after 3 s. A report moves the exit to 1.5 s after it: 0.5
    /// gives 2, and 2.5 gives 4, later than the splash's own wait.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(0.5f, 2f)]
    [InlineData(2.5f, 4f)]
    public void The_splash_leaves_after_its_own_wait_or_soon_after_the_start_up_work_is_done(float doneAt, float leavesAt)
    {
        using var world = Start();
        // The splash's waits are real time: a crawling game clock does not hold it.
        Time.TimeScale = 0.01f;
        world.Step();
        double shown = Time.RealtimeAsDouble;

        // The ten-second limit ends the loop if the splash never leaves, and the range check below
        // then fails.
        while (!FadeSystem.Instance!.IsChangingScene && Time.RealtimeAsDouble - shown < 10)
        {
            world.Step();
            // The window is less than half a frame on either side, so one frame at most matches
            // and the event is not raised twice.
            if (doneAt >= 0 && Math.Abs(Time.RealtimeAsDouble - shown - doneAt) < 0.5 / 60) Vela_Initializer.Instance!.OnInitComplete.Invoke();
        }

        Assert.InRange(Time.RealtimeAsDouble - shown, leavesAt - 0.02, leavesAt + 0.04);
        Assert.Equal(Scenes.SplashScreen, GameManager.Instance.SessionStartScene);
        world.RunUntil(() => world.Active == nameof(Scenes.MainMenu), "the menu opens");
        Assert.Equal([SplashScreenScene.SceneName, nameof(Scenes.MainMenu)], world.Loaded);
    }

    [Fact]
    public void The_splash_shows_the_configured_brands_logo_and_aims_at_the_displays_frame_rate()
    {
        VelaSettings.Instance.ProjectData_Google!.Brand = Brands.Cobblewick;
        using var world = Start();
        // Set after the world starts and away from 60, so the value checked below must come from
        // the step.
        Application.TargetFrameRate = 30;

        world.Step();

        Assert.Equal("logo_cobblewick", Splash.BrandLogo!.Texture!.Name);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    /// <summary>
    /// T is unlocked and F locked. Missing entries are added as locked, except that a new first
    /// entry is unlocked; existing entries keep their state, and surplus ones are not cut off.
    /// </summary>
    [Theory]
    [InlineData("", 3, "TFF")]
    [InlineData("TF", 3, "TFF")]
    [InlineData("FT", 4, "FTFF")]
    [InlineData("TTTT", 3, "TTTT")]
    [InlineData("", 0, "")]
    public void The_saved_record_holds_one_entry_per_selectable_character(string saved, int characters, string expected)
    {
        VelaSettings.OverrideSharedData();
        SaveData.Instance = new SaveData { PlayersData = [.. saved.Select(c => new PlayerData(c == 'T'))] };
        Vela_SaveSystem.SaveProgress();
        SaveData.ResetInstance();
        VelaSettings.SetTotalPlayers(characters);

        using (var world = Start()) world.Step();

        // Dropping the record in memory makes the comparison depend on what the splash wrote to
        // disk.
        SaveData.ResetInstance();
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal(expected, string.Concat(SaveData.Instance.PlayersData.Select(p => p.isUnlocked ? 'T' : 'F')));
    }
}
