namespace Quarn.Engine;

/// <summary>
/// Frame and physics time. Scaled time follows <see cref="TimeScale"/>: it stops at 0 and crawls
/// at the pause value 0.01; unscaled and real time ignore it.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>Longest frame the game clock accepts; a longer stall is taken as this, so play never jumps far.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float timeScale = 1f;

    /// <summary>Scaled seconds of the last frame; inside a physics step it is the step length.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since the run began.</summary>
    public static float GameTime => (float)TimeAsDouble;

    public static double TimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start; advances with the host's clock, whatever the time scale.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public static double RealtimeAsDouble { get; private set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public static float FixedTime { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>Most physics steps run in one frame; a slow machine slows play instead of spiralling.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static bool InFixedStep { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    static float FrameDeltaTime { get; set; }

    static double fixedAccumulator;

    internal static void Reset()
    {
        timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaxFixedStepsPerFrame = 8;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        RealtimeAsDouble = 0;
        FixedTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        fixedAccumulator = 0;
    }

    /// <summary>Starts a frame that took <paramref name="realSeconds"/> of real time; scaled time stands still while <paramref name="paused"/>.</summary>
    internal static void BeginFrame(double realSeconds, bool paused = false)
    {
        realSeconds = Math.Max(0, realSeconds);
        RealtimeAsDouble += realSeconds;
        UnscaledDeltaTime = (float)Math.Min(realSeconds, MaximumDeltaTime);
        FrameDeltaTime = paused ? 0f : UnscaledDeltaTime * timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>How many physics steps the scaled time of this frame owes, at most the cap.</summary>
    internal static int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0f) return 0;
        int steps = 0;
        while (fixedAccumulator >= FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        // Time the cap could not run is dropped rather than carried into later frames.
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > FixedDeltaTime) fixedAccumulator = 0;
        return steps;
    }

    internal static void EnterFixedStep()
    {
        InFixedStep = true;
    }

    internal static void ExitFixedStep()
    {
        InFixedStep = false;
        FixedTime += FixedDeltaTime;
    }
}
