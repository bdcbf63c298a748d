/*
 * Checks the timing histogram against exact figures worked out from the same values, and checks
 * that the loop fills its statistics only when the run options ask for them. The histogram tests
 * need no engine; the last test starts a real loop on its own data folder and must shut it down
 * again.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class RunStatsTests
{
    public static TheoryData<string> Distributions => ["even", "long tail", "one value", "rare spikes", "below a microsecond"];

    /// <summary>
    /// The fixed seed repeats the same values on every run. In "rare spikes", 516 of the 50,000
    /// values are spikes, just over one percent, so the 99th percentile falls among them and not on
    /// the common small values.
    /// </summary>
    static double[] Sample(string distribution)
    {
        var random = new Random(20260101);
        return [.. Enumerable.Range(0, 50_000).Select(i => distribution switch
        {
            "even" => 0.05 + random.NextDouble() * 20,
            "long tail" => -Math.Log(1 - random.NextDouble()) * 3,
            "one value" => 16.667,
            "rare spikes" => i % 97 == 0 ? 250 + random.NextDouble() : 0.12 + random.NextDouble() * 0.01,
            _ => random.NextDouble() * 0.0009,
        })];
    }

    [Theory]
    [MemberData(nameof(Distributions))]
    public void The_histogram_gives_the_exact_mean_and_the_p99_within_its_resolution(string distribution)
    {
        double[] values = Sample(distribution);
        var histogram = new TimingHistogram();
        foreach (double v in values) histogram.Record(v);

        double[] sorted = [.. values.Order()];
        // This is the nearest rank: with 50,000 values it is the 49,500th, at index 49,499.
        double exactP99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        Assert.Equal(values.Length, histogram.Count);
        Assert.Equal(values.Average(), histogram.Mean, 1e-9 * Math.Max(1, values.Average()));
        // A relative error shrinks to almost nothing for tiny values, so MinMilliseconds sets the
        // least tolerance.
        double tolerance = Math.Max(exactP99 * TimingHistogram.RelativeResolution, TimingHistogram.MinMilliseconds);
        Assert.InRange(histogram.Percentile(0.99), exactP99 - tolerance, exactP99 + tolerance);
        Assert.True(histogram.Percentile(1.0) <= sorted[^1]);
    }

    /// <summary>
    /// Bad values still raise the count, so three of them give a count of 3 and a mean of 0.
    /// </summary>
    [Fact]
    public void An_empty_histogram_answers_zero_and_bad_values_count_as_zero()
    {
        var histogram = new TimingHistogram();
        Assert.Equal((0.0, 0.0), (histogram.Mean, histogram.Percentile(0.99)));

        histogram.Record(double.NaN);
        histogram.Record(-3);
        histogram.Record(double.PositiveInfinity);

        Assert.Equal((3L, 0.0), (histogram.Count, histogram.Mean));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 30)]
    public void Frames_and_steps_are_recorded_only_when_the_run_prints_them(bool printStats, int expectedFrames)
    {
        // NewDataDir only makes up a path. The folder is created during the run, and the delete
        // below relies on that.
        var dir = TestWorld.NewDataDir();
        var loop = GameLoop.Start(new RunOptions { DataDir = dir, Headless = true, PrintStats = printStats },
            () => SceneManager.Register("Main", () => new InlineScene("Main")), "Main");
        try
        {
            new HeadlessHost(loop).RunFrames(30);

            Assert.Equal(printStats, loop.Stats.IsRecording);
            Assert.Equal(expectedFrames, loop.Stats.Frames);
        }
        finally
        {
            loop.Shutdown();
            Directory.Delete(dir, recursive: true);
        }
    }
}
