namespace Quarn.Engine;

/// <summary>How one run of the game is set up; filled from the command line.</summary>
public sealed class RunOptions
{
    public bool Headless;

    /// <summary>Scene to start in; null for the game's own start scene.</summary>
    public string? Scene;

    public int? Frames;

    /// <summary>Seconds of game clock after which the run quits.</summary>
    public float? Seconds;

    public string? ScreenshotPath;

    public string? DataDir;

    public int Seed;

    public bool PrintStats;

    /// <summary>Options the engine does not know, for the game to read (name without dashes, value or "").</summary>
    public Dictionary<string, string> Extra = new(StringComparer.Ordinal);
}
