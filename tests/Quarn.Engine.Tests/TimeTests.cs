/*
 * Checks the engine clock: the scaled and real times, the fixed steps owed by each frame, the
 * frame count and the limits on a frame's length and on the time scale. A Clock component copies
 * what Time reports inside its callbacks, since DeltaTime means something else in FixedUpdate than
 * in Update. The host's frames are of a chosen length, so the expected sums are known beforehand.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class TimeTests
{
    const float Frame = 1f / 60f;

    /// <summary>Notes what Time says inside each callback.</summary>
    sealed class Clock : Component
    {
        public readonly List<(float Delta, float Unscaled)> InUpdate = [];
        public readonly List<(float Delta, bool InFixedStep)> InFixedUpdate = [];

        protected override void Update() => InUpdate.Add((Time.DeltaTime, Time.UnscaledDeltaTime));

        protected override void FixedUpdate() => InFixedUpdate.Add((Time.DeltaTime, Time.InFixedStep));
    }

    static Clock MakeClock() => new SceneObject("Clock").AddComponent<Clock>();

    /// <summary>
    /// At scale 0.5, three frames give 0.025 seconds of game time but still 0.05 of unscaled and
    /// real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void DeltaTime_follows_the_time_scale_and_UnscaledDeltaTime_does_not(float scale)
    {
        using var world = new TestWorld();
        var clock = MakeClock();
        Time.TimeScale = scale;

        world.RunFrames(3);

        Assert.All(clock.InUpdate, d =>
        {
            Assert.Equal(Frame * scale, d.Delta, 1e-6f);
            Assert.Equal(Frame, d.Unscaled, 1e-6f);
        });
        Assert.Equal(3 * Frame * scale, Time.GameTime, 1e-5f);
        Assert.Equal(3 * Frame, Time.UnscaledTime, 1e-5f);
        Assert.Equal(3 * Frame, Time.RealtimeSinceStartup, 1e-5f);
    }

    /// <summary>
    /// A fixed step covers 1/60 of a second of scaled time. Half speed therefore gives 30 steps in
    /// a second, and frames of 1/30 run two steps each to reach the same 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0 / 60, 60)]
    [InlineData(0.5f, 1.0 / 60, 30)]
    [InlineData(2f, 1.0 / 60, 120)]
    [InlineData(1f, 1.0 / 30, 60)]
    [InlineData(0f, 1.0 / 60, 0)]
    public void One_second_of_frames_owes_the_fixed_steps_of_its_scaled_time(float scale, double frameSeconds, int steps)
    {
        using var world = new TestWorld();
        var clock = MakeClock();
        Time.TimeScale = scale;
        world.Host.FrameSeconds = frameSeconds;

        world.Host.RunSeconds(1);

        Assert.Equal(steps, clock.InFixedUpdate.Count);
        Assert.All(clock.InFixedUpdate, f =>
        {
            Assert.True(f.InFixedStep);
            // Inside a fixed step DeltaTime is the step's own length, whatever the time scale or
            // the frame length.
            Assert.Equal(Time.FixedDeltaTime, f.Delta);
        });
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void FrameCount_counts_every_frame_from_one()
    {
        using var world = new TestWorld();
        var seen = new List<int>();
        var runner = Runner.Make();
        Time.TimeScale = 0f;
        // With no delay and no interval the call comes once a frame, even though the scale of 0
        // stops game time.
        runner.InvokeRepeating(() => seen.Add(Time.FrameCount), 0f, 0f);
        Assert.Equal(0, Time.FrameCount);

        world.RunFrames(4);

        Assert.Equal([1, 2, 3, 4], seen);
    }

    /// <summary>
    /// Only the real time takes in the full five seconds. Scaled and unscaled deltas are both cut
    /// to the maximum, and the number of fixed steps has its own limit.
    /// </summary>
    [Fact]
    public void A_stall_longer_than_the_maximum_is_taken_as_the_maximum()
    {
        using var world = new TestWorld();
        var clock = MakeClock();
        world.Step();
        clock.InFixedUpdate.Clear();

        world.Step(realSeconds: 5);

        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime);
        Assert.Equal(Frame + Time.MaximumDeltaTime, Time.GameTime, 1e-5f);
        Assert.Equal(5 + Frame, Time.RealtimeSinceStartup, 1e-4f);
        Assert.Equal(Time.MaxFixedStepsPerFrame, clock.InFixedUpdate.Count);

        // The steps the cap could not run are dropped, not carried into later frames.
        clock.InFixedUpdate.Clear();
        world.RunFrames(3);
        Assert.Equal(3, clock.InFixedUpdate.Count);
    }

    /// <summary>
    /// NaN and infinity leave the scale at 1, a negative value becomes 0, and 3 is accepted as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 3f)]
    public void The_time_scale_refuses_values_that_would_break_the_clock(float given, float kept)
    {
        using var world = new TestWorld();

        Time.TimeScale = given;

        Assert.Equal(kept, Time.TimeScale);
    }
}
