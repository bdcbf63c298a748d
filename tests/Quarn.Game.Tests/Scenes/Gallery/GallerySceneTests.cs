/*
 * Builds the gallery scene in a stepped world, drives it with simulated mouse and key input, and
 * reads the outcome from scene objects, captured audio and logged errors. Start prepares a fresh
 * world, ShowPage presses a tab through Click, and the tests then look up the objects they need.
 * Time passes only through Step, RunFrames and RunSeconds, so the frame counts are durations, at
 * 60 frames to the second. Input, audio and the game manager are reached through static members,
 * so a test must release any key it holds down.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Gallery;

using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Gallery;

public class GallerySceneTests : GameTestContext
{
    /// <summary>
    /// Index into GalleryScreen.PageNames of the page that holds the sound buttons. It has to
    /// follow if the pages are reordered.
    /// </summary>
    const int SoundPage = 4;

    GameWorld Start()
    {
        // The manager is reset before the scene is built, so the scene cannot pick up state left
        // by an earlier test.
        GameManager.ResetInstance();
        var world = new GameWorld(DataFolder, scene => new GallerySceneDefinition().Build(scene));
        world.Step(); // lays the screen out
        return world;
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a duplicate name fails here
    /// rather than clicking the wrong button.
    /// </summary>
    static Button FindButton(string name) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.Name == name);

    /// <summary>Presses and releases the mouse over a button, as a player would.</summary>
    static void Click(GameWorld world, Button button)
    {
        // The pointer moves, presses and releases in separate steps, so that a frame sees each
        // change. A click therefore costs three frames.
        Input.SetMousePosition(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step();
        Input.SetMouseButton(0, true);
        world.Step();
        Input.SetMouseButton(0, false);
        world.Step();
    }

    static void ShowPage(GameWorld world, int page)
    {
        // A tab is named after its page with " Tab" added, so a renamed page needs no change here.
        Click(world, FindButton(GalleryScreen.PageNames[page] + " Tab"));
        world.Step(); // lays the new page out
    }

    /// <summary>
    /// Turns seconds into a sample count for the capture: at 48,000 samples a second, the default
    /// 0.2 s would be 9,600 samples.
    /// </summary>
    static float RecentLoudness(double seconds = 0.2) => AudioSystem.Capture.Rms((int)(AudioSystem.SampleRate * seconds));

    [Fact]
    public void Every_page_runs_without_errors_when_its_tab_is_pressed()
    {
        using var world = Start();
        var tabs = SceneObject.FindObjectOfType<GalleryTabs>()!;
        // Counting down leaves page 0 until another page has been shown, so pressing its tab is a
        // real change even if the gallery opens on it.
        for (int page = GalleryScreen.PageNames.Length - 1; page >= 0; page--)
        {
            ShowPage(world, page);
            Assert.Equal(page, tabs.Current);
            Assert.True(tabs.Pages[page].ActiveSelf);
            // Exactly one page may be active, which also proves that the page shown before was
            // hidden.
            Assert.Single(tabs.Pages, p => p.ActiveSelf);
            world.RunFrames(60);
        }
        // Tops the run up to 300 frames in all: four pages would leave 60 more to run, five leave
        // none.
        world.RunFrames(300 - 60 * GalleryScreen.PageNames.Length);

        Assert.Equal(0, world.Loop.ErrorCount);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("Play Splash")]
    [InlineData("Play Hammer metal")]
    [InlineData("Play Gameplay 2 Music")]
    public void A_sound_button_is_heard_in_the_mix(string button)
    {
        using var world = Start();
        ShowPage(world, SoundPage);
        world.RunFrames(60); // the tab's own click sound dies away
        // The mix must be exactly silent first, or the loudness measured later could not be put
        // down to the button.
        Assert.Equal(0f, RecentLoudness());

        Click(world, FindButton(button));
        // Twelve frames are 0.2 s, the same length as the default window of RecentLoudness.
        world.RunFrames(12);

        Assert.True(RecentLoudness() > 0.01f, $"{button} should be heard, loudness {RecentLoudness()}");
    }

    [Fact]
    public void Stop_music_silences_a_track_and_the_player()
    {
        using var world = Start();
        ShowPage(world, SoundPage);
        Click(world, FindButton("Play Menu Music"));
        world.RunFrames(30);
        Assert.True(RecentLoudness() > 0.01f);
        // The cross fade hands the music to the player's own audio source, so Stop Music is tested
        // on that source as well as on a track of the sound board.
        Click(world, FindButton("Cross Fade Music"));
        world.RunSeconds(1.5);
        Assert.True(Vela_SFXController.Instance!.BGAudioSource!.IsPlaying, "the player should have taken the music over");

        Click(world, FindButton("Stop Music"));
        // Half a second is longer than the 0.2 s window measured next, so sound from before the
        // stop has left it.
        world.RunFrames(30);

        Assert.Equal(0f, RecentLoudness(0.2));
        Assert.Null(SceneObject.FindObjectOfType<GallerySoundBoard>()!.CurrentTrack);
    }

    [Fact]
    public void The_stick_named_Joystick_shows_its_axes_as_they_change()
    {
        using var world = Start();
        var stick = Joystick.Find("Joystick")!;
        var axes = SceneObject.FindObjectsOfType<Text>().Single(t => t.Name == "Joystick Axes");
        try
        {
            // D and S together push the stick right and down, which reads as positive Horizontal
            // and negative Vertical.
            Input.SetKey(Key.D, true);
            Input.SetKey(Key.S, true);
            world.RunFrames(3);
            Assert.True(stick.Horizontal > 0.5f && stick.Vertical < -0.5f, $"the stick reads {stick.Direction}");
            // The sign is written separately from the size, so Vertical is negated to print
            // without a second minus. A stick at (0.71, -0.71) gives "X  +0.71" and "Y  -0.71".
            Assert.Equal($"X  +{stick.Horizontal:0.00}\nY  -{-stick.Vertical:0.00}", axes.Content);
        }
        finally
        {
            // Key state outlives the world, so the keys are released even when an assertion fails.
            Input.SetKey(Key.D, false);
            Input.SetKey(Key.S, false);
        }
        world.RunFrames(3);
        Assert.Equal("X  +0.00\nY  +0.00", axes.Content);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_panel()
    {
        using var world = Start();
        Assert.False(Vela_GameSettings.Instance!.SettingsPanel!.ActiveSelf);

        Click(world, FindButton("Settings"));

        Assert.True(Vela_GameSettings.Instance.SettingsPanel.ActiveSelf);
    }

    [Fact]
    public void The_alert_reports_the_answer_in_a_toast()
    {
        using var world = Start();
        Click(world, FindButton("Alert Button"));
        Assert.True(Dialogs.IsOpen);
        world.RunFrames(20); // the dialog fades in

        // The search is limited to the top dialog, so a button called Leave elsewhere cannot
        // match.
        var leave = Dialogs.Top!.GetComponentsInChildren<Button>().Single(b => b.Name == "Leave");
        Click(world, leave);
        world.RunFrames(20);

        Assert.False(Dialogs.IsOpen);
        Assert.Contains("Leave", Toast.CurrentText);
    }

    [Fact]
    public void The_crate_comes_back_after_shattering_and_breaks_again()
    {
        using var world = Start();
        ShowPage(world, 3);
        var crate = SceneObject.FindObjectOfType<CrateShatter>()!;
        var shatter = crate.GetComponent<MeshShatter>()!;
        // Taken before the break, so the restored crate can be compared with its exact first size.
        var size = crate.Transform.LocalScale;

        Click(world, FindButton("Shatter Button"));
        Assert.True(shatter.IsShattered);
        Assert.False(crate.Break(), "a crate in pieces cannot break again");

        // The extra 0.6 s goes beyond the crate's own delay, and by then the scale must be back to
        // full size.
        world.RunSeconds(crate.RestoreAfter + 0.6);
        Assert.False(shatter.IsShattered);
        Assert.Equal(size, crate.Transform.LocalScale);
        // A second break proves that the crate was really restored and does not merely look whole.
        Click(world, FindButton("Shatter Button"));
        Assert.True(shatter.IsShattered);
    }

    [Fact]
    public void The_figure_holds_its_hammer_and_blinks_on_the_idle_clip_events()
    {
        using var world = Start();
        world.Loop.DrawsFrames = true; // poses are solved for drawn frames only
        var figure = SceneObject.FindObjectOfType<GalleryFigure>()!;
        var hand = figure.Arm!.End!;
        var grip = figure.Arm.Target!;
        var eyeScale = figure.Eyes[0].LocalScale;

        // Sampled across a whole circle of the grip: the grip never leaves the arm's reach.
        for (int i = 0; i < 30; i++)
        {
            world.RunFrames(10);
            Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.01f,
                $"at frame {i * 10} the hand is {Vector3.Distance(hand.Position, grip.Position)} from the grip");
        }

        // 5 s of idle: the clip's event at 1.9 s of each 2.4 s pass has blinked twice.
        Assert.Equal(2, figure.EventCount);
        Assert.Equal(GalleryFigure.BlinkEvent, figure.LastEvent);
        // The second event came at 4.3 s and the third is due at 6.7 s. Half a second more brings
        // the time to 5.5 s, between blinks, so the eyes must be fully open.
        world.RunFrames(30);
        Assert.Equal(eyeScale, figure.Eyes[0].LocalScale);
    }

    [Fact]
    public void A_blink_closes_the_eyes_and_opens_them_again()
    {
        using var world = Start();
        var figure = SceneObject.FindObjectOfType<GalleryFigure>()!;
        var eye = figure.Eyes[1];
        var open = eye.LocalScale;
        // Steps to the first event, due at 1.9 s or about frame 114. The limit of 200 frames ends
        // before the second event at 4.3 s, and if no event comes the next assertion fails.
        for (int frame = 0; frame < 200 && figure.EventCount == 0; frame++) world.Step();
        Assert.Equal(1, figure.EventCount);

        // Five frames after the event the eye must be less than half open, and ten frames later
        // back at its exact first scale.
        world.RunFrames(5);
        Assert.True(eye.LocalScale.Y < open.Y * 0.5f, $"the eye should be shut, at {eye.LocalScale.Y} of {open.Y}");
        world.RunFrames(10);
        Assert.Equal(open, eye.LocalScale);
    }
}
