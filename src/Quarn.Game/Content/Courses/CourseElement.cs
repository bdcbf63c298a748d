using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quarn.Engine;

namespace Quarn.Game.Content.Courses;

/// <summary>
/// Reads the fields of one JSON object of a course file. Every read checks type and range and
/// throws <see cref="CourseFieldException"/> naming the field; the fields read are remembered so
/// that unknown ones (usually typos) can be reported afterwards.
/// </summary>
sealed class CourseElement
{
    /// <summary>No coordinate of a course lies further than this from the origin.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The largest edge of a single piece.</summary>
    public const float MaxSize = 1_000f;

    public const int MaxTextLength = 64;

    readonly JsonElement json;
    readonly HashSet<string> read = [];
    Dictionary<string, JsonElement>? fields;

    public CourseElement(JsonElement json, string path, string prefix = "")
    {
        this.json = json;
        Path = path;
        Prefix = prefix;
    }

    /// <summary>Where the element sits in the file, e.g. "pieces[3]".</summary>
    public string Path { get; }

    /// <summary>Put before field names: a nested object's fields are reported as "knockout.forceValue".</summary>
    public string Prefix { get; }

    string Q(string field) => Prefix + field;

    public bool Has(string field) => Fields.TryGetValue(field, out var value) && value.ValueKind != JsonValueKind.Null;

    // The reader's own lookup throws once it meets a name that is not valid text, so names are read here, once.
    Dictionary<string, JsonElement> Fields
    {
        get
        {
            if (fields != null) return fields;
            fields = new(StringComparer.Ordinal);
            if (json.ValueKind != JsonValueKind.Object) return fields;
            // A name given twice means its last value, as the reader's lookup has it.
            foreach (var property in json.EnumerateObject())
                if (TryGetName(property, out string name)) fields[name] = property.Value;
            return fields;
        }
    }

    public IEnumerable<string> UnknownFields()
    {
        foreach (var property in json.EnumerateObject())
        {
            // A name that is not valid text cannot be a known field; it is shown as written in the file.
            if (!TryGetName(property, out string name)) yield return Q(RawName(property));
            else if (!read.Contains(name)) yield return Q(name);
        }
    }

    JsonElement? Get(string field)
    {
        read.Add(field);
        return Fields.TryGetValue(field, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    public float Number(string field, float? fallback, float min, float max)
    {
        var value = Get(field);
        if (value == null) return fallback ?? throw new CourseFieldException(Q(field), "is missing");
        return ReadNumber(Q(field), value.Value, min, max);
    }

    public int Integer(string field, int? fallback, int min, int max)
    {
        var value = Get(field);
        if (value == null) return fallback ?? throw new CourseFieldException(Q(field), "is missing");
        if (value.Value.ValueKind != JsonValueKind.Number || !value.Value.TryGetInt32(out int number))
            throw new CourseFieldException(Q(field), $"must be a whole number (got {Shown(value.Value)})");
        if (number < min || number > max)
            throw new CourseFieldException(Q(field), $"must be from {min} to {max} (got {number})");
        return number;
    }

    public bool Flag(string field, bool fallback)
    {
        var value = Get(field);
        if (value == null) return fallback;
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new CourseFieldException(Q(field), $"must be true or false (got {Shown(value.Value)})"),
        };
    }

    public string? Text(string field, string? fallback)
    {
        var value = Get(field);
        if (value == null) return fallback;
        if (value.Value.ValueKind != JsonValueKind.String)
            throw new CourseFieldException(Q(field), $"must be a text (got {Shown(value.Value)})");
        if (!TryGetString(value.Value, out string text))
            throw new CourseFieldException(Q(field), $"must be valid text: it holds a lone UTF-16 surrogate (got {Shown(value.Value)})");
        if (text.Length > MaxTextLength)
            throw new CourseFieldException(Q(field), $"is longer than {MaxTextLength} characters");
        foreach (char c in text)
            if (char.IsControl(c)) throw new CourseFieldException(Q(field), "holds a control character");
        return text;
    }

    /// <summary>One of <paramref name="choices"/>, compared without regard to case; answers the choice as written there.</summary>
    public string Choice(string field, string? fallback, params string[] choices)
    {
        string? text = Text(field, null);
        if (text == null) return fallback ?? throw new CourseFieldException(Q(field), $"is missing (one of {string.Join(", ", choices)})");
        foreach (string choice in choices)
            if (string.Equals(choice, text, StringComparison.OrdinalIgnoreCase)) return choice;
        throw new CourseFieldException(Q(field), $"must be one of {string.Join(", ", choices)} (got \"{text}\")");
    }

    /// <summary>A point or direction: [x, y] or [x, y, z], each within <see cref="MaxCoordinate"/>.</summary>
    public Vector3 Vector(string field, Vector3? fallback)
    {
        var value = Get(field);
        if (value == null) return fallback ?? throw new CourseFieldException(Q(field), "is missing");
        return ReadVector(Q(field), value.Value);
    }

    /// <summary>Edge lengths: one number for all three, or [x, y] (depth 1) or [x, y, z]; each above 0 and at most <see cref="MaxSize"/>.</summary>
    public Vector3 Size(string field, Vector3? fallback)
    {
        var value = Get(field);
        if (value == null) return fallback ?? throw new CourseFieldException(Q(field), "is missing");
        Vector3 size;
        if (value.Value.ValueKind == JsonValueKind.Number)
        {
            float edge = ReadNumber(Q(field), value.Value, -MaxCoordinate, MaxCoordinate);
            size = new Vector3(edge);
        }
        else
        {
            size = ReadVector(Q(field), value.Value, defaultZ: 1f);
        }
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
            throw new CourseFieldException(Q(field), $"must be above 0 on every axis (got {Shown(size)})");
        if (size.X > MaxSize || size.Y > MaxSize || size.Z > MaxSize)
            throw new CourseFieldException(Q(field), $"must be at most {MaxSize} on every axis (got {Shown(size)})");
        return size;
    }

    /// <summary>Degrees about z as one number, or Euler degrees [x, y, z].</summary>
    public Quaternion Rotation(string field)
    {
        var value = Get(field);
        if (value == null) return Quaternion.Identity;
        if (value.Value.ValueKind == JsonValueKind.Number)
            return MathUtil.FromEuler(new Vector3(0f, 0f, ReadNumber(Q(field), value.Value, -3600f, 3600f)));
        var euler = ReadVector(Q(field), value.Value);
        if (MathF.Abs(euler.X) > 3600f || MathF.Abs(euler.Y) > 3600f || MathF.Abs(euler.Z) > 3600f)
            throw new CourseFieldException(Q(field), $"angles must lie within ±3600 degrees (got {Shown(euler)})");
        return MathUtil.FromEuler(euler);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(string field, Color fallback)
    {
        string? text = Text(field, null);
        if (text == null) return fallback;
        var sentinel = new Color(-1f, -1f, -1f, -1f);
        var colour = Color.FromHex(text.Trim(), sentinel);
        if (colour == sentinel || !text.StartsWith('#'))
            throw new CourseFieldException(Q(field), $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (got \"{text}\")");
        return colour;
    }

    /// <summary>The objects of an array field, each with its own path; at most <paramref name="cap"/>, the rest reported through <paramref name="overflow"/>.</summary>
    public List<CourseElement> Objects(string field, int cap, Action<string> overflow, bool required = false)
    {
        var value = Get(field);
        var items = new List<CourseElement>();
        if (value == null)
        {
            if (required) throw new CourseFieldException(Q(field), "is missing");
            return items;
        }
        if (value.Value.ValueKind != JsonValueKind.Array)
            throw new CourseFieldException(Q(field), $"must be a list (got {Shown(value.Value)})");
        int index = 0;
        foreach (var item in value.Value.EnumerateArray())
        {
            if (index == cap)
            {
                overflow($"holds more than {cap} entries; the rest are skipped");
                break;
            }
            items.Add(new CourseElement(item, $"{JoinPath(field)}[{index}]"));
            index++;
        }
        return items;
    }

    /// <summary>The nested object <paramref name="field"/>, or null when absent.</summary>
    public CourseElement? Child(string field)
    {
        var value = Get(field);
        if (value == null) return null;
        if (value.Value.ValueKind != JsonValueKind.Object)
            throw new CourseFieldException(Q(field), $"must be an object (got {Shown(value.Value)})");
        // Fields of a nested object are reported against the enclosing element, except at the file's top.
        return Path.Length == 0
            ? new CourseElement(value.Value, field)
            : new CourseElement(value.Value, Path, Prefix + field + ".");
    }

    /// <summary>A list of points, between <paramref name="min"/> and <paramref name="max"/> of them.</summary>
    public List<Vector3> Points(string field, int min, int max)
    {
        var value = Get(field) ?? throw new CourseFieldException(Q(field), "is missing");
        if (value.ValueKind != JsonValueKind.Array)
            throw new CourseFieldException(Q(field), $"must be a list of points (got {Shown(value)})");
        int count = value.GetArrayLength();
        if (count < min || count > max)
            throw new CourseFieldException(Q(field), $"must hold {min} to {max} points (got {count})");
        var points = new List<Vector3>(count);
        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            points.Add(ReadVector($"{Q(field)}[{index}]", item));
            index++;
        }
        return points;
    }

    public bool IsObject => json.ValueKind == JsonValueKind.Object;

    string JoinPath(string field) => Path.Length == 0 ? Q(field) : $"{Path}.{Q(field)}";

    static float ReadNumber(string field, JsonElement value, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw new CourseFieldException(field, $"must be a number (got {Shown(value)})");
        if (!double.IsFinite(number) || number < min || number > max)
            throw new CourseFieldException(field, $"must be from {Shown(min)} to {Shown(max)} (got {Shown(value)})");
        return (float)number;
    }

    static Vector3 ReadVector(string field, JsonElement value, float defaultZ = 0f)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new CourseFieldException(field, $"must be [x, y] or [x, y, z] (got {Shown(value)})");
        int count = value.GetArrayLength();
        if (count is < 2 or > 3)
            throw new CourseFieldException(field, $"must be [x, y] or [x, y, z] (got {count} numbers)");
        Span<float> parts = [0f, 0f, defaultZ];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            parts[i] = ReadNumber(field, item, -MaxCoordinate, MaxCoordinate);
            i++;
        }
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    static string Shown(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    static string Shown(Vector3 value) => $"[{Shown(value.X)}, {Shown(value.Y)}, {Shown(value.Z)}]";

    static string Shown(JsonElement value)
    {
        string text = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            // A string that is not valid text is shown with its escapes, as the file has it.
            JsonValueKind.String => TryGetString(value, out string s) ? $"\"{s}\"" : value.GetRawText(),
            _ => value.GetRawText(),
        };
        return EngineLog.Shorten(text, 41);
    }

    // The reader reports a lone surrogate (an escape such as \ud800 without its partner) only by throwing.
    static bool TryGetString(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    // The property's raw text starts with its name in quotes, escapes as written; the name ends at the first unescaped quote.
    static string RawName(JsonProperty property)
    {
        string raw = property.ToString();
        int end = 1;
        while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
        return EngineLog.Shorten(raw[..Math.Min(end + 1, raw.Length)], 41);
    }
}
