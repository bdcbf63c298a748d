namespace Quarn.Engine;

/// <summary>What a video file holds, as probed before it plays.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio);
