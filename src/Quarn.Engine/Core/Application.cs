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

    /// <summary>The folder that holds everything the game writes. Created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            persistentDataPath ??= DefaultDataPath();
            Directory.CreateDirectory(persistentDataPath);
            return persistentDataPath;
        }
        set => persistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>Frames per second the desktop host aims for; -1 lets it run as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsQuitRequested { get; private set; }

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    public static void Quit() => IsQuitRequested = true;

    internal static void ResetForRun()
    {
        IsQuitRequested = false;
        IsFocused = true;
        IsPaused = false;
        TargetFrameRate = 60;
    }

    static string DefaultDataPath()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(root, CompanyName, ProductName);
    }
}
