using System.Globalization;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Small persistent values (ints, floats, strings) in "preferences.json" in the data folder.
/// Changes are written at the end of the frame in which they were made, and on quit.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";
    const long MaxFileBytes = 1 << 20;

    static readonly Dictionary<string, Entry> Values = [];
    static string? loadedFrom;
    static bool dirty;

    readonly record struct Entry(char Kind, string Text);

    static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Entry('i', value.ToString(CultureInfo.InvariantCulture)));

    public static void SetFloat(string key, float value) => Set(key, new Entry('f', value.ToString("R", CultureInfo.InvariantCulture)));

    public static void SetString(string key, string value) => Set(key, new Entry('s', value ?? ""));

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var e) && e.Kind == 'i' && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var e) && e.Kind == 'f' && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var e) && e.Kind == 's' ? e.Text : defaultValue;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save()
    {
        if (!dirty) return;
        dirty = false;
        var document = Values.ToDictionary(p => p.Key, p => new[] { p.Value.Kind.ToString(), p.Value.Text });
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    /// <summary>Forgets the loaded values, so the next read loads the current data folder's file.</summary>
    internal static void Reset()
    {
        Values.Clear();
        loadedFrom = null;
        dirty = false;
    }

    static void Set(string key, Entry entry)
    {
        EnsureLoaded();
        Values[key] = entry;
        dirty = true;
    }

    static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path) return;
        loadedFrom = path;
        Values.Clear();
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("the file is too large");
            var document = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(path));
            foreach (var (key, pair) in document ?? [])
                if (pair is [{ Length: 1 } kind, var text] && "ifs".Contains(kind[0]) && text != null)
                    Values[key] = new Entry(kind[0], text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            EngineLog.Warning($"Preferences file is unreadable and was ignored: {e.Message}");
            Values.Clear();
        }
    }
}
