using FFMpegCore;

namespace Quarn.Engine;

/// <summary>
/// Where video is decoded and encoded: the system's ffmpeg and ffprobe programs, driven through
/// FFMpegCore. They are optional; without them <see cref="IsAvailable"/> is false, a video player
/// reports an error instead of playing and the game goes on.
/// </summary>
public static class VideoDecoding
{
    static string? binaryFolder;
    static bool? available;

    /// <summary>The folder holding both programs; null looks them up on PATH.</summary>
    public static string? BinaryFolder
    {
        get => binaryFolder;
        set
        {
            binaryFolder = value;
            available = null;
        }
    }

    /// <summary>Whether both programs were found (looked up once per folder).</summary>
    public static bool IsAvailable => available ??= FindProgram("ffmpeg") != null && FindProgram("ffprobe") != null;

    /// <summary>The line logged when video is asked for but cannot be decoded here.</summary>
    public const string MissingMessage = "No video decoder: the ffmpeg and ffprobe programs were not found (install ffmpeg).";

    internal static FFOptions Options => new() { BinaryFolder = binaryFolder ?? "" };

    /// <summary>The full path of a program in <see cref="BinaryFolder"/> or on PATH; null when it is nowhere.</summary>
    internal static string? FindProgram(string name)
    {
        string file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        IEnumerable<string> folders = binaryFolder != null
            ? [binaryFolder]
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            try
            {
                string candidate = Path.Combine(folder, file);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException)
            {
                // A PATH entry that is no path is skipped.
            }
        }
        return null;
    }
}
