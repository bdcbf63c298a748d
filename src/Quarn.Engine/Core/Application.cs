using System.Globalization;

namespace Quarn.Engine;

/// <summary>Facts about the running application and a few process-wide switches.</summary>
public static class Application
{
    public const string CompanyName = "TollanGames";
    public const string ProductName = "Quarn";
    public const string Identifier = "com.tollangames.quarn";

    static string? persistentDataPath;

    public static string Version { get; } =
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    /// <summary>
    /// The folder that holds everything the game writes, always an absolute path. Created on first
    /// use; throws <see cref="IOException"/> when the run has no usable data folder (see
    /// <see cref="PersistentDataProblem"/>), so nothing is ever written anywhere else.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (PersistentDataProblem != null) throw new IOException("Progress is not kept: " + PersistentDataProblem);
            persistentDataPath ??= DefaultDataPath(out string? problem) ?? throw new IOException("Progress is not kept: " + problem);
            Directory.CreateDirectory(persistentDataPath);
            return persistentDataPath;
        }
        set
        {
            persistentDataPath = Path.GetFullPath(value);
            PersistentDataProblem = null;
        }
    }

    /// <summary>Why this run keeps no data (e.g. "the data folder /x cannot be used: it is a file"); null while the folder is usable.</summary>
    public static string? PersistentDataProblem { get; private set; }

    /// <summary>Frames per second the desktop host aims for; -1 lets it run as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsQuitRequested { get; private set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Paused: the window is minimised or hidden, or a panel covers the screen. Scaled time stands still meanwhile.</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>The window is minimised or hidden: the app is in the background.</summary>
    public static bool IsMinimized { get; internal set; }

    public static void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Checks that <paramref name="folder"/> can hold the game's data: it is made if missing, and a
    /// file is written in it and removed again. Answers why it cannot, or null when it can.
    /// </summary>
    public static string? CheckDataFolder(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable path";
        }
        if (File.Exists(full)) return "it is a file";
        for (var parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"{parent} is a file";
        try
        {
            Directory.CreateDirectory(full);
            string probe = AtomicFile.TemporaryPath(full, "write-check");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "it cannot be made or written (permission denied)";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            string message = e.Message.TrimEnd('.');
            return message.Length == 0 ? "it cannot be made or written" : $"it cannot be made or written ({char.ToLowerInvariant(message[0])}{message[1..]})";
        }
    }

    /// <summary>
    /// Chooses the run's data folder: <paramref name="folder"/>, or the default one. A usable folder
    /// gets the log file and loses the temporary files of killed runs; an unusable one leaves the run
    /// without a data folder, which the log says once.
    /// </summary>
    internal static void OpenDataFolder(string? folder)
    {
        // Without a folder given, one set beforehand (tests) or the platform's default is used.
        string? missing = null;
        string? chosen = folder != null ? Path.GetFullPath(folder) : persistentDataPath ?? DefaultDataPath(out missing);
        string? problem = chosen == null ? missing : CheckDataFolder(chosen) is { } why ? $"the data folder {chosen} cannot be used: {why}" : null;
        persistentDataPath = chosen;
        PersistentDataProblem = problem;
        if (problem != null)
        {
            EngineLog.CloseFile();
            EngineLog.Warning($"Progress will not be kept: {problem}.");
            return;
        }
        EngineLog.OpenFile(chosen!);
        int removed = AtomicFile.RemoveStaleTemporaryFiles(chosen!);
        if (removed > 0) EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Removed {removed} temporary files left by interrupted saves."));
    }

    internal static void ResetForRun()
    {
        IsQuitRequested = false;
        IsFocused = true;
        IsPaused = false;
        IsMinimized = false;
        TargetFrameRate = 60;
    }

    /// <summary>The platform's data folder for the game, or null (with the reason) when there is none: never a relative path.</summary>
    static string? DefaultDataPath(out string? problem)
    {
        problem = null;
        string? root;
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            {
                root = xdg;
            }
            else if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home))
            {
                problem = "there is no data folder: HOME names no absolute folder and XDG_DATA_HOME is not set";
                return null;
            }
            else if (!Directory.Exists(home))
            {
                problem = $"there is no data folder: the home folder {home} {(File.Exists(home) ? "is a file" : "does not exist")}";
                return null;
            }
            else
            {
                root = Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
            {
                problem = "there is no data folder: the system names no application-data folder";
                return null;
            }
        }
        return Path.Combine(root, CompanyName, ProductName);
    }
}
