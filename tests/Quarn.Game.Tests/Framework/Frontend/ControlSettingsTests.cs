/*
 * Checks that the stick keys and steering options of the settings panel reach the game, survive a
 * restart and can be discarded. Start boots a world whose Bootstrap component brings up the
 * frontend services, and the tests then work the panel through pointer clicks and key presses. The
 * current keys live in the static ControlSettings and the stored ones in SaveData, so the tests
 * compare the two and the button labels.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Control;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class ControlSettingsTests : GameTestContext
{
    /// <summary>
    /// Drops the previous hub before the new world is made, so that nothing carries over from an
    /// earlier run. The step lets Bootstrap wake, and Settings may be read only after that.
    /// </summary>
    GameWorld Start()
    {
        GameManager.ResetInstance();
        var world = new GameWorld(DataFolder, _ => new SceneObject("Boot").AddComponent<Bootstrap>());
        world.Step();
        return world;
    }

    sealed class Bootstrap : Component
    {
        protected override void Awake() => FrontendServices.Ensure();
    }

    static Vela_GameSettings Settings => Vela_GameSettings.Instance!;

    /// <summary>
    /// Single makes the test fail if the name fits no button or more than one.
    /// </summary>
    static void Click(GameWorld world, string name) =>
        PointerInput.Click(world, Settings.SettingsPanel!.GetComponentsInChildren<Button>().Single(b => b.Name == name));

    /// <summary>
    /// Down for one frame and up for the next, so the key is not still held when the following one
    /// is pressed.
    /// </summary>
    static void Press(GameWorld world, Key key)
    {
        Input.SetKey(key, true);
        world.Step();
        Input.SetKey(key, false);
        world.Step();
    }

    /// <summary>
    /// The rebind buttons stand in the same order as the directions, so a direction's index finds
    /// its button.
    /// </summary>
    static string Label(string direction) =>
        Settings.RebindButtons[Array.IndexOf(ControlSettings.Directions, direction)].GetComponentInChildren<Text>(includeInactive: true)!.Content;

    [Fact]
    public void A_rebound_key_is_kept_after_a_restart_and_a_key_never_serves_two_directions()
    {
        using (var world = Start())
        {
            Settings.OpenSettings(StopTime: false);
            Click(world, "Up Key");
            Assert.Equal("Up: \u2026", Label("Up"));
            Press(world, Key.A);
            Assert.Equal("A is already Left.", Settings.ControlsNotice!.Content);
            Assert.Equal([Key.W, Key.A, Key.S, Key.D], ControlSettings.StickKeys);
            Press(world, Key.Enter);
            Press(world, Key.I);
            Assert.Equal("Up: I", Label("Up"));

            Click(world, "Right Key");
            Press(world, Key.Escape);
            // Escape gives up the rebinding only; the panel stays open and Right keeps its D.
            Assert.True(Settings.SettingsPanel!.ActiveSelf);
            Assert.Equal("Right: D", Label("Right"));
            Assert.Equal("Space cannot be used for the stick.", ControlSettings.Rebind(1, Key.Space));

            Click(world, "Save");
            Assert.Equal(["I", "A", "S", "D"], SaveData.Instance!.StickKeys);
        }

        SaveData.ResetInstance();
        using (var world = Start())
        {
            Assert.Equal([Key.I, Key.A, Key.S, Key.D], ControlSettings.StickKeys);
            Assert.Equal("Up: I", Label("Up"));
        }
    }

    [Fact]
    public void A_saved_list_with_a_key_twice_falls_back_to_the_usual_keys()
    {
        var record = new SaveData { StickKeys = ["W", "W", "S", "D"] };
        ControlSettings.Load(record);
        Assert.Equal([Key.W, Key.A, Key.S, Key.D], ControlSettings.StickKeys);
        // This list has no key twice but names one that the stick does not accept. Again the whole
        // list is dropped, not just the bad entry, and each load logs its own message.
        record.StickKeys = ["W", "Up", "S", "D"];
        ControlSettings.Load(record);
        Assert.Equal([Key.W, Key.A, Key.S, Key.D], ControlSettings.StickKeys);
        Assert.Equal(2, Lines.Count(l => l.Message.Contains("stick keys cannot all be used")));
    }

    [Fact]
    public void The_controls_change_the_players_steering_in_play_at_once_and_a_discard_takes_them_back()
    {
        using var world = Start();
        var racer = RacerTemplates.Racer("YOU", isPlayer: true, ControlTypes.PC, Color.White).Instantiate();
        var input = racer.GetComponent<PlayerInput>()!;
        world.Step();
        input.Init();
        Input.SetMousePosition(new Vector2(Screen.Width / 2f + 100f, Screen.Height / 2f + 40f));
        world.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // The input vector is a screen position in this scheme, so the centre is subtracted to get
        // the offset.
        Assert.Equal(new Vector2(100f, 40f), input.InputVector - centre);

        Settings.OpenSettings(StopTime: false);
        Settings.SensitivitySlider!.Value = 2f;
        Settings.InvertToggle!.IsOn = true;
        world.Step();
        // Sensitivity 2 doubles the offset (100, 40) to (200, 80), and the inversion turns the
        // sign of y alone.
        Assert.Equal(new Vector2(200f, -80f), input.InputVector - centre);

        Settings.ControlTypeDropdown!.Value = (int)ControlScheme.KeyboardStick;
        // Index 3 is the key for Right, so the stick reads (1, 0), a direction and no longer a
        // screen position.
        Input.SetKey(ControlSettings.StickKeys[3], true);
        world.Step();
        Assert.Equal(ControlTypes.MOBILE, input.controlType);
        Assert.Equal(new Vector2(1f, 0f), input.InputVector);
        Input.SetKey(ControlSettings.StickKeys[3], false);

        Click(world, "Discard");
        Input.SetMousePosition(centre + new Vector2(100f, 40f));
        world.Step();
        Assert.Equal(ControlTypes.PC, input.controlType);
        // The same offset comes through unscaled and upright, which shows that sensitivity,
        // inversion and scheme were all taken back.
        Assert.Equal(new Vector2(100f, 40f), input.InputVector - centre);
    }
}
