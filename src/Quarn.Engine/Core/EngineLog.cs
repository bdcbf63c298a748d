using System.Globalization;
using System.Text;

namespace Quarn.Engine;

/// <summary>
/// The engine log: every line goes to the console, to "log.txt" in the data folder and to
/// <see cref="MessageLogged"/> listeners (tests and on-screen log views). Writing a line never
/// throws: text that is not valid UTF-16 is written with U+FFFD in place of the broken part,
/// markup tags (see <see cref="RichText"/>) are dropped in the file and shown as colours on a
/// console that supports them.
/// </summary>
public static class EngineLog
{
    public const string FileName = "log.txt";

    static readonly object Gate = new();
    static StreamWriter? file;
    static bool? stdoutColours;
    static bool? stderrColours;

    /// <summary>Raised on the logging thread for every line, after it is written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false nothing is printed to the console (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message = ValidText(message ?? "");
        string stamp = $"{DateTime.UtcNow:HH:mm:ss.fff} [{LevelName(level)}] ";
        lock (Gate)
        {
            if (WriteToConsole) WriteConsole(level == LogLevel.Error, stamp, message);
            if (file != null)
            {
                try
                {
                    file.WriteLine(stamp + RichText.Strip(message));
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
                {
                    // A full disk must not take the game down with it; the console still has the line.
                    file = null;
                }
            }
        }
        var listeners = MessageLogged;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)listener)(level, message);
            }
            catch (Exception e)
            {
                // A broken listener is its owner's fault; the caller of the log must not see it.
                TryConsole(true, $"A log listener failed: {e.GetType().Name}: {ValidText(e.Message)}");
            }
        }
    }

    /// <summary>Starts writing to the log file in <paramref name="folder"/>, replacing the last run's log.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                // The default encoder replaces what it cannot encode instead of throwing.
                file = new StreamWriter(Path.Combine(folder, FileName), append: false, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                file = null;
                TryConsole(true, $"Log file could not be opened in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>
    /// <paramref name="text"/> cut to at most <paramref name="maxLength"/> UTF-16 units, ellipsis
    /// included, and only between whole characters (a surrogate pair or an emoji with its modifiers
    /// stays whole). Text that fits is answered as it is.
    /// </summary>
    public static string Shorten(string text, int maxLength, string ellipsis = "…")
    {
        if (text.Length <= maxLength) return text;
        int room = Math.Max(0, maxLength - ellipsis.Length);
        int end = 0;
        while (end < text.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > room) break;
            end = next;
        }
        return text[..end] + ellipsis;
    }

    /// <summary>The text with every lone surrogate replaced by U+FFFD, so it can be written as UTF-8.</summary>
    public static string ValidText(string text)
    {
        int bad = FirstLoneSurrogate(text);
        if (bad < 0) return text;
        var result = new StringBuilder(text.Length);
        result.Append(text, 0, bad);
        for (int i = bad; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[++i]);
            }
            else
            {
                result.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return result.ToString();
    }

    /// <summary>Index of the first surrogate without its partner, or -1 when the text is valid UTF-16.</summary>
    public static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }

    /// <summary>Whether console lines show markup as colours; null (the default) decides from the environment.</summary>
    internal static bool? ConsoleColours { get; set; }

    static void WriteConsole(bool error, string stamp, string message)
    {
        bool colours = ConsoleColours ?? (error
            ? stderrColours ??= TerminalShowsColours(Console.IsErrorRedirected, Environment.GetEnvironmentVariable("NO_COLOR"), Environment.GetEnvironmentVariable("TERM"))
            : stdoutColours ??= TerminalShowsColours(Console.IsOutputRedirected, Environment.GetEnvironmentVariable("NO_COLOR"), Environment.GetEnvironmentVariable("TERM")));
        TryConsole(error, stamp + (colours ? ConsoleMarkup.ToAnsi(message) : RichText.Strip(message)));
    }

    static void TryConsole(bool error, string line)
    {
        try
        {
            (error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console loses the line; the file and the listeners still get it.
        }
    }

    // NO_COLOR (any non-empty value) and a dumb terminal ask for plain text; so do a pipe, a file and
    // a console that names no terminal type (a launcher's or a service's).
    internal static bool TerminalShowsColours(bool redirected, string? noColor, string? term) =>
        !redirected && string.IsNullOrEmpty(noColor) && !string.IsNullOrEmpty(term) && term != "dumb";

    static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines may be lost on a full disk; closing goes on.
        }
        file = null;
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
