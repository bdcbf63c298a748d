/*
 * Exercises the hammer controller on a real physics rig, mostly feeding the stick through
 * GetInputsFromBot and using the pointer where pixels matter. World builds and wires the rig; a
 * test then lets the hammer settle for 60 to 90 frames before it changes one thing and measures.
 * Where single steps count, rig.Before sets the body's velocity ahead of the controller and
 * rig.After records it behind, so the controller's own effect is seen before gravity and contacts
 * alter it. Tests of the hop, boost and caps set PushForce to 0 to keep the ordinary push out of
 * the numbers.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Control;

/// <summary>The hammer's pose from the input, the push off the course, the hop, the flick boost and the speed caps.</summary>
public sealed class CharacterControlsTests : GameTestContext
{
    /// <summary>
    /// Length of a default frame, used to turn accelerations into the velocity gained in one step.
    /// </summary>
    const float Dt = 1f / 60f;

    RacerRig rig = null!;

    /// <summary>
    /// The extra action runs inside the scene builder, after the rig exists, so objects such as a
    /// joystick are present before the rig is wired.
    /// </summary>
    GameWorld World(ControlTypes control = ControlTypes.BOT, bool ground = true, string name = "Racer", float friction = 0.6f,
        Vector3? at = null, Action? extra = null)
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            rig = RacerRig.Build(name, control, at, ground, groundFriction: friction);
            extra?.Invoke();
        });
        rig.Wire();
        return world;
    }

    /// <summary>
    /// Compares x and y only, because play happens in that plane and a depth difference between
    /// pivot and hammer does not matter.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(new Vector3(expected.X, expected.Y, 0f), new Vector3(actual.X, actual.Y, 0f)) < tolerance,
            $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(ControlTypes.PC)]
    [InlineData(ControlTypes.MOBILE)]
    [InlineData(ControlTypes.BOT)]
    public void Zero_input_rests_the_hammer_up_and_right_of_the_pivot_whatever_the_control(ControlTypes control)
    {
        // In PC mode (0, 0) is the bottom-left pixel, far from the pivot: it still means "no input".
        using var world = World(control, extra: () => UiFactory.CreateJoystick(UiFactory.CreateCanvas("HUD")));
        Input.SetMousePosition(Vector2.Zero);
        world.RunFrames(90);

        Assert.Equal(new Vector3(0.68f, 0.56f, 0f), rig.Controls.mouseVec);
        AssertNear(rig.Pivot + new Vector3(0.68f, 0.56f, 0f), rig.Hammer.position, 0.01f, "hammer");
    }

    [Fact]
    public void Disabling_the_inputs_sends_a_steered_hammer_back_to_rest()
    {
        using var world = World(ControlTypes.PC, ground: false, at: new Vector3(0f, 5f, 0f));
        // Holds the pot in the air, so the pivot stays put while the hammer swings and only the
        // steering is measured.
        rig.Body.constraints = RigidbodyConstraints.FreezeAll;
        Input.SetMousePosition(new Vector2(640f, 100f));
        world.RunFrames(60);
        // The pointer is 260 pixels below the centre, more than 4 world units at about 62 pixels a
        // unit, so the offset is held near the full reach of 2.
        Assert.True(rig.Controls.mouseVec.Y < -1.5f, $"the pointer below the centre pulls the hammer down: {rig.Controls.mouseVec}");

        rig.Input.DisableInputs();
        world.RunFrames(90);

        Assert.False(rig.Input.Inputs);
        Assert.Equal((0f, 0f, 0f, 0f), (rig.Controls.x, rig.Controls.y, rig.Controls.centreX, rig.Controls.centreY));
        AssertNear(rig.Pivot + new Vector3(0.68f, 0.56f, 0f), rig.Hammer.position, 0.01f, "hammer");
    }

    [Fact]
    public void A_hammer_touching_nothing_neither_pushes_nor_caps_the_pot()
    {
        using var world = World(ground: false, at: new Vector3(0f, 20f, 0f));
        rig.Input.GetInputsFromBot(new Vector2(0f, -1f));
        world.Step();
        // 20 is well above every cap tested here, so a controller that capped without contact
        // would be caught.
        rig.Before.SetVelocity = new Vector3(20f, 0f, 0f);

        world.Step();

        Assert.Empty(rig.Controls.hitColliders);
        Assert.False(rig.Controls.HammerIsColliding());
        // Far above the cap and untouched by the controller; after the step only gravity has acted.
        Assert.Equal(new Vector3(20f, 0f, 0f), rig.After.Velocity);
        Assert.Equal(20f, rig.Body.velocity.X, 4);
        // One step of gravity: -9.81 / 60 is about -0.16.
        Assert.Equal(-9.81f * Dt, rig.Body.velocity.Y, 4);
    }

    [Fact]
    public void A_hammer_pressed_into_the_ground_pushes_the_pot_the_other_way()
    {
        using var world = World();
        rig.Input.GetInputsFromBot(new Vector2(0.9f, -0.45f));
        world.RunFrames(60);
        // Taken after a second of settling, so the later gain in x comes from the swing alone.
        float x = rig.Racer.Transform.Position.X;

        // Swinging the target to the other side while the head is still down: the pot is thrown toward the head.
        rig.Input.GetInputsFromBot(new Vector2(-0.9f, -0.45f));
        // Only six frames, a tenth of a second, so the push is measured while the head still
        // touches.
        world.RunFrames(6);

        Assert.True(rig.Controls.HammerIsColliding());
        Assert.True(rig.Body.velocity.X > 2f, $"pushed right: {rig.Body.velocity}");
        Assert.True(rig.Racer.Transform.Position.X > x + 0.1f);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.55f, false)]
    public void Pushing_the_stick_down_hard_on_the_ground_adds_the_hop(float stickY, bool hops)
    {
        using var world = World();
        rig.Controls.PushForce = 0f;
        // Half a stick downward brings the head onto the ground without reaching the hop; both
        // conditions for it, contact and a grounded pot, are then checked.
        rig.Input.GetInputsFromBot(new Vector2(0f, -0.5f));
        world.RunFrames(60);
        Assert.True(rig.Controls.HammerIsColliding() && rig.Controls.isGrounded());

        // Input reaches the controller at the end of a frame, so it steers from the next one on.
        rig.Input.GetInputsFromBot(new Vector2(0f, stickY));
        world.Step();
        // This step only delivers the new stick value, so the pot must still be at rest; the next
        // step is the first that can hop.
        Assert.True(MathF.Abs(rig.Body.velocity.Y) < 0.02f, $"resting before: vy {rig.Body.velocity.Y}");
        world.Step();

        // The hop is an upward force of 100 lasting one step, so the velocity gained is the force
        // over the mass, less gravity, times the frame length. The ten percent band leaves room
        // for the contact.
        float lift = (100f / RacerRig.Mass - 9.81f) * Dt;
        if (hops) Assert.InRange(rig.Body.velocity.Y, lift * 0.9f, lift * 1.1f);
        else Assert.True(MathF.Abs(rig.Body.velocity.Y) < 0.02f, $"no hop at stick y = {stickY}: vy {rig.Body.velocity.Y}");
    }

    [Theory]
    [InlineData(125f, false)]    // 2000 px/s: not a flick
    [InlineData(125.0625f, true)] // 2001 px/s
    public void A_flick_above_2000_pixels_a_second_boosts_the_next_touching_step_even_after_the_release(float pixels, bool boosted)
    {
        using var world = World(friction: 0f);
        rig.Controls.PushForce = 0f;
        rig.Input.GetInputsFromBot(new Vector2(0f, -0.5f));
        world.RunFrames(60);

        // Frames of 1/16 s make the pointer speed exact: 125 px in one is 2000 px/s.
        Input.SetMousePosition(new Vector2(100f, 300f));
        Input.SetMouseButton(0, true);
        // The first frame with the button down gives the pointer a starting position; the second
        // one measures the movement from it.
        world.Step(0.0625);
        Input.SetMousePosition(new Vector2(100f + pixels, 300f));
        world.Step(0.0625);
        Assert.Equal(pixels * 16f, rig.Controls.speed);

        // Releasing before the measured step shows that the boost comes from the stored speed, not
        // from the button being held.
        Input.SetMouseButton(0, false);
        rig.Before.SetVelocity = new Vector3(4f, 0f, 0f);
        world.Step();

        Assert.True(rig.Controls.HammerIsColliding());
        // 4 x 1.6 = 6.4, which stays under the normal cap of 7, so no cap hides the factor.
        Assert.Equal(boosted ? 6.4f : 4f, rig.After.Velocity.X, 4);
        // A boost uses up the stored speed; a swipe at exactly 2000 is not used and stays stored.
        Assert.Equal(boosted ? 0f : pixels * 16f, rig.Controls.speed);
    }

    [Theory]
    [InlineData("BRUNO", 10f, 11f)]     // boosted x1.6, then held at the high cap
    [InlineData("BRUNO", 5f, 8f)]
    [InlineData("FAWN", 10f, 6f)]       // the special characters: never boosted, held at MaxVelocity
    [InlineData("DARK ANGEL", 10f, 6f)]
    [InlineData("AURA", 10f, 6f)]
    [InlineData("AURA", 5f, 5f)]
    [InlineData("aura", 10f, 11f)]      // the match is exact
    public void Special_characters_are_capped_at_their_own_speed_and_never_get_the_flick_boost(string name, float speed, float after)
    {
        using var world = World(name: name, friction: 0f);
        rig.Controls.PushForce = 0f;
        rig.Input.GetInputsFromBot(new Vector2(0f, -0.5f));
        world.RunFrames(60);

        // Set directly, far above the 2000 threshold, so no pointer movement is needed.
        rig.Controls.speed = 5000f;
        // The parts 0.6 and 0.8 form a unit direction, so the length equals the given speed. For
        // BRUNO 10 becomes 16 and is cut to 11, while 5 becomes 8 and passes.
        rig.Before.SetVelocity = new Vector3(speed * 0.6f, speed * 0.8f, 0f);
        world.Step();

        Assert.Equal(after, rig.After.Velocity.Length(), 3);
        bool special = CharacterControls.IsSpecial(name);
        // Special characters never spend the flick, so the stored value must be left as it was.
        Assert.Equal(special ? 5000f : 0f, rig.Controls.speed);
    }

    [Fact]
    public void Without_a_flick_the_pot_is_held_at_the_normal_cap_while_the_hammer_touches()
    {
        using var world = World(friction: 0f);
        rig.Controls.PushForce = 0f;
        rig.Input.GetInputsFromBot(new Vector2(0f, -0.5f));
        world.RunFrames(60);

        rig.Before.SetVelocity = new Vector3(-12f, 0f, 0f);
        world.Step();

        // Held at 7 rather than the 11 allowed after a boost, with the direction kept: -12 becomes
        // -7.
        Assert.Equal(new Vector3(-7f, 0f, 0f), rig.After.Velocity);
    }

    [Theory]
    [InlineData(62.35f, 1f)]    // one world unit right of the centre at the play plane
    [InlineData(640f, 2f)]      // the right edge of the screen, about 10 units away: full reach
    [InlineData(-640f, -2f)]
    public void The_pointer_sets_the_hammer_offset_in_world_units_and_beyond_reach_gives_full_reach(float pixels, float reach)
    {
        using var world = World(ControlTypes.PC, ground: false);
        rig.Body.constraints = RigidbodyConstraints.FreezeAll;
        // 640 pixels / 62.35 is about 10.3 units, far past the reach, so the offset is cut to 2
        // with its sign kept.
        Input.SetMousePosition(new Vector2(640f + pixels, 360f));
        world.RunFrames(90);

        Assert.Equal(reach, rig.Controls.mouseVec.X, 2);
        Assert.Equal(0f, rig.Controls.mouseVec.Y, 2);
        AssertNear(rig.Pivot + new Vector3(reach, 0f, 0f), rig.Hammer.position, 0.02f, "hammer");
        // The head points away from the pivot along its local +x.
        var along = rig.Hammer.Transform.Right;
        // On the left side the hammer must be turned round, not just moved, so its local +x has to
        // change sign too.
        Assert.Equal(MathF.Sign(reach), MathF.Sign(along.X));
        Assert.Equal(0f, along.Y, 3);
    }

    [Fact]
    public void A_missing_hammer_body_is_fetched_again_and_the_hammer_waits_that_step()
    {
        using var world = World(ground: false, at: new Vector3(0f, 5f, 0f));
        rig.Body.constraints = RigidbodyConstraints.FreezeAll;
        rig.Controls.hammer_rb = null;
        var before = rig.Hammer.position;
        rig.Input.GetInputsFromBot(new Vector2(-1f, 0f));

        world.Step();
        Assert.Same(rig.Hammer, rig.Controls.hammer_rb);
        // The step that finds the reference missing only fetches it; the steering input must wait
        // for the next step.
        Assert.Equal(before, rig.Hammer.position);

        world.Step();
        Assert.True(rig.Hammer.position.X < before.X - 0.1f);
    }
}
