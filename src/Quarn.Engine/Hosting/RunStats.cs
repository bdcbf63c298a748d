using System.Diagnostics;
using System.Globalization;

namespace Quarn.Engine;

/// <summary>Frame and physics-step timings of a run, printed by --stats as "key: value" lines.</summary>
public sealed class RunStats
{
    readonly List<double> frameMs = [];
    readonly List<double> stepMs = [];
    readonly Stopwatch wall = Stopwatch.StartNew();

    public int Frames => frameMs.Count;

    public void RecordFrame(double milliseconds) => frameMs.Add(milliseconds);

    public void RecordPhysicsStep(double milliseconds) => stepMs.Add(milliseconds);

    public IReadOnlyList<(string Key, string Value)> Lines()
    {
        double wallSeconds = wall.Elapsed.TotalSeconds;
        double gameSeconds = Time.TimeAsDouble;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return
        [
            ("frames", Time.FrameCount.ToString(CultureInfo.InvariantCulture)),
            ("game_seconds", Format(gameSeconds)),
            ("wall_seconds", Format(wallSeconds)),
            ("sim_speed", Format(wallSeconds > 0 ? gameSeconds / wallSeconds : 0)),
            ("frame_ms_mean", Format(Mean(frameMs))),
            ("frame_ms_p99", Format(Percentile(frameMs, 0.99))),
            ("physics_step_ms_mean", Format(Mean(stepMs))),
            ("physics_step_ms_p99", Format(Percentile(stepMs, 0.99))),
            ("peak_memory_mb", Format(process.PeakWorkingSet64 / (1024.0 * 1024.0))),
        ];
    }

    public void Print(TextWriter output)
    {
        foreach (var (key, value) in Lines()) output.WriteLine($"{key}: {value}");
    }

    static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
