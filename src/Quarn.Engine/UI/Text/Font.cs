namespace Quarn.Engine;

/// <summary>
/// A typeface made of one or more font files, searched in order for each character: the first
/// holds Latin text, later ones fill in the characters it lacks.
/// </summary>
public sealed class Font(string name, params string[] files)
{
    public const string LatinFile = "fonts/NotoSans-Regular.ttf";
    public const string FallbackFile = "fonts/DroidSansFallback-Subset.ttf";

    static Font? defaultFont;

    public string Name { get; } = name;

    /// <summary>Paths of the font files relative to the content folder.</summary>
    public IReadOnlyList<string> Files { get; } = files;

    /// <summary>The game's own typeface, shipped under content/fonts.</summary>
    public static Font Default => defaultFont ??= new Font("Default", LatinFile, FallbackFile);
}
