/*
 * Tests the tweens themselves: their values over time, their control calls, loops, callbacks,
 * rotation, and how they end when a target dies or user code throws. A test makes a tween through
 * a transform, material or text, or through Tween.Float and Tween.To, then lets the world run
 * frames and compares the value reached. TweenRunner holds the running tweens and moves them on in
 * each frame, and its Count shows whether a finished or killed tween has really been let go.
 * Making a tween moves nothing; the first change comes with a later frame. Most times are
 * multiples of 1/16 s, so the expected values follow directly from the ease.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.Tweening;

public sealed class TweenTests : TweenTestBase
{
    static readonly Vector3 Ten = new(10f, 0f, 0f);

    /// <summary>
    /// The move goes from 0 to 10 in one second, so the expected x is ten times the eased time:
    /// InOutCubic at 0.25 s gives 10 * 0.0625 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5, 5f)]
    [InlineData(Ease.InOutCubic, 0.5, 5f)]
    [InlineData(Ease.Linear, 0.25, 2.5f)]
    [InlineData(Ease.InOutCubic, 0.25, 0.625f)]
    [InlineData(Ease.InOutCubic, 0.75, 9.375f)]
    [InlineData(Ease.OutQuad, 0.5, 7.5f)]
    public void The_value_part_way_follows_the_ease(Ease ease, double seconds, float expected)
    {
        var target = Spawn();
        target.TweenMove(Ten, 1f).SetEase(ease);
        Run(seconds);
        Assert.Equal(expected, target.Position.X, 4);
    }

    [Fact]
    public void Every_kind_of_tween_is_halfway_at_half_time()
    {
        // The parent is far from the origin so that a local move written to the world position by
        // mistake would show.
        var parent = Spawn("Parent", new Vector3(100f, 0f, 0f));
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        var scaled = Spawn("Scaled");
        var material = new Material(new Color(1f, 0f, 0f, 1f));
        var faded = new Material(new Color(0.2f, 0.4f, 0.6f, 1f));
        var text = new SceneObject("Label").AddComponent<Text>();
        float number = 0f;
        var anchored = new Vector2(-350f, 20f);

        child.TweenLocalMove(new Vector3(0f, 8f, 0f), 1f).SetEase(Ease.Linear);
        scaled.TweenScale(3f, 1f).SetEase(Ease.Linear);
        material.TweenColor(new Color(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);
        faded.TweenFade(0f, 1f).SetEase(Ease.Linear);
        text.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Tween.Float(10f, 20f, 1f, v => number = v).SetEase(Ease.Linear);
        // The getter supplies the start and the setter takes each new value, so the tween works on
        // a plain local variable. Halfway from -350 to 180 is -85.
        Tween.To(() => anchored, v => anchored = v, new Vector2(180f, 20f), 1f).SetEase(Ease.Linear);

        Run(0.5);

        Assert.Equal(new Vector3(0f, 4f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(100f, 4f, 0f), child.Position);
        Assert.Equal(new Vector3(2f), scaled.LocalScale);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), material.Color);
        // A fade must leave the three colour channels alone, while the colour tween above blends
        // them along with the alpha.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded.Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), text.Color);
        Assert.Equal(15f, number);
        Assert.Equal(new Vector2(-85f, 20f), anchored);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_without_completion()
    {
        var target = Spawn();
        int completed = 0;
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(0.5);

        tween.Kill();
        Run(1.0);

        Assert.Equal(5f, target.Position.X, 4);
        Assert.Equal(0, completed);
        Assert.False(tween.IsPlaying);
        // A plain Kill ends the tween without completing it: IsActive and IsComplete are both
        // false.
        Assert.False(tween.IsComplete);
        Assert.False(tween.IsActive);
        // The runner has dropped the tween and not merely paused it.
        Assert.Equal(0, TweenRunner.Count);
        // A killed tween can do nothing more.
        tween.Play();
        tween.Restart();
        Run(0.5);
        Assert.Equal(5f, target.Position.X, 4);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_completion_once()
    {
        var target = Spawn();
        int completed = 0;
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(0.5);

        tween.Kill(complete: true);
        // The jump and the callback both happen inside Kill, before another frame runs.
        Assert.Equal(Ten, target.Position);
        Assert.Equal(1, completed);
        Run(1.0);
        // Running on must not call the callback a second time.
        Assert.Equal(1, completed);
        // Unlike after a plain Kill, the tween counts as complete although it is no longer active.
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rewind_puts_the_start_back_and_pauses_then_Play_goes_again()
    {
        var target = Spawn(position: new Vector3(2f, 0f, 0f));
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear);
        Run(0.5);
        Assert.Equal(6f, target.Position.X, 4);

        tween.Rewind();
        // Rewind writes back the start value read when the tween first ran, at once and without
        // waiting for a frame.
        Assert.Equal(2f, target.Position.X);
        Assert.False(tween.IsPlaying);
        Run(0.5);
        Assert.Equal(2f, target.Position.X);

        tween.Play();
        // The tween starts over from 2 and does not go on from the 6 it had reached: 2 + 8 * 0.5 =
        // 6.
        Run(0.5);
        Assert.Equal(6f, target.Position.X, 4);
    }

    [Fact]
    public void Restart_after_completion_plays_the_whole_tween_again()
    {
        var target = Spawn();
        int completed = 0;
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completed++);
        Run(2.0);
        Assert.Equal(1, completed);
        // The completed tween has left the runner, so Restart below has to put it back.
        Assert.Equal(0, TweenRunner.Count);

        tween.Restart();
        Assert.Equal(0f, target.Position.X);
        Assert.True(tween.IsPlaying);
        // The delay applies again after a restart: 0.25 s of waiting and 0.5 s of moving.
        Run(0.75);
        Assert.Equal(5f, target.Position.X, 4);
        Run(1.0);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Pause_holds_the_value_and_Play_resumes()
    {
        var target = Spawn();
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear);
        Run(0.25);
        tween.Pause();
        Run(0.5);
        Assert.Equal(2.5f, target.Position.X, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The half second spent paused does not count, so the tween has run 0.5 s in total and
        // stands at 5.
        Run(0.25);
        Assert.Equal(5f, target.Position.X, 4);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        var target = Spawn();
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(0.25);
        // Moved during the delay. If the start were read when the tween is made, this change would
        // be lost and the move would begin at 0.
        target.Position = new Vector3(4f, 0f, 0f);
        Run(0.25);
        Assert.Equal(4f, target.Position.X);
        // A tween that is waiting out its delay counts as playing.
        Assert.True(tween.IsPlaying);

        // From 4 to 10, halfway is 7.
        Run(0.5);
        Assert.Equal(7f, target.Position.X, 4);
        Run(0.5);
        Assert.Equal(10f, target.Position.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void At_time_scale_0_a_scaled_tween_stands_still_and_an_unscaled_one_moves()
    {
        var scaledTarget = Spawn("Scaled");
        var unscaledTarget = Spawn("Unscaled");
        var scaled = scaledTarget.TweenMove(Ten, 1f).SetEase(Ease.Linear);
        var unscaled = unscaledTarget.TweenMove(Ten, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Stops scaled time only. Run still steps its frames, and the unscaled tween moves by
        // their real length.
        Time.TimeScale = 0f;

        Run(0.5);

        Assert.Equal(0f, scaledTarget.Position.X);
        Assert.Equal(5f, unscaledTarget.Position.X, 4);
        // Standing still through the time scale is not a pause.
        Assert.True(scaled.IsPlaying);
        Assert.True(unscaled.IsUnscaled);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart gives 2.5, and Yoyo, on its way back,
    /// 7.5. At 9.75 s an endless Yoyo is three quarters through its tenth loop, which runs back, so
    /// it stands at 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 0.5, 5f)]
    [InlineData(3, LoopType.Restart, 1.25, 2.5f)]
    [InlineData(2, LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(-1, LoopType.Yoyo, 9.75, 2.5f)]
    public void Loops_restart_or_run_back(int loops, LoopType type, double seconds, float expected)
    {
        var target = Spawn();
        target.TweenMove(Ten, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(seconds);
        Assert.Equal(expected, target.Position.X, 4);
    }

    /// <summary>
    /// A Yoyo ends where its last loop leads: at 0 after an even number of loops and at 10 after an
    /// odd one.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    public void Completion_fires_exactly_once_at_the_end_of_the_last_loop(int loops, LoopType type, float end)
    {
        var target = Spawn();
        int completed = 0;
        var tween = target.TweenMove(Ten, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        // Stops one frame before the end, for three loops after 47 of 48 frames, so that the next
        // step must be the one that completes.
        Run(loops - FrameSeconds);
        Assert.Equal(0, completed);
        World.Step();
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Run(3.0);

        Assert.Equal(1, completed);
        Assert.Equal(end, target.Position.X);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frame_runs_exactly_its_duration()
    {
        Tween? tween = null;
        int madeIn = 0;
        int completedIn = 0;
        var maker = TestWorld.Spawn("Maker");
        maker.DuringUpdate = r =>
        {
            // The hook runs in each update, so this keeps it from making more than one tween.
            if (tween != null) return;
            madeIn = Time.FrameCount;
            tween = r.Transform.TweenMove(Ten, 1f).OnComplete(() => completedIn = Time.FrameCount);
        };
        Run(2.0);
        // The frame that made the tween does not count towards it; its one second is the 16 frames
        // after that.
        Assert.Equal(16, completedIn - madeIn);
    }

    // Restarted part way, after the end, or from a component's Update part way: from the new start
    // to the new end in exactly the duration from the next frame on, completing once more.
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.0, false)]
    [InlineData(0.5, true)]
    public void RestartWith_plays_a_float_tween_again_from_new_values_as_a_new_one_would(double before, bool inUpdate)
    {
        float value = 0f;
        int completed = 0, completedIn = 0, restartedIn = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => (completed, completedIn) = (completed + 1, Time.FrameCount));
        Run(before);
        float reached = value;
        // 0 when restarted part way and 1 when the first run had already ended, so the later check
        // can ask for exactly one more.
        int completedBefore = completed;
        if (inUpdate)
        {
            TestWorld.Spawn("Restarter").DuringUpdate = r =>
            {
                // 0 means not restarted yet; without this check the tween would begin anew in each
                // frame and never end.
                if (restartedIn != 0) return;
                restartedIn = Time.FrameCount;
                tween.RestartWith(20f, 40f);
            };
            World.Step();
        }
        else
        {
            restartedIn = Time.FrameCount;
            // The call returns the tween itself and not a new one, so references held elsewhere
            // stay valid.
            Assert.Same(tween, tween.RestartWith(20f, 40f));
        }
        Assert.Equal(reached, value); // nothing moves in the frame of the restart

        // A quarter of the way from 20 to 40 is 25.
        Run(0.25);
        Assert.Equal(25f, value, 4);
        Run(1.0);
        Assert.Equal(40f, value);
        Assert.Equal(completedBefore + 1, completed);
        Assert.Equal(16, completedIn - restartedIn);
        Assert.Empty(Errors);
    }

    [Fact]
    public void RestartWith_leaves_a_tween_without_a_fixed_start_with_a_warning_and_a_killed_one_dead()
    {
        var target = Spawn();
        // A move reads its start from the target, so it has no start value that RestartWith could
        // replace.
        var move = target.TweenMove(Ten, 1f).SetEase(Ease.Linear);
        float value = 0f;
        var killed = Tween.Float(0f, 10f, 1f, v => value = v);
        killed.Kill();
        Run(0.5);

        move.RestartWith(0f, 1f);
        killed.RestartWith(20f, 40f);
        Run(0.25);

        // The refused restart leaves the move running undisturbed: 0.5 s and 0.25 s give 7.5.
        Assert.Equal(7.5f, target.Position.X, 4);
        Assert.Contains(World.Messages(LogLevel.Warning), m => m.Contains("cannot restart with new values"));
        Assert.False(killed.IsActive);
        // Killed before its first frame, the tween has never called its setter.
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Beyond_360_turns_by_the_whole_angle()
    {
        var target = Spawn();
        target.TweenRotate(new Vector3(0f, 0f, 720f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // The Euler angle wraps at 360 and would read the same after two turns as after none, so
        // the turning is added up frame by frame. Each frame turns 720 / 16 = 45 degrees, well
        // under the 180 at which the signed difference would become ambiguous.
        float turned = 0f;
        float last = target.EulerAngles.Z;
        float atQuarter = float.NaN;
        for (int frame = 1; frame <= 16; frame++)
        {
            World.Step();
            float now = target.EulerAngles.Z;
            turned += MathUtil.DeltaAngle(last, now);
            last = now;
            if (frame == 6) atQuarter = now; // 0.375 s: 270 degrees into the first turn
        }
        Assert.Equal(720f, turned, 2);
        Assert.Equal(270f, atQuarter, 2);
    }

    /// <summary>
    /// Fast takes the shorter way: from 0 to 270 it turns back by 90 and is at 315 halfway, where
    /// FastBeyond360 goes forward through 135. A relative end is added to the start: 30 + 360 / 2 =
    /// 210, and 30 + 90 / 2 = 75.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0f, 270f, false, 315f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 270f, false, 135f)]
    [InlineData(RotateMode.FastBeyond360, 30f, 360f, true, 210f)]
    [InlineData(RotateMode.Fast, 30f, 90f, true, 75f)]
    public void Rotation_at_half_time(RotateMode mode, float startZ, float endZ, bool relative, float expectedZ)
    {
        var target = Spawn();
        target.EulerAngles = new Vector3(0f, 0f, startZ);
        var tween = target.TweenRotate(new Vector3(0f, 0f, endZ), 1f, mode).SetEase(Ease.Linear).SetRelative(relative);
        Run(0.5);
        Assert.Equal(expectedZ, target.EulerAngles.Z, 2);
        Run(0.5);
        Assert.True(tween.IsComplete);
        // Compared as a difference of angles because the end can lie past a full turn: 30 + 360 =
        // 390 is the same direction as 30.
        Assert.Equal(0f, MathUtil.DeltaAngle(relative ? startZ + endZ : endZ, target.EulerAngles.Z), 2);
    }

    [Fact]
    public void Local_rotation_turns_under_a_turned_parent()
    {
        var parent = Spawn("Parent");
        parent.EulerAngles = new Vector3(0f, 0f, 45f);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.TweenLocalRotate(new Vector3(0f, 0f, 90f), 1f).SetEase(Ease.Linear);
        Run(1.0);
        Assert.Equal(90f, child.LocalEulerAngles.Z, 2);
        // The parent's 45 degrees are added to the child's 90.
        Assert.Equal(135f, child.EulerAngles.Z, 2);
    }

    /// <summary>
    /// These strings also select the case in the test below. The first falls to no other branch
    /// than its own, but the last is caught by default in the switch, so a new entry needs a case
    /// there.
    /// </summary>
    public static TheoryData<string> Destructions => ["destroy at the end of the frame", "destroy now", "destroy the text component"];

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_tween_on_a_destroyed_target_stops_silently(string how)
    {
        var target = Spawn();
        var text = target.SceneObject.AddComponent<Text>();
        int completed = 0;
        int writesWhileDead = 0;
        // In the component case the tween must hang on the text, because the object itself lives
        // on and a move would rightly continue.
        var tween = how == "destroy the text component"
            ? text.TweenFade(0f, 1f)
            : target.TweenMove(Ten, 1f);
        // Counts updates made after the target died. Either condition is enough, since the text
        // can go while its object stays.
        tween.OnComplete(() => completed++).OnUpdate(() =>
        {
            if (target.SceneObject.IsDestroyed || !text.IsAlive) writesWhileDead++;
        });
        Run(0.25);

        switch (how)
        {
            case "destroy at the end of the frame": SceneObject.Destroy(target.SceneObject); break;
            case "destroy now": SceneObject.DestroyImmediate(target.SceneObject); break;
            default: Component.Destroy(text); break;
        }
        Run(2.0);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, completed);
        Assert.Equal(0, writesWhileDead);
        Assert.Equal(0, World.Loop.ErrorCount);
        Assert.Empty(Errors);
        Assert.Equal(0, TweenRunner.Count);
        // A tween stopped by its target's end must ignore later calls; even Kill with complete may
        // not call the callback.
        tween.Rewind();
        tween.Restart();
        tween.Kill(complete: true);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_linked_generic_tween_stops_with_its_target()
    {
        var owner = new SceneObject("Panel");
        float value = 0f;
        // Tween.To sees only a getter and a setter, so SetTarget is what ties its life to the
        // panel.
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(owner);
        Run(0.25);
        SceneObject.Destroy(owner);
        World.Step();
        // Read after the step, because Destroy takes effect at the end of that frame and the tween
        // may still move within it.
        float atDestruction = value;
        Run(1.0);
        Assert.Equal(atDestruction, value);
        Assert.False(tween.IsActive);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Punch_scale_swings_out_and_ends_exactly_at_the_start()
    {
        var target = Spawn();
        target.LocalScale = new Vector3(2f);
        var tween = target.PunchScale(new Vector3(0.5f), 1f, vibrato: 4, elasticity: 0.5f);
        // Begin at the opposite extremes so that the first frame replaces both. Only values at
        // frame ends are seen, so a peak counts only if a frame lands on it.
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i < 16; i++)
        {
            World.Step();
            max = Math.Max(max, target.LocalScale.X);
            min = Math.Min(min, target.LocalScale.X);
        }
        Assert.Equal(2.5f, max, 4);      // the first swing reaches the whole punch
        // 2 - 0.5 * 0.75 * 0.5 = 1.8125.
        Assert.Equal(1.8125f, min, 4);   // the second: 3/4 of it, inward, halved by the elasticity
        Assert.Equal(new Vector3(2f), target.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillTweens_kills_the_tweens_of_one_transform_only()
    {
        var a = Spawn("A");
        var b = Spawn("B");
        a.TweenMove(Ten, 1f);
        a.TweenScale(2f, 1f).Pause();
        var other = b.TweenMove(Ten, 1f);

        // The return value is the number killed, and the paused scale tween is included.
        Assert.Equal(2, a.KillTweens());
        Run(0.5);

        // Killed before a frame ran, the move never touched the position.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.True(other.IsPlaying);
        Assert.Equal(1, TweenRunner.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var runner = TestWorld.Spawn("Runner");
        var tween = runner.Transform.TweenMove(Ten, 1f);
        bool done = false;
        runner.StartRoutine(Wait());
        Run(0.5);
        Assert.False(done);
        // Goes past the tween's one second by a quarter, which leaves the routine frames in which
        // to resume.
        Run(0.75);
        Assert.True(done);

        System.Collections.IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            done = true;
        }
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_and_is_reported_while_others_go_on()
    {
        float fine = 0f;
        // Throws at its first write. If the tween were not stopped then, it would report an error
        // in each of the 8 frames.
        var broken = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var healthy = Tween.Float(0f, 1f, 1f, v => fine = v).SetEase(Ease.Linear);
        int completions = 0;
        Tween.Float(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            // Counted before the throw, so a callback called again after failing would show up.
            completions++;
            throw new InvalidOperationException("callback");
        });

        Run(0.5);

        Assert.False(broken.IsActive);
        Assert.True(healthy.IsPlaying);
        Assert.Equal(0.5f, fine);
        Assert.Equal(1, completions);
        // One error from the setter and one from the callback.
        Assert.Equal(2, World.Loop.ErrorCount);
        Assert.Contains(Errors, e => e.Contains("setter of a tween") && e.Contains("boom"));
    }

    [Fact]
    public void Bad_arguments_throw_at_the_call_and_leave_nothing_behind()
    {
        // The typed lambda parameter lets the compiler infer the value type, which a null getter
        // cannot supply.
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, (float _) => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.Float(0f, 1f, 1f, null!));
        // A null receiver must give ArgumentNullException and not NullReferenceException, so the
        // extension method has to check it itself.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).TweenRotate(Vector3.One, 1f));
        Run(0.25);
        // A tween registered before its arguments were checked would still be counted here.
        Assert.Equal(0, TweenRunner.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_frame_of_running_tweens_allocates_nothing()
    {
        float sink = 0f;
        var color = new Material();
        var tweens = new List<Tween>();
        for (int i = 0; i < 20; i++)
        {
            var target = Spawn($"T{i}");
            tweens.Add(target.TweenMove(Ten, 1f));
            tweens.Add(target.TweenRotate(new Vector3(0f, 0f, 720f), 1f, RotateMode.FastBeyond360));
            tweens.Add(target.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f));
            tweens.Add(target.PunchScale(Vector3.One, 1f));
            tweens.Add(color.TweenColor(Color.Red, 1f).SetEase(Ease.InOutElastic));
            tweens.Add(Tween.Float(0f, 1f, 1f, v => sink += v).OnUpdate(() => sink++));
        }
        // Endless loops keep the tweens from completing, so each measured tick works on all 120 of
        // them and the count at the end still matches.
        foreach (var tween in tweens) tween.SetLoops(-1, LoopType.Yoyo);
        // Lets one-time work such as compiling methods and reading start values happen before the
        // measurement.
        Run(0.25);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticks the runner directly, so allocations by the rest of the frame loop do not count.
        // The counter covers this thread only, which keeps out tests running in parallel.
        for (int i = 0; i < 50; i++) TweenRunner.Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(tweens.Count, TweenRunner.Count);
    }

    [Fact]
    public void A_new_run_abandons_the_tweens_of_the_last_one()
    {
        var tween = Spawn().TweenMove(Ten, 1f);
        // TweenRunner is static, so tweens of the ended run would go on into the new one if they
        // were not dropped here.
        World.Restart();
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenRunner.Count);
    }
}
