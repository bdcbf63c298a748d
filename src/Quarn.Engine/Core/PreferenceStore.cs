using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Small persistent values (ints, floats, strings) in "preferences.json" in the data folder.
/// Changes are written at the end of the frame in which they were made, and on quit. The file
/// never grows past <see cref="MaxFileBytes"/>, the size the reader accepts: a value that would
/// take it past is refused when set. A file that cannot be read is moved aside, never overwritten.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>The largest file the store writes and reads.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Non-ASCII text is written as UTF-8, not as \u escapes, so a value costs what it weighs.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    static string? loadedFrom;
    static bool dirty;
    static bool unavailable;

    // "{" and "}" around the entries, a comma between two.
    static long fileBytes = 2;

    readonly record struct Entry(char Kind, string Text, int Bytes);

    public static void SetInt(string key, int value) => Set(key, 'i', value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => Set(key, 'f', value.ToString("R", CultureInfo.InvariantCulture));

    public static void SetString(string key, string value) => Set(key, 's', value ?? "");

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
        if (Values.Remove(key, out var old))
        {
            fileBytes -= old.Bytes + (Values.Count > 0 ? 1 : 0);
            dirty = true;
        }
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
        fileBytes = 2;
        dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save()
    {
        if (!dirty) return;
        dirty = false;
        // Without a data folder the values live as long as the run; the start said so once.
        if (unavailable) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath(), Serialize());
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
        fileBytes = 2;
        loadedFrom = null;
        dirty = false;
        unavailable = false;
    }

    static string FilePath() => Path.Combine(Application.PersistentDataPath, FileName);

    static void Set(string key, char kind, string text)
    {
        EnsureLoaded();
        if (key == null || EngineLog.FirstLoneSurrogate(key) >= 0 || EngineLog.FirstLoneSurrogate(text) >= 0)
        {
            // The file is UTF-8, which cannot hold half a surrogate pair: it would come back as something else.
            EngineLog.Error($"Preference '{Shown(key)}' was not stored: its key or value is not valid text.");
            return;
        }
        int bytes = EntryBytes(key, kind, text);
        long after = Values.TryGetValue(key, out var old)
            ? fileBytes - old.Bytes + bytes
            : fileBytes + bytes + (Values.Count > 0 ? 1 : 0);
        if (after > MaxFileBytes)
        {
            EngineLog.Error($"Preference '{Shown(key)}' was not stored: the preferences file would grow past {MaxFileBytes} bytes.");
            return;
        }
        Values[key] = new Entry(kind, text, bytes);
        fileBytes = after;
        dirty = true;
    }

    static string Shown(string? key) => EngineLog.Shorten(key ?? "(none)", 64);

    // What one entry adds to the file: "key":["kind","text"], written exactly as Serialize writes it.
    static int EntryBytes(string key, char kind, string text)
    {
        var buffer = new ArrayBufferWriter<byte>(key.Length + text.Length + 16);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteEntry(writer, key, kind, text);
            writer.WriteEndObject();
        }
        return buffer.WrittenCount - 2;
    }

    static byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(fileBytes, MaxFileBytes));
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in Values) WriteEntry(writer, key, entry.Kind, entry.Text);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void WriteEntry(Utf8JsonWriter writer, string key, char kind, string text)
    {
        writer.WritePropertyName(key);
        writer.WriteStartArray();
        writer.WriteStringValue(kind.ToString());
        writer.WriteStringValue(text);
        writer.WriteEndArray();
    }

    static void EnsureLoaded()
    {
        string? path = null;
        try
        {
            if (Application.PersistentDataProblem == null) path = FilePath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by whoever writes first; the store itself works from memory.
        }
        if (path == null)
        {
            // No usable data folder: the store works from memory for this run.
            if (loadedFrom == "") return;
            Values.Clear();
            fileBytes = 2;
            dirty = false;
            loadedFrom = "";
            unavailable = true;
            return;
        }
        if (loadedFrom == path) return;
        loadedFrom = path;
        unavailable = false;
        Values.Clear();
        fileBytes = 2;
        dirty = false;
        if (!File.Exists(path)) return;
        string? problem = Load(path, out int skipped);
        if (problem != null)
        {
            Values.Clear();
            fileBytes = 2;
            Keep(path, problem);
        }
        else if (skipped > 0)
        {
            EngineLog.Warning($"Preferences file: {skipped} entries could not be read and were left out.");
        }
    }

    /// <summary>Reads the file into the store; answers why it cannot be read at all, or null.</summary>
    static string? Load(string path, out int skipped)
    {
        skipped = 0;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return "the file is too large";
            bytes = new byte[(int)stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException)
        {
            return "the file changed while it was read";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold an object";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryRead(property, out string key, out char kind, out string text)) Store(key, kind, text);
                else skipped++;
            }
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        return null;
    }

    static void Store(string key, char kind, string text)
    {
        if (Values.Remove(key, out var old)) fileBytes -= old.Bytes + (Values.Count > 0 ? 1 : 0);
        int bytes = EntryBytes(key, kind, text);
        fileBytes += bytes + (Values.Count > 0 ? 1 : 0);
        Values[key] = new Entry(kind, text, bytes);
    }

    // An entry is ["i"|"f"|"s", text]; the reader throws InvalidOperationException for text that is not valid UTF-16 or UTF-8.
    static bool TryRead(JsonProperty property, out string key, out char kind, out string text)
    {
        key = text = "";
        kind = ' ';
        try
        {
            key = property.Name;
            var pair = property.Value;
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) return false;
            if (pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String) return false;
            string kindText = pair[0].GetString()!;
            if (kindText is not ("i" or "f" or "s")) return false;
            kind = kindText[0];
            text = pair[1].GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Moves an unreadable file aside, so the values in it are not lost to the next save.</summary>
    static void Keep(string path, string problem)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path);
            EngineLog.Warning($"Preferences file is unreadable ({problem}); it was moved to {Path.GetFileName(aside)} and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays where it is, so nothing may be written over it this run.
            unavailable = true;
            EngineLog.Warning($"Preferences file is unreadable ({problem}) and could not be moved aside ({e.Message}); preferences are not saved this run.");
        }
    }
}
