using System.Diagnostics;
using System.Globalization;

namespace Quarn.Engine;

/// <summary>
/// Frame, physics-step and buffer-swap timings of a run, printed by --stats as "key: value" lines.
/// Figures are kept only when the run asks for them, in histograms of fixed size, so a run of any
/// length holds the same memory.
/// </summary>
public sealed class RunStats
{
    readonly TimingHistogram frameMs = new();
    readonly TimingHistogram stepMs = new();
    readonly TimingHistogram gpuFrameMs = new();
    readonly Stopwatch wall = Stopwatch.StartNew();

    public RunStats(bool recording) => IsRecording = recording;

    /// <summary>Whether the Record calls keep anything; off unless the run prints its figures.</summary>
    public bool IsRecording { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => (int)Math.Min(frameMs.Count, int.MaxValue);

    /// <summary>CPU time of one frame: input, the loop and drawing up to the buffer swap.</summary>
    public void RecordFrame(double milliseconds)
    {
        if (IsRecording) frameMs.Record(milliseconds);
    }

    public void RecordPhysicsStep(double milliseconds)
    {
        if (IsRecording) stepMs.Record(milliseconds);
    }

    /// <summary>Time spent handing the frame to the GPU: flushing the last draws and swapping the buffers (window only).</summary>
    public void RecordGpuFrame(double milliseconds)
    {
        if (IsRecording) gpuFrameMs.Record(milliseconds);
    }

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
            ("unscaled_seconds", Format(Time.UnscaledTimeAsDouble)),
            ("wall_seconds", Format(wallSeconds)),
            ("sim_speed", Format(wallSeconds > 0 ? gameSeconds / wallSeconds : 0)),
            ("fps_mean", Format(wallSeconds > 0 ? Time.FrameCount / wallSeconds : 0)),
            ("frame_ms_mean", Format(frameMs.Mean)),
            ("frame_ms_p99", Format(frameMs.Percentile(0.99))),
            ("gpu_frame_ms_mean", Format(gpuFrameMs.Mean)),
            ("physics_step_ms_mean", Format(stepMs.Mean)),
            ("physics_step_ms_p99", Format(stepMs.Percentile(0.99))),
            ("peak_memory_mb", Format(process.PeakWorkingSet64 / (1024.0 * 1024.0))),
        ];
    }

    public void Print(TextWriter output)
    {
        foreach (var (key, value) in Lines()) output.WriteLine($"{key}: {value}");
    }

    static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
