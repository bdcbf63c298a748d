namespace Quarn.Engine;

/// <summary>
/// The engine log: every line goes to the console, to "log.txt" in the data folder and to
/// <see cref="MessageLogged"/> listeners (tests and on-screen log views).
/// </summary>
public static class EngineLog
{
    public const string FileName = "log.txt";

    static readonly object Gate = new();
    static StreamWriter? file;

    /// <summary>Raised on the logging thread for every line, after it is written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false nothing is printed to the console (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{LevelName(level)}] {message}";
        lock (Gate)
        {
            if (WriteToConsole)
            {
                var output = level == LogLevel.Error ? Console.Error : Console.Out;
                output.WriteLine(line);
            }
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
                file = null;
            }
        }
        MessageLogged?.Invoke(level, message);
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
                file = new StreamWriter(Path.Combine(folder, FileName), append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"Log file could not be opened in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
