/*
 * Starts the play scene through the same options and scene registration that the game uses, then
 * steps it with a HeadlessHost and checks play from the briefing to the win. Start must come
 * first, because the Controller property and the scene lookups need a loaded scene. Press and
 * PressEscape feed input and step the host themselves, so the frames they use count as game time.
 * Each test shuts its loop down in a finally block, so a failed assertion does not leave a running
 * loop to the next test.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.GamePlay;
using Quarn.Game.Modes;
using Quarn.Game.Tests.Mediation.Support;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.GamePlay;

/// <summary>The play scene as the game builds it, run headless.</summary>
public class GamePlaySceneTests : MediationTestContext
{
    /// <summary>The play scene started from the command line; the quick test networks show no app-open ad over it.</summary>
    static GameLoop Start(string data, int level = 1, string? controls = null, bool traps = false)
    {
        // The network settings are static and have to be in place before the loop starts the
        // scene.
        TollanGames.Nexa.Clients.TestNetworks.Settings = QuickNetworks();
        var options = new RunOptions { Headless = true, Seed = 2, DataDir = data, Scene = GamePlayScene.SceneName };
        // Options carry text, and the invariant culture keeps the number's form the same on every
        // machine.
        options.Extra[GamePlayOptions.LevelOption] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With null the option is left out altogether, and the game settles the controls itself.
        if (controls != null) options.Extra[ClimbOptions.ControlsOption] = controls;
        if (traps) options.Extra[GamePlayOptions.TrapsOption] = "";
        return GameLoop.Start(options, GameScenes.Register, GamePlayScene.SceneName);
    }

    /// <summary>
    /// Read from the current manager on each use, so it follows a restart. It can be used only once
    /// the scene has set GC.
    /// </summary>
    static Vela_GameController Controller => GameManager.Instance.GC!;

    [Fact]
    public void Nobody_at_the_controls_answers_the_briefing_and_the_cards_and_wins_the_first_level()
    {
        var loop = Start(DataFolder);
        try
        {
            var host = new HeadlessHost(loop);
            // Inactive objects are included, so the tutorial is found even if it is not active
            // while the briefing is up.
            var tutorial = SceneObject.FindObjectOfType<GameTutorial>(includeInactive: true)!;
            Assert.Equal(4, tutorial.Instructions.Count);
            Assert.Equal(2, GameManager.Instance.Objectives);
            Assert.True(Controller.Interface.LevelBrief!.ActiveSelf);

            // The limit of 7,200 frames is two minutes at 60 a second. No input is sent, and the
            // loop ends early at the first outcome, won or lost.
            for (int i = 0; i < 60 * 120 && Controller.LastOutcome == null; i++) host.Step();

            // LastOutcome is a nullable bool: null means still undecided and fails here just as a
            // loss does.
            Assert.True(Controller.LastOutcome, "the first level is won within two minutes");
            Assert.Equal(4, tutorial.count);
            Assert.Equal(0, GameManager.Instance.Objectives);
            // Winning level 1 moves the saved progress on to level 2.
            Assert.Equal(2, SaveData.Instance!.Level);
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            loop.Shutdown();
        }
    }

    /// <summary>
    /// A first try with the mouse: read each card for two seconds and press its button, and in
    /// between sweep the pointer round the racer the way the cards say, with a fast flick now and then.
    /// </summary>
    [Fact]
    public void A_first_time_player_with_the_mouse_climbs_the_first_ledge_within_30_seconds()
    {
        var loop = Start(DataFolder, controls: "pc");
        try
        {
            var host = new HeadlessHost(loop);
            var tutorial = SceneObject.FindObjectOfType<GameTutorial>(includeInactive: true)!;
            var player = SceneObject.FindWithTag("Player")!;
            var ledge = SceneObject.AllLoaded(includeInactive: false).First(o => o.Name == GamePlayScene.FirstLedgeName).Transform;
            // The edges are the centre less or plus half the scale: a ledge at x 10 with a width
            // of 4 starts at x 8. This holds for an unrotated block of unit size.
            float ledgeLeft = ledge.Position.X - ledge.LossyScale.X / 2f;
            float ledgeTop = ledge.Position.Y + ledge.LossyScale.Y / 2f;
            double reading = 0;
            double played = 0;
            bool onLedge = false;
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            for (int frame = 0; frame < 60 * 30 && !onLedge; frame++)
            {
                // The briefing goes before any tutorial card. With neither on screen the button is
                // null, and the frame is spent on the sweep alone.
                var button = Controller.Interface.LevelBrief!.ActiveSelf
                    ? Controller.Interface.LevelBrief.GetComponentInChildren<Button>()
                    : tutorial.ShownCards.FirstOrDefault()?.Instruction!.GetComponentInChildren<Button>();
                if (button != null)
                {
                    // Unscaled time is used because a card slows the game, while the reader's two
                    // seconds are real ones.
                    reading += Time.UnscaledDeltaTime;
                    if (reading >= 2.0)
                    {
                        Press(host, button);
                        // Press has stepped the host three times, and these frames must count
                        // towards the 30 s limit.
                        frame += 3;
                        reading = 0;
                    }
                }
                // Round the racer, over the top and down its far side, with a fast flick every three seconds;
                // a card slows the game, so the sweep is tried under it too.
                float t = (float)played;
                // The radius is 320 for the first 6 frames of every 180 and 150 for the rest.
                float radius = frame % 180 < 6 ? 320f : 150f;
                // The angle starts at (0, radius) from the centre and reaches (radius, 0) after a
                // quarter turn, about 0.28 s on, at 0.9 turns a second.
                Input.SetMousePosition(centre + radius * new Vector2(MathF.Sin(t * MathF.Tau * 0.9f), MathF.Cos(t * MathF.Tau * 0.9f)));
                // Only this line moves the sweep on, so it resumes at the same angle after a
                // button press.
                played += Time.UnscaledDeltaTime;
                host.Step();
                var p = player.Transform.Position;
                // The racer must be 0.3 inside the left edge and above the top, so touching the
                // ledge's side does not count.
                onLedge = p.X > ledgeLeft + 0.3f && p.Y > ledgeTop;
            }

            Assert.True(onLedge, $"on the first ledge within 30 s (at {player.Transform.Position}, ledge from x {ledgeLeft} at height {ledgeTop})");
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            loop.Shutdown();
        }
    }

    /// <summary>
    /// Moves, presses and releases in three separate host steps. The caller adds these to its frame
    /// count, so a change here must be matched there.
    /// </summary>
    static void Press(HeadlessHost host, Button button)
    {
        Input.SetMousePosition(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        Input.SetMouseButton(0, true);
        host.Step();
        Input.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void Escape_starts_play_from_the_briefing_then_pauses_and_resumes()
    {
        var loop = Start(DataFolder, level: 2, controls: "pc");
        try
        {
            var host = new HeadlessHost(loop);
            host.Step();
            var ui = Controller.Interface;
            Assert.True(ui.LevelBrief!.ActiveSelf);

            PressEscape(host);
            Assert.False(ui.LevelBrief.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            PressEscape(host);
            Assert.True(ui.PauseScreen!.ActiveSelf);
            // Pausing slows time to 0.01 and does not stop it, so a check for zero would miss a
            // pause.
            Assert.Equal(0.01f, Time.TimeScale);
            PressEscape(host);
            Assert.False(ui.PauseScreen.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            loop.Shutdown();
        }
    }

    /// <summary>
    /// The release gets its own step, so the next call counts as a new key press.
    /// </summary>
    static void PressEscape(HeadlessHost host)
    {
        Input.SetKey(Key.Escape, true);
        host.Step();
        Input.SetKey(Key.Escape, false);
        host.Step();
    }

    /// <summary>
    /// The last case turns trap mode on for level 1, which has no trap set, so the mode alone must
    /// not bring traps out.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false)]
    [InlineData(true, 2, true)]
    [InlineData(true, 1, false)]
    public void Traps_and_power_ups_come_only_in_trap_mode_and_only_for_a_level_with_a_trap_set(bool traps, int level, bool trapsShown)
    {
        var loop = Start(DataFolder, level, traps: traps);
        try
        {
            var host = new HeadlessHost(loop);
            host.Step();

            var trapsLeft = SceneObject.AllLoaded(includeInactive: true).Where(o => o.Tag == Vela_GameController.ObstacleTag).ToList();
            // All is true for an empty list, so the count is checked too: traps are shown only if
            // some exist and every one is active.
            Assert.Equal(trapsShown, trapsLeft.Count > 0 && trapsLeft.All(o => o.ActiveInHierarchy));
            // The trap mode display follows the mode alone, so on level 1 it is visible although
            // no traps are.
            Assert.Equal(traps, Controller.TrapModeUI!.ActiveInHierarchy);
            // Levels count from 1 and the list from 0. The pattern is false for a null entry as
            // well as for a destroyed one.
            Assert.Equal(trapsShown, ModeManager.Instance!.TrapPrefabs[level - 1] is { IsDestroyed: false });
            Assert.Equal(level, Controller.currentLevel);
        }
        finally
        {
            loop.Shutdown();
        }
    }
}
