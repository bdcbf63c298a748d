/*
 * Tests delayed and repeating calls made through a component, using a world whose frames are
 * stepped by hand. Each test schedules callbacks on a runner, advances the world by some seconds,
 * then compares the recorded calls and what IsInvoking reports. No real waiting is involved, so
 * the counts follow from the stepped time alone.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class InvokeTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void InvokeRepeating_waits_the_delay_then_repeats_each_period_in_scaled_time()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        var calls = new List<float>();
        Time.TimeScale = 0.5f;

        runner.InvokeRepeating(() => calls.Add(Time.GameTime), 0.5f, 0.25f);
        // At half speed 2.1 real seconds are 1.05 game seconds, short of the fourth call at 1.25.
        world.RunSeconds(2.1);

        // Scaled 0.5, 0.75 and 1.0 s fall at real 1.0, 1.5 and 2.0 s; each call comes in the frame that reaches it.
        Assert.Equal(3, calls.Count);
        float[] due = [0.5f, 0.75f, 1.0f];
        // A frame adds half its length to game time here, hence the upper margin; the lower one
        // absorbs float rounding.
        for (int i = 0; i < due.Length; i++) Assert.InRange(calls[i], due[i] - 1e-4f, due[i] + Frame * 0.5f);
        Assert.True(runner.IsInvoking());
    }

    [Fact]
    public void Invoke_calls_once_after_its_delay()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        var calls = new List<float>();

        runner.Invoke(() => calls.Add(Time.GameTime), 0.3f);
        Assert.True(runner.IsInvoking());
        world.RunSeconds(2);

        Assert.Single(calls);
        Assert.InRange(calls[0], 0.3f - 1e-4f, 0.3f + Frame);
        Assert.False(runner.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_stops_one_call_or_all_of_them()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        int ticks = 0, tocks = 0;
        void Tick() => ticks++;
        void Tock() => tocks++;
        runner.InvokeRepeating(Tick, 0.1f, 0.1f);
        runner.InvokeRepeating(Tock, 0.1f, 0.1f);
        // Stopping midway between periods keeps rounding from changing the count: calls fall at
        // 0.1 to 0.5, which makes five.
        world.RunSeconds(0.55);
        Assert.Equal((5, 5), (ticks, tocks));

        runner.CancelInvoke(Tick);
        // The clock now reaches 1.05, so Tock gains the calls from 0.6 to 1.0.
        world.RunSeconds(0.5);
        Assert.Equal((5, 10), (ticks, tocks));
        Assert.False(runner.IsInvoking(Tick));
        Assert.True(runner.IsInvoking(Tock));

        runner.CancelInvoke();
        world.RunSeconds(0.5);
        Assert.Equal((5, 10), (ticks, tocks));
        Assert.False(runner.IsInvoking());
    }

    [Fact]
    public void Calls_skip_while_the_object_is_off_and_end_with_the_component()
    {
        using var world = new TestWorld();
        var runner = Runner.Make();
        int calls = 0;
        runner.InvokeRepeating(() => calls++, 0f, 0.1f);
        world.RunSeconds(0.25);
        int before = calls;
        // The exact count does not matter here; later checks compare against this snapshot.
        Assert.True(before > 0);

        runner.SceneObject.SetActive(false);
        world.RunSeconds(1);
        Assert.Equal(before, calls);

        runner.SceneObject.SetActive(true);
        world.RunSeconds(0.25);
        Assert.True(calls > before);

        SceneObject.DestroyImmediate(runner.SceneObject);
        int atDestroy = calls;
        world.RunSeconds(0.5);
        Assert.Equal(atDestroy, calls);
        Assert.False(runner.IsInvoking());
    }
}
