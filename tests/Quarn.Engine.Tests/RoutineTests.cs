/*
 * Checks in which frame a routine resumes after what it yielded, and what ends it. A test builds a
 * TestWorld, starts an enumerator on a Runner and then steps the headless host, so time moves only
 * when the test says so. StartRoutine itself runs the enumerator up to its first pause, which is
 * why many expected counts include one entry from before the next frame. A frame lasts 1/60 of a
 * second, and the frame numbers and waits below are worked out from that.
 */
using System.Collections;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// Notes the frame at the start of each part. After the last note one more resume is needed to
    /// end the loop, so three parts take a fourth frame to finish.
    /// </summary>
    static IEnumerator FramesOf(List<int> frames, int parts)
    {
        for (int i = 0; i < parts; i++)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Each case must note its first part in frame 1: the Start and Update cases launch during the
    /// first step, the other right after it, while FrameCount still reads 1. The two later parts
    /// then fall in frames 2 and 3.
    /// </summary>
    [Theory]
    [InlineData("between frames")]
    [InlineData("in Start")]
    [InlineData("in Update")]
    public void Yielding_null_resumes_in_the_next_frame(string where)
    {
        using var world = new TestWorld();
        var frames = new List<int>();
        var runner = Runner.Make();
        if (where == "in Start") runner.InStart = _ => FramesOf(frames, 3);
        if (where == "in Update") runner.InFirstUpdate = _ => FramesOf(frames, 3);

        world.Step();
        if (where == "between frames") runner.StartRoutine(FramesOf(frames, 3));
        world.RunFrames(4);

        Assert.Equal([1, 2, 3], frames);
    }

    /// <summary>
    /// Ninety frames are 1.5 real seconds, enough for the real wait each time. In game time they
    /// are 1.5 seconds at scale 1 but only 0.015 at scale 0.01, so the scaled wait is still pending
    /// there. At scale 0 even ten real seconds add nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 90, true)]
    [InlineData(0.01f, 90, false)]
    [InlineData(0f, 600, false)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float scale, int frames, bool scaledDone)
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        bool scaled = false, real = false;
        Time.TimeScale = scale;

        runner.StartRoutine(Wait(new WaitForSeconds(1f), () => scaled = true));
        runner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => real = true));
        world.RunFrames(frames);

        Assert.True(real);
        Assert.Equal(scaledDone, scaled);
        Assert.Equal(frames / 60f * scale, Time.GameTime, 1e-4f);
    }

    [Fact]
    public void One_wait_yielded_again_with_new_seconds_waits_the_new_time_each_time()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        var resumed = new List<int>();
        // A single wait object serves all three yields, so a wait must start afresh from Seconds
        // whenever it is yielded and keep nothing from its last use.
        var wait = new WaitForSeconds(0.5f);
        IEnumerator Spells()
        {
            yield return wait;
            resumed.Add(Time.FrameCount);
            wait.Seconds = 0.25f;
            yield return wait;
            resumed.Add(Time.FrameCount);
            wait.Seconds = 1f;
            yield return wait;
            resumed.Add(Time.FrameCount);
        }
        runner.StartRoutine(Spells());

        world.RunFrames(120);

        // Half a second is 30 frames, a quarter adds 15 and a full second adds 60, counted from
        // frame 0, where the routine started.
        Assert.Equal([30, 45, 105], resumed);
    }

    [Fact]
    public void A_stopped_clock_holds_a_scaled_wait_until_time_runs_again()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        bool done = false;
        Time.TimeScale = 0f;
        runner.StartRoutine(Wait(new WaitForSeconds(0.1f), () => done = true));

        world.RunFrames(600);
        Assert.False(done);

        Time.TimeScale = 1f;
        world.RunFrames(5);
        // At 1/60 of a second a frame, 0.1 seconds is six frames. Five must not be enough and
        // seven must be; the sixth, where the sum lands on the limit itself, is not checked.
        Assert.False(done);
        world.RunFrames(2);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitUntil_and_WaitWhile_resume_in_the_frame_the_condition_is_met(bool until)
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        bool flag = false;
        int resumedIn = -1;
        object wait = until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
        runner.StartRoutine(Wait(wait, () => resumedIn = Time.FrameCount));

        world.RunFrames(10);
        Assert.Equal(-1, resumedIn);

        // The flag changes between frames 10 and 11, so a resume in frame 11 means the condition
        // was tested in the very next frame.
        flag = true;
        world.Step();
        Assert.Equal(11, resumedIn);
    }

    [Fact]
    public void A_condition_already_met_does_not_wait()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        bool done = false;

        // The world is never stepped here, so the routine has to pass the wait and finish inside
        // StartRoutine.
        runner.StartRoutine(Wait(new WaitUntil(() => true), () => done = true));

        Assert.True(done);
    }

    /// <summary>
    /// Outer starts in frame 1 and goes straight into Inner, which ends in frame 2 and hands back
    /// to Outer in that same frame. Other also starts in frame 2 and yields twice, so it is done in
    /// frame 4.
    /// </summary>
    [Fact]
    public void A_nested_enumerator_runs_at_once_and_a_yielded_routine_is_waited_for()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        var log = new List<string>();
        int otherDoneIn = 0, outerResumedIn = 0;
        string F() => $"@{Time.FrameCount}";

        IEnumerator Inner()
        {
            log.Add("inner 1" + F());
            yield return null;
            log.Add("inner 2" + F());
        }

        IEnumerator Other()
        {
            log.Add("other 1" + F());
            yield return null;
            yield return null;
            otherDoneIn = Time.FrameCount;
            log.Add("other done");
        }

        IEnumerator Outer()
        {
            log.Add("outer begins" + F());
            yield return Inner();
            log.Add("outer after inner" + F());
            var other = runner.StartRoutine(Other());
            yield return other;
            Assert.False(other.IsRunning);
            outerResumedIn = Time.FrameCount;
            log.Add("outer after other");
        }

        world.Step();
        var outer = runner.StartRoutine(Outer());
        world.RunFrames(8);

        Assert.Equal(["outer begins@1", "inner 1@1", "inner 2@2", "outer after inner@2", "other 1@2", "other done", "outer after other"], log);
        Assert.Equal(4, otherDoneIn);
        // Outer may resume in the frame where Other ends or in the one after; both are accepted,
        // so its log line carries no frame number.
        Assert.InRange(outerResumedIn, otherDoneIn, otherDoneIn + 1);
        Assert.False(outer.IsRunning);
    }

    // How a running routine is brought to an end, and how many more times it ticks: destruction
    // waits for the end of the frame, so the routine still runs in that frame.
    static readonly Dictionary<string, (Action<Runner, Routine> Act, int TicksAfter)> Stoppers = new()
    {
        ["StopRoutine"] = ((r, routine) => r.StopRoutine(routine), 0),
        ["StopAllRoutines"] = ((r, _) => r.StopAllRoutines(), 0),
        ["deactivating the object"] = ((r, _) => r.SceneObject.SetActive(false), 0),
        ["deactivating a parent"] = ((r, _) => r.Transform.Parent!.SceneObject.SetActive(false), 0),
        ["destroying the object"] = ((r, _) => SceneObject.Destroy(r.SceneObject), 1),
        ["destroying the object at once"] = ((r, _) => SceneObject.DestroyImmediate(r.SceneObject), 0),
        ["destroying the component"] = ((r, _) => Component.Destroy(r), 1),
        ["disabling the component keeps it running"] = ((r, _) => r.Enabled = false, 3),
    };

    /// <summary>
    /// Only the names go through the theory; the test looks up the action and the expected count by
    /// name.
    /// </summary>
    public static TheoryData<string> StopperNames => [.. Stoppers.Keys];

    [Theory]
    [MemberData(nameof(StopperNames))]
    public void Routines_stop_when_stopped_deactivated_or_destroyed(string how)
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        var runner = Runner.Make();
        // The parent must be set before the act, because one of the stoppers reaches through
        // Transform.Parent.
        runner.Transform.SetParent(parent.Transform);
        int ticks = 0;
        var routine = runner.StartRoutine(Forever(() => ticks++));
        world.RunFrames(3);
        // One tick comes from StartRoutine and three from the frames.
        Assert.Equal(4, ticks);

        var (act, ticksAfter) = Stoppers[how];
        act(runner, routine);
        world.RunFrames(3);

        Assert.Equal(4 + ticksAfter, ticks);
        // A stopper that leaves three ticks over three frames has stopped nothing, so that case
        // ends early with the routine still running.
        bool stops = ticksAfter < 3;
        Assert.Equal(!stops, routine.IsRunning);
        if (!stops) return;
        // Switching the object back on does not revive a stopped routine.
        runner.SceneObject.SetActive(true);
        // Either object may be the one that was switched off, so both are switched on before the
        // count is checked again.
        parent.SetActive(true);
        world.RunFrames(2);
        Assert.Equal(4 + ticksAfter, ticks);
    }

    /// <summary>
    /// StartRoutine still returns a Routine here, but one that is not running. Zero ticks show that
    /// not even the part before the first yield was run.
    /// </summary>
    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        runner.SceneObject.SetActive(false);
        int ticks = 0;

        var routine = runner.StartRoutine(Forever(() => ticks++));
        world.RunFrames(2);

        Assert.Equal(0, ticks);
        Assert.False(routine.IsRunning);
        Assert.Single(world.Messages(LogLevel.Warning));
    }
}
