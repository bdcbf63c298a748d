using System.Diagnostics;

namespace Quarn.Engine;

/// <summary>
/// Runs the loop without a window or sound device. Each frame advances the clock by a fixed
/// step, as fast as the machine allows; tests step it by hand.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameLoop loop, double frameSeconds = 1.0 / 60.0)
    {
        Loop = loop;
        FrameSeconds = frameSeconds;
        UrlOpener.Handler = _ => { };
    }

    public GameLoop Loop { get; }

    /// <summary>Real seconds that one frame takes on this host's clock.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>, or of <paramref name="realSeconds"/> when given.</summary>
    public void Step(double? realSeconds = null)
    {
        long begin = Stopwatch.GetTimestamp();
        Loop.Frame(realSeconds ?? FrameSeconds);
        Loop.Stats.RecordFrame(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.IsQuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of host clock have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs until the game quits or the run's frame or second limit is reached; answers the exit code.</summary>
    public int Run()
    {
        var options = Loop.Options;
        long frameLimit = options.Frames ?? long.MaxValue;
        if (options.Seconds is float seconds) frameLimit = Math.Min(frameLimit, (long)Math.Ceiling(seconds / FrameSeconds - 1e-9));
        if (options.Frames == null && options.Seconds == null)
            EngineLog.Info("Running headless without --frames or --seconds: the run ends when the game quits.");
        for (long frame = 0; frame < frameLimit && !Application.IsQuitRequested && Loop.IsRunning; frame++) Step();
        return Loop.ErrorCount == 0 ? 0 : 1;
    }
}
