namespace TollanGames.Nexa;

/// <summary>
/// Names and places of the campaign videos on disk. A file name taken from an address or a cached
/// path is reduced to one plain name, so whatever the backend or a tampered cache says, a video
/// is only ever read, written or deleted inside its campaign's folder.
/// </summary>
public static class CampaignFiles
{
    /// <summary>Longest name kept; longer ones are cut, keeping the extension.</summary>
    public const int MaxNameLength = 120;

    /// <summary>The name used when an address has none that can be kept.</summary>
    public const string FallbackName = "video.mp4";

    static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// The file name of an address or path: the last segment of its path when read as a URI (for a
    /// web address, without its query), reduced to a plain name that stays inside a folder.
    /// </summary>
    public static string GetFileName(string? text)
    {
        string segment = LastSegment(text ?? "");
        var name = new System.Text.StringBuilder(segment.Length);
        var invalid = Path.GetInvalidFileNameChars();
        foreach (char c in segment)
            name.Append(char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || Array.IndexOf(invalid, c) >= 0 ? '_' : c);
        string plain = name.ToString().Trim().Trim('.').Trim();
        if (plain.Length == 0) return FallbackName;
        if (ReservedNames.Contains(Path.GetFileNameWithoutExtension(plain))) plain = "_" + plain;
        if (plain.Length > MaxNameLength)
        {
            string extension = Path.GetExtension(plain);
            if (extension.Length > 16) extension = "";
            plain = plain[..(MaxNameLength - extension.Length)] + extension;
        }
        return plain;
    }

    /// <summary>"{data folder}/tollanads/{ProjectId}".</summary>
    public static string FolderOf(string dataFolder, int projectId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/tollanads/{1}", dataFolder, projectId);

    static string LastSegment(string text)
    {
        string path = text;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri))
            path = uri.IsFile ? uri.LocalPath : uri.AbsolutePath;
        else
        {
            int query = path.IndexOfAny(['?', '#']);
            if (query >= 0) path = path[..query];
        }
        if (!(uri?.IsFile ?? false)) path = Uri.UnescapeDataString(path);
        int slash = path.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
