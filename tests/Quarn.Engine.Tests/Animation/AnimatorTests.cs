/*
 * Runs an Animator on a small rig inside a TestWorld and checks what each frame leaves behind: the
 * pose, the current state, the events fired and the errors logged. Tests build the rig and its
 * states first, then set parameters between steps, because transitions are taken while a step
 * runs. Frame lengths are mostly given outright, so expected poses follow from time played. Clips
 * with constant curves make blend weights readable straight from a transform.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class AnimatorTests
{
    /// <summary>Rig → Body → ArmL, with an animator on the rig.</summary>
    sealed class Rig
    {
        public readonly SceneObject Root = new("Rig");
        public readonly Transform Body;
        public readonly Transform Arm;
        public readonly Animator Animator;

        public Rig()
        {
            Body = new SceneObject("Body").Transform;
            Body.SetParent(Root.Transform, worldPositionStays: false);
            // This built pose is what later tests compare against: x stays 0.3 when no curve
            // drives it, and y stays 1 while no pose is written.
            Body.LocalPosition = new Vector3(0.3f, 1f, 0f);
            Arm = new SceneObject("ArmL").Transform;
            Arm.SetParent(Body, worldPositionStays: false);
            Animator = Root.AddComponent<Animator>();
        }
    }

    /// <summary>
    /// Holds one property at one value, so a blend of two such clips shows its weight directly:
    /// halfway from 0 to 10 reads 5.
    /// </summary>
    static AnimationClip Constant(string name, string path, AnimatedProperty property, float value) =>
        new AnimationClip(name) { Loop = true, Length = 1f }.SetCurve(path, property, AnimationCurve.Constant(value));

    /// <summary>
    /// Looks at both the loop's count and the log, since a fault during a step is reported there
    /// instead of reaching the test as an exception.
    /// </summary>
    static void NoErrors(TestWorld world)
    {
        Assert.Equal(0, world.Loop.ErrorCount);
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void Curves_drive_position_rotation_and_scale_of_transforms_found_by_path()
    {
        using var world = new TestWorld();
        var rig = new Rig();
        // Paths start below the animator's own object, and the empty path is that object. Two
        // steps of 0.25 s bring each curve to its middle: 45 degrees, height 2 and scale 1.5.
        var clip = new AnimationClip("Wave") { Loop = true }
            .SetCurve("Body/ArmL", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear((0f, 0f), (1f, 90f)))
            .SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 1f), (1f, 3f)))
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (1f, 2f)));
        rig.Animator.AddState("Wave", clip);

        world.Step(0.25);
        world.Step(0.25);

        Assert.Equal(45f, rig.Arm.LocalEulerAngles.Z, 3);
        Assert.Equal(2f, rig.Body.LocalPosition.Y, 4);
        Assert.Equal(0.3f, rig.Body.LocalPosition.X, 5); // an axis without a curve keeps its pose
        Assert.Equal(new Vector3(1.5f, 1f, 1f), rig.Root.Transform.LocalScale);
        Assert.Equal("Wave", rig.Animator.CurrentState?.Name);
        // The clip was given no length, so 0.5 here shows that its length came from the last key,
        // at one second.
        Assert.Equal(0.5f, rig.Animator.NormalizedTime, 4);
    }

    // A one-second clip with one event, played by frames of the given length at the given speed.
    [Theory]
    [InlineData(true, 0.5f, 0.1, 31, 1f, 3)]    // 0.5, 1.5, 2.5
    [InlineData(true, 0.5f, 0.25, 8, 1f, 2)]    // frames end exactly on the event time
    [InlineData(true, 0.5f, 0.3, 1, 10f, 3)]    // one frame of three seconds passes it three times
    [InlineData(true, 0f, 0.1, 25, 1f, 3)]      // at the start of each pass: 0, 1, 2
    [InlineData(true, 1f, 0.1, 25, 1f, 2)]      // at the end of each pass: 1, 2
    [InlineData(true, 1f, 0.25, 9, 1f, 2)]      // ... also when a frame starts exactly on the wrap
    [InlineData(false, 0.5f, 0.1, 40, 1f, 1)]
    [InlineData(false, 1f, 0.1, 40, 1f, 1)]     // the very end of a clip that stops there
    [InlineData(false, 0.5f, 0.3, 3, 10f, 1)]   // skipped over, and the clip is long finished
    public void An_event_fires_once_for_each_pass_through_its_time(bool loop, float eventTime, double frameSeconds, int frames, float speed, int expected)
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var clip = new AnimationClip("Walk") { Loop = loop, Length = 1f };
        clip.AddEvent(eventTime, "Step");
        rig.Animator.AddState("Walk", clip);
        rig.Animator.Speed = speed;
        int fired = 0;
        rig.Animator.EventFired += e => fired++;

        // Clip time played is frames * frameSeconds * speed. 31 frames of 0.1 s give 3.1 s and
        // pass 0.5, 1.5 and 2.5; a single 0.3 s frame at speed 10 covers 3 s and must fire for the
        // same three passes, not once per frame.
        for (int i = 0; i < frames; i++) world.Step(frameSeconds);

        Assert.Equal(expected, fired);
        NoErrors(world);
    }

    [Fact]
    public void A_throwing_event_handler_is_logged_and_play_goes_on()
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var clip = new AnimationClip("Walk") { Loop = true, Length = 1f };
        clip.AddEvent(0.5f, "Boom");
        rig.Animator.AddState("Walk", clip);
        rig.Animator.EventFired += _ => throw new InvalidOperationException("handler fault");

        for (int i = 0; i < 12; i++) world.Step(0.1);

        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("handler fault"));
        // Normalized time counts whole passes instead of wrapping: twelve frames of 0.1 s in a
        // one-second clip read 1.2. The throw at 0.5 therefore cost no play time.
        Assert.Equal(1.2f, rig.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_trigger_switches_state_once_and_is_used_up()
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var idle = rig.Animator.AddState("Idle", Constant("Idle", "Body", AnimatedProperty.LocalPositionX, 0f));
        var hit = rig.Animator.AddState("Hit", new AnimationClip("Hit") { Length = 0.5f });
        idle.AddTransition(hit).WhenTrigger("Hit");
        // The way back has no condition, only an exit time. Idle is then free to take its own
        // transition again, which is how a trigger that was not used up would show.
        hit.AddTransition(idle).AtExitTime(1f);
        world.Step();
        // Play begins in the state that was added first.
        Assert.Same(idle, rig.Animator.CurrentState);

        rig.Animator.SetTrigger("Hit");
        world.Step();
        Assert.Same(hit, rig.Animator.CurrentState);

        world.RunFrames(40); // the hit plays out, returns to idle, and is not taken again
        Assert.Same(idle, rig.Animator.CurrentState);

        rig.Animator.SetTrigger("Hit");
        // Setting and resetting before a step leaves nothing for the transition to see.
        rig.Animator.ResetTrigger("Hit");
        world.Step();
        Assert.Same(idle, rig.Animator.CurrentState);
    }

    /// <summary>
    /// Both comparisons are strict: a value of exactly 0.5 switches neither way.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Greater, 0.4f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.6f, false)]
    public void A_float_condition_switches_state_when_it_holds(AnimatorConditionMode mode, float value, bool switches)
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var idle = rig.Animator.AddState("Idle");
        var strain = rig.Animator.AddState("Strain");
        idle.AddTransition(strain).With(new AnimatorCondition(mode, "Speed", 0.5f));
        // The starting value must fail the condition, or the first step would already switch. For
        // Less that means 1, because 0 is below the 0.5 threshold.
        rig.Animator.SetFloat("Speed", mode == AnimatorConditionMode.Less ? 1f : 0f);
        world.Step();
        Assert.Same(idle, rig.Animator.CurrentState);

        rig.Animator.SetFloat("Speed", value);
        world.Step();

        Assert.Same(switches ? strain : idle, rig.Animator.CurrentState);
    }

    [Fact]
    public void A_transition_with_a_blend_time_moves_the_pose_over_that_time()
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var low = rig.Animator.AddState("Low", Constant("Low", "Body", AnimatedProperty.LocalPositionY, 0f));
        var high = rig.Animator.AddState("High", Constant("High", "Body", AnimatedProperty.LocalPositionY, 10f));
        low.AddTransition(high, blendTime: 1f).WhenTrigger("Up");
        // Puts the animator in Low before the trigger is set, so the recorded heights start with
        // the transition.
        world.Step(0.25);

        rig.Animator.SetTrigger("Up");
        var heights = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            world.Step(0.25);
            heights.Add(rig.Body.LocalPosition.Y);
        }

        // The frame that takes the transition shows weight 0; each later 0.25 s adds a quarter of
        // the one-second blend. The fifth frame reaches 10 and ends the transition.
        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f], heights.Select(h => MathF.Round(h, 3)));
        Assert.False(rig.Animator.IsInTransition);
    }

    [Fact]
    public void Undrawn_frames_play_states_and_events_without_a_pose_and_the_next_drawn_frame_shows_the_blend()
    {
        using var world = new TestWorld();
        world.Loop.DrawsFrames = false;
        var rig = new Rig();
        var lowClip = Constant("Low", "Body", AnimatedProperty.LocalPositionY, 0f);
        lowClip.AddEvent(0.1f, "Tick");
        var low = rig.Animator.AddState("Low", lowClip);
        var high = rig.Animator.AddState("High", Constant("High", "Body", AnimatedProperty.LocalPositionY, 10f));
        low.AddTransition(high, blendTime: 1f).WhenTrigger("Up");
        int fired = 0;
        rig.Animator.EventFired += _ => fired++;

        world.Step(0.25);
        rig.Animator.SetTrigger("Up");
        world.Step(0.25);
        world.Step(0.25);
        // The first step runs from 0 to 0.25 s and passes the event at 0.1 s. Low never gets round
        // to it again, so a second count would mean a repeated event.
        Assert.Equal(1, fired);
        Assert.Same(high, rig.Animator.CurrentState);
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(1f, rig.Body.LocalPosition.Y); // as built: nothing written

        // Half way through the blend, from the low pose (not from the pose as built).
        world.Loop.DrawsFrames = true;
        // The undrawn steps still moved the blend: one took the transition at weight 0, the next
        // brought it to 0.25, and this one brings it to 0.5. From Low's 0 that gives 5, while from
        // the built height of 1 it would give 5.5.
        world.Step(0.25);
        Assert.Equal(5f, rig.Body.LocalPosition.Y, 3);
        world.Step(0.25);
        Assert.Equal(7.5f, rig.Body.LocalPosition.Y, 3);
        NoErrors(world);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 22.5f)]
    [InlineData(0.5f, 1f, 45f)]
    [InlineData(1f, 2f, 90f)]
    [InlineData(3f, 2f, 90f)]
    public void A_float_parameter_blends_between_two_clips(float speed, float expectedY, float expectedAngle)
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var idle = new AnimationClip("Idle") { Loop = true, Length = 1f }
            .SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f))
            .SetCurve("Body/ArmL", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f));
        var strain = new AnimationClip("Strain") { Loop = true, Length = 2f }
            .SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(2f))
            .SetCurve("Body/ArmL", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(90f));
        // The parameter is the weight between the thresholds 0 and 1: at 0.25 the height is 0.25 *
        // 2 = 0.5 and the angle 0.25 * 90 = 22.5. Outside that range the nearer clip plays alone,
        // so -1 acts as 0 and 3 as 1.
        rig.Animator.AddState("Move", new BlendTree1D("Speed").Add(0f, idle).Add(1f, strain));

        rig.Animator.SetFloat("Speed", speed);
        world.Step();

        Assert.Equal(expectedY, rig.Body.LocalPosition.Y, 4);
        // Compares rotations by the angle between them, which does not depend on the quaternion's
        // sign or on how Euler angles are read back.
        Assert.Equal(expectedAngle, IKAssert.AngleBetween(Quaternion.Identity, rig.Arm.LocalRotation), 2);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Unscaled_mode_plays_on_while_time_is_stopped(AnimatorUpdateMode mode, float expected)
    {
        using var world = new TestWorld();
        var rig = new Rig();
        rig.Animator.AddState("Loop", new AnimationClip("Loop") { Loop = true, Length = 1f });
        rig.Animator.UpdateMode = mode;
        Time.TimeScale = 0f;

        // Five frames of 0.1 s add 0.5 in unscaled mode, while a time scale of 0 leaves normal
        // mode at 0.
        for (int i = 0; i < 5; i++) world.Step(0.1);

        Assert.Equal(expected, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void Missing_or_destroyed_transforms_are_skipped_and_the_rest_still_plays()
    {
        using var world = new TestWorld();
        var rig = new Rig();
        var clip = new AnimationClip("Wave") { Loop = true }
            .SetCurve("Body/Nope", AnimatedProperty.LocalPositionX, AnimationCurve.Linear((0f, 0f), (1f, 1f)))
            .SetCurve("Body/ArmL", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear((0f, 0f), (1f, 90f)))
            .SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (1f, 4f)));
        rig.Animator.AddState("Wave", clip);
        // Plays once with the arm present, so destroying it afterwards tests a transform lost in
        // mid-play and not merely one that was never found.
        world.Step(0.1);

        SceneObject.Destroy(rig.Arm.SceneObject);
        for (int i = 0; i < 4; i++) world.Step(0.1);

        // A path that leads nowhere is worth a warning, not an error.
        Assert.Contains(world.Messages(LogLevel.Warning), m => m.Contains("Body/Nope"));
        // Five steps of 0.1 s reach the middle of the rise from 0 to 4, so neither the bad path
        // nor the lost arm held the body back.
        Assert.Equal(2f, rig.Body.LocalPosition.Y, 4);
        NoErrors(world);
    }
}
