namespace Quarn.Engine;

/// <summary>What a video player plays: its <see cref="VideoPlayer.Clip"/> or the file at its <see cref="VideoPlayer.Url"/>.</summary>
public enum VideoSource
{
    VideoClip = 0,
    Url = 1,
}
