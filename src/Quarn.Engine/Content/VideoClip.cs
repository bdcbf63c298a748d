namespace Quarn.Engine;

/// <summary>A reference to a video file, played by a video player.</summary>
public sealed class VideoClip(string name, string filePath)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;
}
