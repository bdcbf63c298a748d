/*
 * Checks which input reaches gameplay code when interface elements or a screen-covering PanelLayer
 * are present, and how such a cover pauses the application and lowers the music. Build places a
 * PlaySensor beside a canvas with a button and a joystick, and the sensor logs what the static
 * Input reports inside its own callbacks. The input tests drive the mouse through Pointer, whose
 * calls advance the world, then compare those logs with expected values. Set-up frames are logged
 * too, so the lists are cleared just before the part under test. The last two tests leave the
 * sensor out and watch the pause state, the recorded pause events or the mixed audio level.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Tests.Audio;

namespace Quarn.Engine.Tests.UI;

/// <summary>What reaches play, the game under the interface: presses on the interface and everything under a cover stay away.</summary>
public sealed class PlayInputTests
{
    /// <summary>Notes what play reads, in the physics step and in Update.</summary>
    sealed class PlaySensor : Component
    {
        /// <summary>
        /// One entry per condition that held in a callback, in call order, so a single frame can
        /// add several: a press seen by play adds "step down", "down" and "held".
        /// </summary>
        public readonly List<string> Seen = [];
        /// <summary>
        /// Gets one position per Update, whether or not a button is down, so its length counts the
        /// frames in which Update ran.
        /// </summary>
        public readonly List<Vector2> Pointer = [];
        public int Steps;

        protected override void FixedUpdate()
        {
            Steps++;
            if (Input.GetMouseButtonDown(0)) Seen.Add("step down");
        }

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButton(0)) Seen.Add("held");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.GetKey(Key.D)) Seen.Add("D");
            Pointer.Add(Input.MousePosition);
        }
    }

    /// <summary>
    /// The frame stepped at the end runs before the caller gets the objects, so the sensor may
    /// already hold entries from it.
    /// </summary>
    static (Canvas Canvas, Button Button, Joystick Stick, PlaySensor Sensor, List<string> Clicks) Build(TestWorld world)
    {
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("HUD");
        var button = UiFactory.CreateButton(canvas, "Settings", () => clicks.Add("Settings"));
        button.GetComponent<RectTransform>()!.Place(UiAlignment.UpperRight, new Vector2(-20f, -20f), new Vector2(200f, 80f));
        var stick = UiFactory.CreateJoystick(canvas);
        var sensor = new SceneObject("Play").AddComponent<PlaySensor>();
        world.Step();
        return (canvas, button, stick, sensor, clicks);
    }

    /// <summary>
    /// The button swallows the press, while the joystick lets it through to play just as empty
    /// ground does.
    /// </summary>
    [Theory]
    [InlineData("button", false)]
    [InlineData("stick", true)]
    [InlineData("open ground", true)]
    public void A_press_on_the_interface_is_kept_from_play_until_it_is_released(string where, bool playSees)
    {
        using var world = new TestWorld();
        var (_, button, stick, sensor, clicks) = Build(world);
        var start = where switch
        {
            "button" => Pointer.CenterOf(button),
            "stick" => Pointer.CenterOf(stick),
            _ => new Vector2(640f, 400f),
        };

        // Hovering first gives the pointer a frame at the start position before the press;
        // clearing afterwards drops that frame and the one from Build.
        Pointer.MoveTo(world, start);
        sensor.Seen.Clear();
        sensor.Pointer.Clear();
        Pointer.Press(world, start);
        Pointer.MoveTo(world, start + new Vector2(30f, 0f));
        Pointer.Release(world);
        Pointer.MoveTo(world, start + new Vector2(60f, 0f));

        // Press frame: the physics step logs "step down", then Update logs "down" and "held". The
        // move frame adds the second "held", the release frame adds "up", and the last move adds
        // nothing. A press kept from play must leave no trace, not even the release.
        string[] expected = playSees ? ["step down", "down", "held", "held", "up"] : [];
        Assert.Equal(expected, sensor.Seen);
        // Meanwhile play's pointer stood still; once the press is over it follows again.
        var during = playSees ? start + new Vector2(30f, 0f) : start;
        // One position for each of the four frames: press, move, release, move. When the button
        // owns the press, only the second differs, staying at start instead of start + 30; the
        // release frame already reports the real position.
        Assert.Equal([start, during, start + new Vector2(30f, 0f), start + new Vector2(60f, 0f)], sensor.Pointer);
        Assert.Equal(where == "button" ? ["Settings"] : [], clicks);
    }

    /// <summary>
    /// Follows one cover through its whole life: set up hidden, shown for about thirty frames, then
    /// closed by its own button.
    /// </summary>
    [Fact]
    public void Under_a_covering_layer_play_is_paused_and_gets_no_input_while_the_cover_keeps_its_own()
    {
        using var world = new TestWorld();
        var (_, _, stick, sensor, clicks) = Build(world);
        var recorder = TestWorld.Spawn("Game");
        // The high sort order puts the cover above the HUD, so its Close button, placed with the
        // same values as Settings, is the one that must receive the click.
        var cover = UiFactory.CreateCanvas("Cover", sortOrder: 29000);
        cover.SceneObject.AddComponent<Image>().Color = Color.Black;
        var layer = cover.SceneObject.AddComponent<PanelLayer>();
        layer.CoversScreen = true;
        var close = UiFactory.CreateButton(cover, "Close", () => cover.SceneObject.SetActive(false));
        close.GetComponent<RectTransform>()!.Place(UiAlignment.UpperRight, new Vector2(-20f, -20f), new Vector2(200f, 80f));
        cover.SceneObject.SetActive(false);
        // D is held from here to the end and never released, so input that returns after the cover
        // closes shows up without a new key press.
        Input.SetKey(Key.D, true);
        Pointer.MoveTo(world, new Vector2(300f, 300f));
        // Shows that D drives the stick fully right before the cover opens, which gives the later
        // zero direction its meaning.
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);

        TestWorld.ClearEvents();
        cover.SceneObject.SetActive(true);
        // The pause needs a frame to take effect, so the game time, step count and cleared lists
        // are taken as baselines only after this step.
        world.Step();
        float frozenAt = Time.GameTime;
        int steps = sensor.Steps;
        sensor.Seen.Clear();
        sensor.Pointer.Clear();
        Pointer.MoveTo(world, new Vector2(900f, 500f));
        world.RunFrames(30);

        Assert.True(Application.IsPaused);
        Assert.Equal(frozenAt, Time.GameTime);
        Assert.Equal(steps, sensor.Steps);
        Assert.Empty(sensor.Seen);
        // Play keeps the last position from before the cover, 300,300, although the mouse has
        // since moved to 900,500.
        Assert.All(sensor.Pointer, p => Assert.Equal(new Vector2(300f, 300f), p));
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The cover's own button still works (it sits where the game's button is) and play resumes.
        Pointer.Click(world, close);
        // The click ends with the cover being deactivated; these frames give play time to resume,
        // advance the clock and run at least one physics step.
        world.RunFrames(3);

        Assert.Empty(clicks);
        Assert.False(Application.IsPaused);
        Assert.True(Time.GameTime > frozenAt);
        Assert.True(sensor.Steps > steps);
        Assert.Contains("D", sensor.Seen);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        // Exactly one pause and one resume, in this order, for the whole time the cover was up.
        Assert.Equal(["Game.OnApplicationPause(True)", "Game.OnApplicationPause(False)"],
            TestWorld.Events.Where(e => e.Contains("Pause")));
        _ = recorder;
    }

    /// <summary>
    /// The application is paused while either cause holds. In the first case uncovering leaves the
    /// minimised window in force, so the third value is still true and only "restore" ends the
    /// pause.
    /// </summary>
    [Theory]
    [InlineData("cover minimise uncover restore", new[] { true, true, true, false })]
    [InlineData("minimise cover restore uncover", new[] { true, true, true, false })]
    [InlineData("cover uncover minimise restore", new[] { true, false, true, false })]
    public void The_cover_and_the_minimised_window_pause_the_application_together(string steps, bool[] paused)
    {
        using var world = new TestWorld();
        TestWorld.Spawn("Game");
        var layer = new SceneObject("Cover").AddComponent<PanelLayer>();
        layer.CoversScreen = true;
        layer.SceneObject.SetActive(false);
        // Lets the set-up settle with the cover hidden; clearing the events afterwards keeps
        // anything logged so far out of the count.
        world.Step();
        TestWorld.ClearEvents();

        var seen = new List<bool>();
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "cover": layer.SceneObject.SetActive(true); break;
                case "uncover": layer.SceneObject.SetActive(false); break;
                case "minimise": world.Loop.SetApplicationPaused(true); break;
                default: world.Loop.SetApplicationPaused(false); break;
            }
            world.Step();
            seen.Add(Application.IsPaused);
        }

        Assert.Equal(paused, seen);
        // Told once per change of the combined state.
        int changes = paused.Select((p, i) => p != (i > 0 && paused[i - 1])).Count(changed => changed);
        Assert.Equal(changes, TestWorld.Events.Count(e => e.Contains("OnApplicationPause")));
    }

    [Fact]
    public void The_music_ducks_under_a_cover_and_comes_back_after_it()
    {
        using var run = new AudioTestRun();
        // A constant signal has an RMS equal to its level, so the two sources simply add up: 0.4 +
        // 0.2 = 0.6. Looping keeps both sounding through the longer runs below.
        AudioTestRun.Source(AudioTestRun.Constant(0.4f, 1f), run.Mixer.Music, loop: true).Play();
        AudioTestRun.Source(AudioTestRun.Constant(0.2f, 1f), run.Mixer.Sfx, loop: true).Play();
        run.Host.RunFrames(5);
        Assert.Equal(0.6f, AudioTestRun.LastFrameRms, 3);

        var layer = new SceneObject("Cover").AddComponent<PanelLayer>();
        layer.CoversScreen = true;
        // Runs a little past the fade time so the level is measured after the fade, not during it.
        run.Host.RunSeconds(PanelStack.DuckSeconds + 0.1);
        // Only the music share is scaled; the effects keep their full 0.2. A gain of 0.25, for
        // example, would give 0.1 + 0.2 = 0.3.
        Assert.Equal(0.4f * PanelStack.DuckedMusicGain + 0.2f, AudioTestRun.LastFrameRms, 3);

        layer.SceneObject.SetActive(false);
        run.Host.RunSeconds(PanelStack.DuckSeconds + 0.1);
        Assert.Equal(0.6f, AudioTestRun.LastFrameRms, 3);
    }
}
