/*
 * Turns the raw bytes of a score submit into a checked record, or into one sentence saying what is
 * wrong. TryParse checks in a fixed order (JSON, object, player id, score, name) and returns at
 * the first failure, so a body with several faults reports only the earliest. TryGetText stands
 * between the JSON and the text rules, which work on plain strings. IsPlayerId and IsBoardName are
 * open to other classes, so the same rules can be applied to ids that arrive outside a body.
 */
using System.Text;
using System.Text.Json;

namespace Quarn.Backend.Routes;

/// <summary>
/// The body of a submit, {"playerId": "...", "score": 123, "name": "..."}, checked whole: a player
/// id of 1 to 64 letters, digits, '_' or '-'; a whole-number score from 0 to the 64-bit maximum;
/// an optional name of 1 to 32 characters (trimmed, no control characters). Other keys are ignored.
/// </summary>
internal sealed record ScoreSubmission(string PlayerId, string? Name, long Score)
{
    public const int MaxBodyBytes = 1024;
    const int MaxNameLength = 32;

    public static bool TryParse(ReadOnlyMemory<byte> body, out ScoreSubmission submission, out string error)
    {
        // An out parameter needs a value on each return path. After a failure the caller holds
        // this blank record, not null, so only the returned bool tells whether it may be used.
        submission = new ScoreSubmission("", null, 0);
        JsonDocument document;
        try
        {
            // Nesting deeper than four levels throws JsonException as well, even under a key that
            // is otherwise ignored, and is then reported as not JSON.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            error = "The body is not JSON.";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "The body must be a JSON object.";
                return false;
            }
            if (!root.TryGetProperty("playerId", out var player) || !TryGetText(player, out string? playerId) || !IsPlayerId(playerId))
            {
                error = "playerId must be 1 to 64 letters, digits, '_' or '-'.";
                return false;
            }
            // The kind is tested first because TryGetInt64 throws on anything but a number. It
            // answers false for 1.5 and for 9223372036854775808, one above the maximum.
            if (!root.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out long value) || value < 0)
            {
                error = "score must be a whole number from 0 to 9223372036854775807.";
                return false;
            }
            string? name = null;
            if (root.TryGetProperty("name", out var given) && given.ValueKind != JsonValueKind.Null)
            {
                // Trimmed before it is measured: 32 characters between two spaces pass, while a
                // name of spaces only becomes empty and is refused.
                if (!TryGetText(given, out name) || !IsName(name = name?.Trim()))
                {
                    error = "name must be 1 to 32 characters without control characters.";
                    return false;
                }
            }
            submission = new ScoreSubmission(playerId!, name, value);
            error = "";
            return true;
        }
    }

    // A string whose escapes do not make valid UTF-16 (a lone surrogate) cannot be read as text at all.
    static bool TryGetText(JsonElement element, out string? text)
    {
        text = null;
        if (element.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static bool IsPlayerId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public static bool IsBoardName(string? board) =>
        board is { Length: > 0 and <= 64 } && board.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    static bool IsName(string? name)
    {
        if (name is not { Length: > 0 and <= MaxNameLength }) return false;
        for (int i = 0; i < name.Length;)
        {
            // Decoding goes by whole code points, so used is 1 or 2. The length limit above counts
            // UTF-16 units, so an emoji outside the basic plane takes two of the 32.
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) return false;
            if (Rune.IsControl(rune)) return false;
            i += used;
        }
        return true;
    }
}
