namespace Quarn.Engine;

/// <summary>How one run of the game is set up; filled from the command line.</summary>
public sealed class RunOptions
{
    public bool Headless;

    /// <summary>
    /// Nobody is at the controls (the executable run headless): what waits for a person, such as a
    /// full-screen ad's close button, acts by itself. Tests drive their runs by hand and leave it off.
    /// </summary>
    public bool Unattended;

    /// <summary>Scene to start in; null for the game's own start scene.</summary>
    public string? Scene;

    public int? Frames;

    /// <summary>
    /// Seconds of the game's unscaled clock after which the run quits: headless every frame adds a
    /// fixed 1/60 s, in the window each frame adds its real time (at most <see cref="Time.MaximumDeltaTime"/>).
    /// Time scale and pauses do not slow it.
    /// </summary>
    public float? Seconds;

    /// <summary>The window's frame-rate cap for this run, over what the game asks for; 0 is uncapped, null leaves it to the game.</summary>
    public int? FrameRateCap;

    public string? ScreenshotPath;

    public string? DataDir;

    public int Seed;

    public bool PrintStats;

    /// <summary>Options the engine does not know, for the game to read (name without dashes, value or "").</summary>
    public Dictionary<string, string> Extra = new(StringComparer.Ordinal);
}
