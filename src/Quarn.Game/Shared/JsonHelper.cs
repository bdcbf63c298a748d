using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace TollanGames.Shared;

/// <summary>
/// JSON of the configuration and campaign records: keys are matched without regard to letter case,
/// unknown keys are skipped, missing keys leave members at their defaults. Readers of outside input
/// never throw; they answer null and say why.
/// </summary>
public static class JsonHelper
{
    /// <summary>The options every reader and writer of the shared records uses.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    /// <summary>Writes the array as an object with the single key "Data".</summary>
    public static string ToJson<T>(T[]? array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[]? array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Data = array }, prettyPrint ? IndentedOptions : Options);

    /// <summary>The "Data" array of a text written by <see cref="ToJson{T}(T[])"/>; null (and a logged error) when it cannot be read.</summary>
    public static T[]? FromJson<T>(string? json) => ReadOrNull<Wrapper<T>>(json)?.Data;

    /// <summary>Reads a record from text that came from outside; on failure logs an error for <paramref name="source"/> and answers null.</summary>
    public static T? ReadOrNull<T>(string? json, SharedUtils.MessageSource source = SharedUtils.MessageSource.VELA)
        where T : class
    {
        if (TryParse(json, out T? value, out string error)) return value;
        SharedUtils.Log($"Could not read {typeof(T).Name} from JSON: {error}", source, SharedUtils.MessageTypes.Error);
        return null;
    }

    /// <summary>Reads a record without logging; <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
        where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
        if (value == null)
        {
            error = "the text holds null";
            return false;
        }
        error = "";
        return true;
    }

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            WriteIndented = indented,
            Converters = { new NullAsFalseConverter(), new NullAsZeroInt32Converter(), new NullAsZeroSingleConverter() },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    sealed class Wrapper<T>
    {
        public T[]? Data { get; set; }
    }
}
