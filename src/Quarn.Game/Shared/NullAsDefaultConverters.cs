/*
 * Reads JSON booleans, 32-bit integers and floats through System.Text.Json, each converter
 * checking the token kind itself before taking a value. A rejected token raises JsonException,
 * which ends the deserialization. Writing emits the plain value, so a null that was read comes
 * back out as false or 0.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TollanGames.Shared;

// The backend may send null for a switch or a number; that reads as the member's default
// instead of failing the whole record. Anything else of the wrong kind is still an error.
internal sealed class NullAsFalseConverter : JsonConverter<bool>
{
    /// <summary>
    /// Null tokens are passed to Read, whose first arm turns them into false.
    /// </summary>
    public override bool HandleNull => true;

    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null or JsonTokenType.False => false,
            JsonTokenType.True => true,
            _ => throw new JsonException($"Expected true or false, found {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) =>
        writer.WriteBooleanValue(value);
}

internal sealed class NullAsZeroInt32Converter : JsonConverter<int>
{
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number token; 1.5 or 2147483648 makes it return false and falls through to the
        // exception.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) return value;
        throw new JsonException($"Expected a 32-bit integer, found {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}

internal sealed class NullAsZeroSingleConverter : JsonConverter<float>
{
    public override bool HandleNull => true;

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0f;
        // A number too large for a float, such as 1e40, can parse as infinity, so the finite test
        // rejects it.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) && float.IsFinite(value))
            return value;
        throw new JsonException($"Expected a finite number, found {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
