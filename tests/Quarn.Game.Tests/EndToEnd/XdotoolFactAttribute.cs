namespace Quarn.Game.Tests.EndToEnd;

/// <summary>
/// A test that drives the real window with xdotool. Without the tool it is skipped, saying so, on a
/// developer's machine; on a CI machine (CI set) it runs and fails, since CI installs the tool.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!IsInstalled && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "xdotool is not installed (apt-get install xdotool); this window test needs it to press the mouse.";
    }

    public static bool IsInstalled => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, "xdotool")));
}
