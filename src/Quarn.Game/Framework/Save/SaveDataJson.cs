/*
 * Converts the progress record to JSON text and back. Write emits the members in a fixed order,
 * passing floats and strings through FormatFloat and QuoteAscii as raw values. TryApply works in
 * two phases: ReadMember and the typed readers convert each value and return an assignment, or
 * throw FormatException, and the assignments run only once the whole text has passed. The key
 * lists in Write and ReadMember have to match, because a key known to only one of them does not
 * survive a save and a load.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The exact text form of <see cref="SaveData"/>: keys in declaration order, no white space, floats
/// always with a fraction part, every string in plain ASCII (other characters escaped), so the
/// scrambled file never holds a character that UTF-8 cannot store.
/// </summary>
internal static class SaveDataJson
{
    public static string Write(SaveData data)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer holds output back until it is flushed, so it has to be disposed before the
        // buffer is read below.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteNumber("fightModePlays", data.fightModePlays);
            WriteFloat(json, "MusicVolume", data.MusicVolume);
            WriteFloat(json, "SFXVolume", data.SFXVolume);
            json.WriteNumber("GraphicsQuality", data.GraphicsQuality);
            WriteFloat(json, "FreeModeTime", data.FreeModeTime);
            WriteFloat(json, "RaceModeTime", data.RaceModeTime);
            json.WriteNumber("Level", data.Level);
            json.WriteNumber("Coins", data.Coins);
            json.WriteNumber("Gems", data.Gems);
            json.WriteNumber("ModeNumber", data.ModeNumber);
            json.WriteStartArray("PlayersData");
            // A null list is written as [] and a null player as locked, so reading back gives an
            // empty list and real entries instead of nulls.
            foreach (var player in data.PlayersData ?? [])
            {
                json.WriteStartObject();
                json.WriteBoolean("isUnlocked", player?.isUnlocked ?? false);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("SelectedCharacterIndex", data.SelectedCharacterIndex);
            json.WriteNumber("SelectedHammerIndex", data.SelectedHammerIndex);
            json.WriteNumber("SelectedPotIndex", data.SelectedPotIndex);
            json.WriteNumber("SelectedHelmetIndex", data.SelectedHelmetIndex);
            json.WriteNumber("TollanAdsCounter", data.TollanAdsCounter);
            json.WriteNumber("TollanAdsConditionalCounter", data.TollanAdsConditionalCounter);
            WriteString(json, "hashOfSaveData", data.hashOfSaveData);
            // A record without items still gets an "Items" object, with whatever lists a new
            // ItemsData holds.
            var items = data.Items ?? new ItemsData();
            json.WriteStartObject("Items");
            WriteFlags(json, "Characters", items.Characters);
            WriteFlags(json, "Hammers", items.Hammers);
            WriteFlags(json, "Pots", items.Pots);
            WriteFlags(json, "Helmets", items.Helmets);
            json.WriteEndObject();
            json.WriteBoolean("CoinReset", data.CoinReset);
            WriteString(json, "DailyRewardClaimTime", data.DailyRewardClaimTime);
            json.WriteNumber("RewardDay", data.RewardDay);
            json.WriteNumber("ControlType", data.ControlType);
            WriteFloat(json, "MouseSensitivity", data.MouseSensitivity);
            json.WriteBoolean("InvertVertical", data.InvertVertical);
            json.WriteStartArray("StickKeys");
            foreach (string key in data.StickKeys ?? []) WriteStringValue(json, key);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads the text and, only if all of it is a valid record, applies it: keys in any order, unknown
    /// keys skipped, missing keys (and nulls) leave the member as it is. A text that fails leaves the
    /// record untouched.
    /// </summary>
    public static bool TryApply(string text, SaveData target, out string error)
    {
        // Assignments wait here until the last member has been read. With {"Coins":5,"Level":"x"}
        // the second member throws, and Coins keeps its old value.
        var changes = new List<Action<SaveData>>();
        try
        {
            // Empty or malformed text throws JsonException here. The document is disposed when the
            // try block ends, before the changes run, so no change may hold on to a JsonElement.
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the text is a JSON {root.ValueKind}, not an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                // Null is skipped before the typed readers see it, as they would reject it and
                // fail the whole text.
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                var change = ReadMember(member.Name, member.Value);
                if (change != null) changes.Add(change);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
        // Changes run in text order, so the last duplicate wins: {"Level":3,"Level":5} ends with
        // 5, while a later null leaves the 3 standing.
        foreach (var change in changes) change(target);
        error = "";
        return true;
    }

    /// <summary>
    /// Converts the value at once and returns a change that captures only the result. A wrong kind
    /// therefore throws while TryApply is still collecting, not halfway through applying.
    /// </summary>
    static Action<SaveData>? ReadMember(string name, JsonElement value)
    {
        // Names match by exact case, so "level" falls through to the default and is ignored like
        // an unknown key.
        switch (name)
        {
            case "fightModePlays": { int v = Int(value); return d => d.fightModePlays = v; }
            case "MusicVolume": { float v = Float(value); return d => d.MusicVolume = v; }
            case "SFXVolume": { float v = Float(value); return d => d.SFXVolume = v; }
            case "GraphicsQuality": { int v = Int(value); return d => d.GraphicsQuality = v; }
            case "FreeModeTime": { float v = Float(value); return d => d.FreeModeTime = v; }
            case "RaceModeTime": { float v = Float(value); return d => d.RaceModeTime = v; }
            case "Level": { int v = Int(value); return d => d.Level = v; }
            case "Coins": { int v = Int(value); return d => d.Coins = v; }
            case "Gems": { int v = Int(value); return d => d.Gems = v; }
            case "ModeNumber": { int v = Int(value); return d => d.ModeNumber = v; }
            case "PlayersData": { var v = Players(value); return d => d.PlayersData = v; }
            case "SelectedCharacterIndex": { int v = Int(value); return d => d.SelectedCharacterIndex = v; }
            case "SelectedHammerIndex": { int v = Int(value); return d => d.SelectedHammerIndex = v; }
            case "SelectedPotIndex": { int v = Int(value); return d => d.SelectedPotIndex = v; }
            case "SelectedHelmetIndex": { int v = Int(value); return d => d.SelectedHelmetIndex = v; }
            case "TollanAdsCounter": { int v = Int(value); return d => d.TollanAdsCounter = v; }
            case "TollanAdsConditionalCounter": { int v = Int(value); return d => d.TollanAdsConditionalCounter = v; }
            case "hashOfSaveData": { string v = Str(value); return d => d.hashOfSaveData = v; }
            case "Items": return Items(value);
            case "CoinReset": { bool v = Bool(value); return d => d.CoinReset = v; }
            case "DailyRewardClaimTime": { string v = Str(value); return d => d.DailyRewardClaimTime = v; }
            case "RewardDay": { int v = Int(value); return d => d.RewardDay = v; }
            case "ControlType": { int v = Int(value); return d => d.ControlType = v; }
            case "MouseSensitivity": { float v = Float(value); return d => d.MouseSensitivity = v; }
            case "InvertVertical": { bool v = Bool(value); return d => d.InvertVertical = v; }
            case "StickKeys": { var v = Strings(value); return d => d.StickKeys = v; }
            default: return null;
        }
    }

    /// <summary>
    /// Reads the nested object into a single change that replaces only the lists present in the
    /// text.
    /// </summary>
    static Action<SaveData> Items(JsonElement value)
    {
        Expect(value, JsonValueKind.Object, "Items");
        // Null here means "not in the text". An empty array gives an empty list, which does
        // replace the record's list.
        List<bool>? characters = null, hammers = null, pots = null, helmets = null;
        foreach (var member in value.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            switch (member.Name)
            {
                case "Characters": characters = Flags(member.Value); break;
                case "Hammers": hammers = Flags(member.Value); break;
                case "Pots": pots = Flags(member.Value); break;
                case "Helmets": helmets = Flags(member.Value); break;
            }
        }
        return d =>
        {
            // The record's own ItemsData is kept and filled, so lists missing from the text
            // survive; one is created only where the record has none.
            var items = d.Items ??= new ItemsData();
            if (characters != null) items.Characters = characters;
            if (hammers != null) items.Hammers = hammers;
            if (pots != null) items.Pots = pots;
            if (helmets != null) items.Helmets = helmets;
        };
    }

    /// <summary>
    /// Builds a new list that replaces the record's list as a whole, so a shorter array also
    /// shortens the list.
    /// </summary>
    static List<PlayerData> Players(JsonElement value)
    {
        Expect(value, JsonValueKind.Array, "PlayersData");
        var players = new List<PlayerData>(value.GetArrayLength());
        foreach (var entry in value.EnumerateArray())
        {
            Expect(entry, JsonValueKind.Object, "a PlayersData entry");
            // A missing or null flag counts as locked, but any other non-boolean throws:
            // [{},{"isUnlocked":true}] gives false, true, whereas {"isUnlocked":1} fails the text.
            bool unlocked = entry.TryGetProperty("isUnlocked", out var flag) && flag.ValueKind != JsonValueKind.Null && Bool(flag);
            players.Add(new PlayerData(unlocked));
        }
        return players;
    }

    /// <summary>The strings of an array; entries of another kind are left out, for the reader of the names to judge.</summary>
    static List<string> Strings(JsonElement value)
    {
        // Only the outer value has to be an array. Skipped entries close the gap: ["a",1,"b"]
        // gives two names, with "b" at index 1.
        Expect(value, JsonValueKind.Array, "a list of names");
        var names = new List<string>(value.GetArrayLength());
        foreach (var entry in value.EnumerateArray())
            if (entry.ValueKind == JsonValueKind.String) names.Add(entry.GetString() ?? "");
        return names;
    }

    /// <summary>
    /// Unlike Strings, this rejects the text on any entry that is not a boolean, null included;
    /// skipping one would shift the flags after it to other indexes.
    /// </summary>
    static List<bool> Flags(JsonElement value)
    {
        Expect(value, JsonValueKind.Array, "an item list");
        var flags = new List<bool>(value.GetArrayLength());
        foreach (var entry in value.EnumerateArray()) flags.Add(Bool(entry));
        return flags;
    }

    /// <summary>
    /// Accepts only numbers written as whole 32-bit integers: 7 passes, while 1.5, 1.0 and
    /// 2147483648 throw.
    /// </summary>
    static int Int(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result)) return result;
        throw new FormatException($"expected a 32-bit integer, found {value.GetRawText()}");
    }

    static float Float(JsonElement value)
    {
        // Parsing can turn an oversized number such as 1e39 into infinity, which FormatFloat could
        // not write back unchanged, so the finite check refuses it. Whole numbers such as 1 are
        // accepted.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float result) && float.IsFinite(result)) return result;
        throw new FormatException($"expected a finite number, found {value.GetRawText()}");
    }

    /// <summary>
    /// Nothing is coerced: 0, 1 and "true" all throw.
    /// </summary>
    static bool Bool(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"expected true or false, found {value.ValueKind}"),
    };

    static string Str(JsonElement value)
    {
        Expect(value, JsonValueKind.String, "a string");
        return value.GetString() ?? "";
    }

    /// <summary>
    /// The shared kind check; its FormatException is caught in TryApply and becomes the error text.
    /// </summary>
    static void Expect(JsonElement value, JsonValueKind kind, string what)
    {
        if (value.ValueKind != kind) throw new FormatException($"expected {what} to be a JSON {kind}, found {value.ValueKind}");
    }

    static void WriteFlags(Utf8JsonWriter json, string name, List<bool>? flags)
    {
        json.WriteStartArray(name);
        foreach (bool flag in flags ?? []) json.WriteBooleanValue(flag);
        json.WriteEndArray();
    }

    /// <summary>
    /// Written raw because the writer's own number form would give 1 rather than 1.0. Validation
    /// can be skipped since FormatFloat returns only finite JSON numbers.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        json.WriteRawValue(FormatFloat(value), skipInputValidation: true);
    }

    /// <summary>
    /// Null is stored as "", so it reads back as an empty string. The raw value keeps the escaping
    /// under QuoteAscii's control instead of the writer's default encoder.
    /// </summary>
    static void WriteString(Utf8JsonWriter json, string name, string? value)
    {
        json.WritePropertyName(name);
        json.WriteRawValue(QuoteAscii(value ?? ""), skipInputValidation: true);
    }

    static void WriteStringValue(Utf8JsonWriter json, string? value) => json.WriteRawValue(QuoteAscii(value ?? ""), skipInputValidation: true);

    /// <summary>Shortest text that reads back to the same float, always with a fraction part (1 is "1.0").</summary>
    internal static string FormatFloat(float value)
    {
        // JSON has no NaN or infinity; a file that cannot be read back would cost the player everything.
        if (float.IsNaN(value)) value = 0f;
        else if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;
        // The invariant culture keeps the decimal point a '.', which both JSON and the test below
        // depend on.
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('.', StringComparison.Ordinal)) return text;
        // The fraction has to go before an exponent: "1E+20" becomes "1.0E+20", while "3" becomes
        // "3.0".
        int exponent = text.IndexOf('E', StringComparison.Ordinal);
        return exponent < 0 ? text + ".0" : text.Insert(exponent, ".0");
    }

    /// <summary>
    /// Returns the value with its surrounding quotes, ready to be written raw. Whatever leaves here
    /// unescaped goes into the file as it is.
    /// </summary>
    static string QuoteAscii(string value)
    {
        var text = new StringBuilder(value.Length + 2);
        text.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                // Each continue moves on to the next character of the loop, past the general
                // handling below the switch.
                case '"': text.Append("\\\""); continue;
                case '\\': text.Append("\\\\"); continue;
                case '\b': text.Append("\\b"); continue;
                case '\f': text.Append("\\f"); continue;
                case '\n': text.Append("\\n"); continue;
                case '\r': text.Append("\\r"); continue;
                case '\t': text.Append("\\t"); continue;
            }
            // Printable ASCII is copied. Control characters, which JSON forbids inside strings,
            // and 0x7F go on to be escaped.
            if (c >= 0x20 && c < 0x7F)
            {
                text.Append(c);
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                AppendEscape(text, c);
                // The increment consumes the low half; otherwise the next pass would take it for a
                // lone surrogate.
                AppendEscape(text, value[++i]);
                continue;
            }
            // A lone surrogate would make the file unreadable; it becomes the replacement character.
            AppendEscape(text, char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        text.Append('"');
        return text.ToString();
    }

    static void AppendEscape(StringBuilder text, char c) =>
        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
}
