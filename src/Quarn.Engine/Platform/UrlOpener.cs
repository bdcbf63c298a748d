using System.Diagnostics;

namespace Quarn.Engine;

/// <summary>
/// Hands links to the system's opener. Only http and https links are ever opened; anything else
/// is refused and logged, so received text can never start a program.
/// </summary>
public static class UrlOpener
{
    /// <summary>Replaces the system opener (the headless host and tests record instead).</summary>
    public static Action<Uri>? Handler { get; set; }

    /// <summary>The links opened in this run, newest last.</summary>
    public static List<string> Opened { get; } = [];

    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens the link and answers whether it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            EngineLog.Warning($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        var uri = new Uri(url!);
        Opened.Add(uri.AbsoluteUri);
        try
        {
            if (Handler != null) Handler(uri);
            else OpenWithSystem(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warning($"The link could not be opened: {e.Message}");
            return false;
        }
    }

    static void OpenWithSystem(Uri uri)
    {
        // The link is passed as one argument, never through a shell.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
