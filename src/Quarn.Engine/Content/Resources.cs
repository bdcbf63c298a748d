using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quarn.Engine;

/// <summary>
/// Loads shipped content by path: settings assets (JSON files under content/Resources, path without
/// ".json"), object templates registered by the game, and PNG textures. Answers null when nothing
/// is there; callers say what that means for them.
/// </summary>
public static class Resources
{
    const long MaxAssetBytes = 8 << 20;

    static readonly Dictionary<string, object> Cache = [];
    static readonly Dictionary<string, ObjectTemplate> Templates = [];
    static readonly Dictionary<string, Func<object>> Generated = [];
    static string? contentRoot;

    public static readonly JsonSerializerOptions AssetJsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The shipped content folder: "content" beside the executable, else the nearest one above the working folder.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= FindContentRoot();
        set => contentRoot = Path.GetFullPath(value);
    }

    /// <summary>Full path of a file in the content folder.</summary>
    public static string ContentPath(string relative) => Path.Combine(ContentRoot, relative);

    public static void RegisterTemplate(string path, ObjectTemplate template) => Templates[path] = template;

    /// <summary>Content made in code on first load (procedural textures, synthesised clips).</summary>
    public static void RegisterGenerated<T>(string path, Func<T> create) where T : class => Generated[path] = create;

    public static T? Load<T>(string path) where T : class
    {
        string key = typeof(T).FullName + ":" + path;
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        var loaded = LoadUncached<T>(path);
        if (loaded != null) Cache[key] = loaded;
        return loaded;
    }

    /// <summary>Forgets loaded assets, so the next load reads them again.</summary>
    public static void UnloadAll() => Cache.Clear();

    internal static void Reset()
    {
        Cache.Clear();
        Templates.Clear();
        Generated.Clear();
    }

    static T? LoadUncached<T>(string path) where T : class
    {
        if (Generated.TryGetValue(path, out var create) && create() is T made) return made;
        if (typeof(T) == typeof(ObjectTemplate))
            return Templates.TryGetValue(path, out var template) ? template as T : null;
        if (typeof(T) == typeof(Texture))
            return Texture.FromFile(Path.Combine(ContentRoot, "Resources", path + ".png")) as T;
        if (typeof(T) == typeof(AudioClip)) return AudioClip.FromResource(Path.Combine(ContentRoot, "Resources", path)) as T;
        if (typeof(T) == typeof(AudioMixer)) return path == AudioMixer.MainResourcePath ? AudioMixer.Main as T : null;
        return LoadJsonAsset<T>(path);
    }

    static T? LoadJsonAsset<T>(string path) where T : class
    {
        string file = Path.Combine(ContentRoot, "Resources", path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            if (new FileInfo(file).Length > MaxAssetBytes) throw new InvalidDataException("the file is too large");
            // A file holding only "null" is no asset either; the caller must not take it for a missing one.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), AssetJsonOptions)
                ?? throw new InvalidDataException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            // Callers fall back to defaults, so the file is named: mending it brings the settings back.
            EngineLog.Error($"Settings asset '{path}' could not be read from {file}: {EngineLog.Shorten(e.Message, 300)}");
            return null;
        }
    }

    static string FindContentRoot()
    {
        string besideExecutable = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideExecutable)) return besideExecutable;
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return besideExecutable;
    }
}
