/*
 * Follows input from its source (pointer, on-screen stick or bot) through PlayerInput to the x, y,
 * centreX and centreY that the controller receives. World hangs the rig in the air and, on
 * request, adds a joystick with a ring that JoyStickAnimator turns. Unlike a ready-made racer the
 * rig is not wired there: each test calls Wire itself, because input stays off until then. One
 * test builds its own world with the front-end services, to check that a press on a settings
 * button does not also steer the racer.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.View;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Play.Control;

/// <summary>What each input source hands the controller.</summary>
public sealed class PlayerInputTests : GameTestContext
{
    RacerRig rig = null!;
    JoyStickAnimator ringAnimator = null!;
    /// <summary>
    /// Set only when World is asked for a stick, as is the animator; both stay null otherwise.
    /// </summary>
    RectTransform ring = null!;

    /// <summary>
    /// The joystick takes its name from PlayerInput.JoystickName, since the stick mode finds its
    /// stick by that name.
    /// </summary>
    GameWorld World(ControlTypes control, bool stick = false)
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            rig = RacerRig.Build(control: control, ground: false, at: new Vector3(0f, 10f, 0f));
            if (!stick) return;
            var joystick = UiFactory.CreateJoystick(UiFactory.CreateCanvas("HUD"), PlayerInput.JoystickName);
            ring = UiFactory.CreateRect(joystick, "Ring");
            ringAnimator = joystick.SceneObject.AddComponent<JoyStickAnimator>();
            ringAnimator.JoyStickRing = ring;
        });
        return world;
    }

    [Fact]
    public void Input_stays_off_until_init_which_asks_for_120_frames_a_second()
    {
        using var world = World(ControlTypes.PC);
        // Away from the centre, so any input leaking through before Wire would give values other
        // than zero.
        Input.SetMousePosition(new Vector2(900f, 500f));
        world.Step();
        Assert.False(rig.Input.Inputs);
        Assert.Equal((0f, 0f), (rig.Controls.x, rig.Controls.y));

        rig.Wire();
        world.Step();

        Assert.True(rig.Input.Inputs);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.Same(rig.Controls, rig.Input.characterController);
        Assert.Same(rig.Hammer, rig.Controls.hammer_rb);
        Assert.Equal(ControlTypes.PC, rig.Controls.controlType);
    }

    /// <summary>
    /// 1281 / 2 gives 640, not 640.5, and 721 / 2 gives 360, while the pointer's own fraction,
    /// 901.5, must pass through unrounded.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f)]
    [InlineData(1281, 721, 640f, 360f)] // the centre is halved as whole pixels
    public void The_pointer_mode_passes_the_pointer_and_the_screen_centre(int width, int height, float cx, float cy)
    {
        using var world = World(ControlTypes.PC);
        rig.Wire();
        Screen.SetSize(width, height);
        Input.SetMousePosition(new Vector2(901.5f, 33f));

        world.Step();

        Assert.Equal((901.5f, 33f, cx, cy), (rig.Controls.x, rig.Controls.y, rig.Controls.centreX, rig.Controls.centreY));
    }

    [Fact]
    public void The_stick_mode_reads_the_stick_named_joystick_and_turns_its_ring()
    {
        using var world = World(ControlTypes.MOBILE, stick: true);
        rig.Wire();
        Input.SetKey(Key.D, true);
        Input.SetKey(Key.W, true);
        // Two frames give the key press time to pass through the stick and the input to the
        // controller.
        world.RunFrames(2);

        // Two keys at once still give a stick of length 1, so each part is the square root of one
        // half, about 0.707, instead of 1.
        float diagonal = MathF.Sqrt(0.5f);
        Assert.Equal(diagonal, rig.Controls.x, 4);
        Assert.Equal(diagonal, rig.Controls.y, 4);
        Assert.Equal((0f, 0f), (rig.Controls.centreX, rig.Controls.centreY));
        // The stick's y goes into z, the layout that RotateJoyStick expects.
        Assert.Equal(new Vector3(diagonal, 0f, diagonal), rig.Input.dirVector);
        Assert.True(ring.SceneObject.ActiveSelf);
        // Up and right is -45 degrees, as positive angles turn counterclockwise, and the fixed
        // offset makes it -5. DeltaAngle is needed because the Euler angle may read 355.
        Assert.Equal(-45f + 40f, MathUtil.DeltaAngle(0f, ring.Transform.LocalEulerAngles.Z), 3);

        Input.SetKey(Key.D, false);
        Input.SetKey(Key.W, false);
        world.RunFrames(2);
        Assert.Equal((0f, 0f), (rig.Controls.x, rig.Controls.y));
        Assert.False(ring.SceneObject.ActiveSelf, "a centred stick hides the ring");
    }

    /// <summary>
    /// Up is 0 + 40 and right is -90 + 40 = -50. Flipping adds half a turn, giving 130, and down is
    /// -180 + 40 = -140.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 40f)]
    [InlineData(1f, 0f, false, -50f)]
    [InlineData(1f, 0f, true, 130f)]
    [InlineData(0f, -1f, false, -140f)]
    public void The_ring_points_along_the_stick_offset_by_40_degrees(float x, float z, bool flip, float expected)
    {
        using var world = World(ControlTypes.MOBILE, stick: true);
        world.Step();
        ringAnimator.flipRot = flip;

        ringAnimator.RotateJoyStick(new Vector3(x, 0f, z));

        Assert.Equal(expected, MathUtil.DeltaAngle(0f, ring.Transform.LocalEulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    public void The_notch_on_the_stick_s_ring_is_drawn_where_the_stick_points(Key key, float x, float y)
    {
        using var world = World(ControlTypes.MOBILE, stick: true);
        // As in the climb: the notch sits 40 degrees clockwise from the top, which the animator's offset turns back.
        ring.Stretch();
        float a = 40f * MathUtil.Deg2Rad;
        var notch = UiFactory.CreateImage(ring, Color.White, name: "Notch");
        notch.RectTransform.SizeDelta = new Vector2(30f, 30f);
        // Sine for x and cosine for y measure the angle clockwise from the top, giving about (64,
        // 77). With the stick to the right the ring turns to -50, which carries the notch from 40
        // to 90 degrees clockwise, so it points right.
        notch.RectTransform.AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100f;
        rig.Wire();

        Input.SetKey(key, true);
        world.RunFrames(2);

        var items = new List<UiDrawItem>();
        // Reads the rectangles from the draw list, so the ring's rotation is included in where the
        // notch ends up.
        UiDrawList.Collect(items);
        var offset = items.Single(i => i.Graphic == notch).Rect.Center - ring.ScreenRect.Center;
        Assert.True(Vector2.Distance(new Vector2(x, y), Vector2.Normalize(offset)) < 1e-3f, $"the notch is drawn towards {offset}");
    }

    sealed class Frontend : Component
    {
        /// <summary>
        /// Creates the services while the scene wakes, so the settings instance exists by the time
        /// the test asks for it.
        /// </summary>
        protected override void Awake() => FrontendServices.Ensure();
    }

    [Fact]
    public void A_press_on_the_settings_panel_neither_steers_nor_flicks_the_racer()
    {
        // The game manager is shared by the whole process, so it is reset before the world is
        // built and again at the end, to keep state from passing between tests.
        GameManager.ResetInstance();
        using var world = new GameWorld(DataFolder, _ =>
        {
            rig = RacerRig.Build(control: ControlTypes.PC);
            new SceneObject("Boot").AddComponent<Frontend>();
        });
        rig.Wire();
        world.Step();
        var settings = Vela_GameSettings.Instance!;
        settings.OpenSettings(StopTime: true);
        world.Step();
        var discard = settings.SettingsPanel!.GetComponentsInChildren<Button>().Single(b => b.Name == "Discard");
        var centre = RectTransform.Require(discard.SceneObject).ScreenRect.Center;
        Input.SetMousePosition(centre);
        world.Step();

        // Pressed, wiggled and released on the button, while the panel holds the game at the pause time scale.
        Input.SetMouseButton(0, true);
        world.Step();
        for (int i = 1; i <= 6; i++)
        {
            // Odd steps go 12 pixels right and even ones 12 left, so from the second step on the
            // pointer jumps 24 pixels a frame. The controller must keep the centre it was given
            // before the press.
            Input.SetMousePosition(centre + new Vector2(i % 2 == 0 ? -12f : 12f, 0f));
            world.Step();
            Assert.Equal((centre.X, centre.Y), (rig.Controls.x, rig.Controls.y));
        }
        Input.SetMousePosition(centre);
        Input.SetMouseButton(0, false);
        // Half a second lets the panel close and gives any stored flick time to show up as a
        // launch.
        world.RunFrames(30);

        Assert.False(settings.SettingsPanel.ActiveSelf);
        Assert.Equal(0f, rig.Controls.speed);
        Assert.True(rig.Body.velocity.Length() <= rig.Controls.velocityMaxSimple, $"the racer was launched at {rig.Body.velocity}");
        GameManager.ResetInstance();
    }

    [Fact]
    public void A_bot_source_reads_nothing_itself_and_passes_what_the_bot_sent()
    {
        using var world = World(ControlTypes.BOT);
        rig.Wire();
        // A pointer position that must not show up in the controller's values, since this source
        // is the bot's alone.
        Input.SetMousePosition(new Vector2(900f, 500f));
        rig.Input.GetInputsFromBot(new Vector2(0.3f, -0.4f));

        world.Step();

        Assert.Equal((0.3f, -0.4f, 0f, 0f), (rig.Controls.x, rig.Controls.y, rig.Controls.centreX, rig.Controls.centreY));
        Assert.Equal(Vector2.Zero, rig.Input.CenterVector);
    }
}
