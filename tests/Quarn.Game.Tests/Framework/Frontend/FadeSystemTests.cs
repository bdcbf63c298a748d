/*
 * Checks the fader that darkens the screen, changes the scene behind it and opens the screen
 * again. Start makes a world of three small scenes and wakes the hub, which creates the fader. The
 * tests then ask for a change by name or hand over a prepared load, and step frame by frame while
 * they compare Darkness with the active scene. Requests are treated by phase: one that comes while
 * a change runs is dropped with a warning, and one that comes while the screen opens is kept.
 */
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class FadeSystemTests : GameTestContext
{
    // The shipped fade speed is 1.5, so one fade takes this long.
    const float FadeSeconds = FaderTemplates.FadeSeconds / 1.5f;

    SceneFlowWorld Start()
    {
        var world = new SceneFlowWorld(DataFolder, ("A", null, null), ("B", null, null), ("C", null, null));
        // Read for its side effect: the first access makes the hub, and the hub makes the fader.
        _ = GameManager.Instance;
        // The shipped settings keep the framework's warnings quiet.
        SharedUtils.EnableLogs = true;
        return world;
    }

    static FadeSystem Fader => FadeSystem.Instance!;

    /// <summary>How far the iris has closed: 0 open, 1 the screen dark.</summary>
    static float Darkness => Fader.GetComponentInChildren<FadeIris>()!.Transform.LocalScale.X;

    /// <summary>
    /// Both parts are needed in drawn frames, where the animator's state and the iris pose are
    /// separate facts. Where frames are not drawn the pose is not written, and the state name
    /// carries the check.
    /// </summary>
    static bool Idle => Fader.fadeAnim!.CurrentState?.Name == FaderTemplates.IdleState && Darkness == 0f;

    /// <summary>
    /// Counts logged warnings, so it depends on the logs that Start switches on.
    /// </summary>
    int IgnoredRequests => Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is ignored", StringComparison.Ordinal));

    [Fact]
    public void The_hub_makes_one_persistent_fader_and_a_second_one_destroys_its_own_object()
    {
        using var world = Start();
        var first = Fader;

        var duplicate = new SceneObject(FadeSystem.ObjectName);
        duplicate.AddComponent<FadeSystem>();
        world.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, FadeSystem.Instance);
        // Living in the persistent scene is what lets the fader outlast the very scene change it
        // carries out.
        Assert.Equal(SceneManager.PersistentSceneName, first.SceneObject.Scene!.Name);
        Assert.NotNull(first.fadeAnim);
        Assert.Equal(1.5f, first.fadeAnim!.GetFloat(FadeSystem.SpeedParameter));
        Assert.Single(SceneObject.AllLoaded(includeInactive: true), o => o.Name == FadeSystem.ObjectName);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void The_scene_changes_in_the_frame_the_screen_is_dark_and_then_the_screen_opens_whatever_the_time_scale(float timeScale)
    {
        using var world = Start();
        world.Loop.DrawsFrames = true; // the iris's darkness is an animated pose, written for drawn frames only
        Time.TimeScale = timeScale;

        Fader.LoadScene("B");
        // Measured in unscaled time, because with a time scale of 0 the scaled clock would stand
        // still and the fade could not be timed.
        double asked = Time.UnscaledTimeAsDouble;
        float darkest = 0f;
        while (world.Active == "A" && Time.UnscaledTimeAsDouble - asked < 5)
        {
            // Checked between frames: a finished frame that is fully dark while the old scene is
            // active and the change is pending would mean that the switch came late.
            Assert.True(Darkness < 1f || !Fader.IsChangingScene, "the screen was dark while the old scene stayed");
            darkest = Math.Max(darkest, Darkness);
            world.Step();
        }

        Assert.Equal("B", world.Active);
        Assert.Equal(1f, Darkness);
        Assert.True(darkest > 0.5f, "the screen darkened step by step before the switch");
        // At 60 frames a second a frame lasts about 0.017 second, so the switch may come about one
        // frame early or three late.
        Assert.InRange(Time.UnscaledTimeAsDouble - asked, FadeSeconds - 0.02, FadeSeconds + 0.05);
        world.RunUntil(() => Idle, "the screen opens again", maxSeconds: FadeSeconds + 0.1);
        Assert.Equal(["A", "B"], world.Loaded);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, false)]
    [InlineData(0.2f, true)]
    public void A_second_request_while_a_change_runs_is_ignored(float after, bool background)
    {
        using var world = Start();
        Fader.LoadScene("B");
        world.RunSeconds(after);

        if (background)
        {
            var load = SceneManager.LoadSceneAsync("C")!;
            // Held back so that the load cannot activate by itself; scene C could then appear only
            // if the fader let it go.
            load.AllowSceneActivation = false;
            Fader.LoadSceneAsync(load);
        }
        else
        {
            Fader.LoadScene("C");
        }
        world.RunUntil(() => world.Active == "B" && Idle, "the first change ends");
        // An extra second, in which a request that had been queued instead of dropped would start
        // and add C to the list.
        world.RunSeconds(1);

        Assert.Equal(["A", "B"], world.Loaded);
        Assert.Equal(1, IgnoredRequests);

        // Shows that dropping a request does not leave the fader blocked for later ones.
        Fader.LoadScene("A");
        world.RunUntil(() => world.Active == "A" && Idle, "a later change runs");
        Assert.Equal(["A", "B", "A"], world.Loaded);
    }

    [Fact]
    public void A_request_while_the_screen_opens_again_is_kept_until_it_is_open()
    {
        using var world = Start();
        world.Loop.DrawsFrames = true; // the iris's darkness is an animated pose, written for drawn frames only
        Fader.LoadScene("B");
        world.RunUntil(() => world.Active == "B", "the first switch");
        // Half a fade after the switch the iris is partly open, which is the phase this test
        // needs; the range check below confirms it.
        world.RunSeconds(FadeSeconds / 2);
        float opening = Darkness;
        Assert.InRange(opening, 0.05f, 0.95f);

        Fader.LoadScene("C");
        float previous = opening;
        while (Darkness > 0f)
        {
            world.Step();
            // Darkness may only fall until it reaches 0. A rise would mean that the kept request
            // had started its own fade too early.
            Assert.True(Darkness <= previous, "the screen closed again before it had opened");
            previous = Darkness;
        }
        world.RunUntil(() => world.Active == "C" && Idle, "the second change");

        Assert.Equal(["A", "B", "C"], world.Loaded);
        // A kept request gives no warning, unlike one made while the screen is closing.
        Assert.Equal(0, IgnoredRequests);
    }

    [Fact]
    public void A_background_load_handed_over_activates_only_when_the_screen_is_dark()
    {
        using var world = new SceneFlowWorld(DataFolder, ("A", null, null), ("B", null, () => [0.25f, 0.5f, 0.75f]));
        world.Loop.DrawsFrames = true; // the iris's darkness is an animated pose, written for drawn frames only
        _ = GameManager.Instance;
        var load = SceneManager.LoadSceneAsync("B")!;
        load.AllowSceneActivation = false;
        // A load that may not activate stops at 0.9, so this means prepared and waiting. The
        // second that follows shows that it stays there until it is released.
        world.RunUntil(() => load.Progress >= 0.9f, "the load is prepared");
        world.RunSeconds(1);
        Assert.Equal("A", world.Active);
        Assert.Equal(0.9f, load.Progress);

        Fader.LoadSceneAsync(load);
        while (world.Active == "A")
        {
            // Permission to activate and a screen that is not fully dark must not be seen
            // together.
            Assert.False(load.AllowSceneActivation && Darkness < 1f, "the load was let go before the screen was dark");
            world.Step();
        }

        Assert.Equal(1f, Darkness);
        Assert.True(load.IsDone);
        // The fader lets go of the finished load, so it cannot be mistaken for the next one.
        Assert.Null(Fader.op);
        world.RunUntil(() => Idle, "the screen opens again");
    }

    [Fact]
    public void A_scene_that_is_not_in_the_game_fades_back_in_and_the_next_change_still_works()
    {
        using var world = Start();

        Fader.LoadScene("Nowhere");
        // Waits for the end of the change first, since a check for the idle state alone could pass
        // before the fade has begun.
        world.RunUntil(() => !Fader.IsChangingScene, "the fade-out ends");
        world.RunUntil(() => Idle, "the screen opens again");

        Assert.Equal("A", world.Active);
        Assert.Contains(Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
        Fader.LoadScene("B");
        world.RunUntil(() => world.Active == "B" && Idle, "the next change");
        // The missing scene is reported in the log but does not count as an error of the loop.
        Assert.Equal(0, world.Loop.ErrorCount);
    }
}
