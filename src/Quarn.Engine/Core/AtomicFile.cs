using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quarn.Engine;

/// <summary>
/// Replaces files by writing a temporary file beside them and renaming it over the old one,
/// so a crash or a full disk never leaves half a file behind. Also keeps what cannot be read
/// instead of losing it, and clears the temporary files a killed process left.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>How many copies of one unreadable file <see cref="MoveAside"/> keeps, the newest.</summary>
    public const int KeptAsideCopies = 3;

    const string AsideMarker = ".unreadable-";

    // A temporary file written by a process that died a moment after starting may still be older than its successor's start.
    static readonly TimeSpan StartMargin = TimeSpan.FromSeconds(2);

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = TemporaryPath(folder, Path.GetFileName(full));
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file this process uses for <paramref name="name"/> in <paramref name="folder"/>: ".name.pid.tmp".</summary>
    public static string TemporaryPath(string folder, string name) =>
        Path.Combine(folder, $".{name}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp");

    /// <summary>
    /// Moves a file the game cannot read to "name.unreadable-&lt;UTC time&gt;" beside it, so a fresh
    /// start never destroys it, and keeps only the newest <see cref="KeptAsideCopies"/> such copies.
    /// Answers the new path; throws the file system's exception when the move fails.
    /// </summary>
    public static string MoveAside(string path)
    {
        string full = Path.GetFullPath(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = full + AsideMarker + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{full}{AsideMarker}{stamp}-{n}";
        File.Move(full, target);
        foreach (string old in AsideCopies(full).Skip(KeptAsideCopies)) TryDelete(old);
        return target;
    }

    /// <summary>The copies <see cref="MoveAside"/> made of <paramref name="path"/>, newest first.</summary>
    public static IReadOnlyList<string> AsideCopies(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string prefix = Path.GetFileName(full) + AsideMarker;
        if (!Directory.Exists(folder)) return [];
        var copies = Directory.EnumerateFiles(folder, "*", Plain(recurse: false))
            .Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal))
            .ToList();
        // The time stamps sort as text; a later copy of the same millisecond carries a suffix and sorts after.
        copies.Sort((a, b) => string.CompareOrdinal(b, a));
        return copies;
    }

    /// <summary>
    /// Deletes the temporary files of this naming (".name.pid.tmp") under <paramref name="folder"/>
    /// that no running process can still be writing: their process is gone, or started after the
    /// file was last written. Answers how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp", Plain(recurse: true)))
        {
            var match = TemporaryName().Match(Path.GetFileName(file));
            if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            DateTime written;
            try
            {
                written = File.GetLastWriteTimeUtc(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (IsWriterAlive(pid, written)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    static bool IsWriterAlive(int pid, DateTime writtenUtc)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            // A process id is reused; a process that started after the file was written is not its writer.
            return !process.HasExited && process.StartTime.ToUniversalTime() - StartMargin <= writtenUtc;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    // Hidden files are what is looked for, and links are not followed out of the folder.
    static EnumerationOptions Plain(bool recurse) => new()
    {
        RecurseSubdirectories = recurse,
        MaxRecursionDepth = 4,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
        MatchType = MatchType.Simple,
    };

    [GeneratedRegex(@"^\..+\.([0-9]{1,10})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the old file is still intact.
            return false;
        }
    }
}
