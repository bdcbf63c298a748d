namespace Quarn.Engine;

/// <summary>
/// How a recording is made. The defaults make small clips for the cross-promotion: 30 frames a
/// second scaled to 960x540, x264 quality 30, 64 kbit/s sound; a flat-coloured scene of the game
/// comes to about 50-120 KB a second.
/// </summary>
public sealed record VideoRecorderSettings(int Width, int Height)
{
    public int FrameRate { get; init; } = 30;

    public int OutputWidth { get; init; } = 960;

    public int OutputHeight { get; init; } = 540;

    /// <summary>x264's constant rate factor: lower is better and larger (18 looks lossless, 30 is plain but small).</summary>
    public int Quality { get; init; } = 30;

    public string Preset { get; init; } = "veryfast";

    public int AudioKbps { get; init; } = 64;

    /// <summary>The frames come bottom row first, as a window's read-back gives them.</summary>
    public bool FlipVertically { get; init; }
}
