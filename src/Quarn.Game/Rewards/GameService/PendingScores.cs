using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>
/// Scores reported and not yet taken by the backend, kept in the data folder so none is lost when
/// the game closes. A board keeps each player's best score, so a newer report for the same board
/// and player replaces a lower one waiting: the file never holds more than one entry per pair.
/// </summary>
internal sealed class PendingScores
{
    public const string FileName = "leaderboard-queue.json";

    /// <summary>Boards and players are few; anything beyond this is not a queue the game wrote.</summary>
    const int MaxEntries = 64;

    const int MaxFileBytes = 64 * 1024;

    public sealed record Entry(string Board, string PlayerId, string Name, long Score);

    readonly List<Entry> entries = [];
    readonly string? path;

    public PendingScores(string? folder)
    {
        path = folder == null ? null : Path.Combine(folder, FileName);
        Load();
    }

    public IReadOnlyList<Entry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>Adds a score; answers the entry that now stands for its board and player.</summary>
    public Entry Add(Entry score)
    {
        int at = entries.FindIndex(e => e.Board == score.Board && e.PlayerId == score.PlayerId);
        if (at >= 0)
        {
            var kept = entries[at].Score >= score.Score ? entries[at] with { Name = score.Name } : score;
            entries[at] = kept;
            Save();
            return kept;
        }
        if (entries.Count >= MaxEntries)
        {
            EngineLog.Warning($"The leaderboard queue is full; the oldest waiting score ({entries[0].Board}: {entries[0].Score}) gives way.");
            entries.RemoveAt(0);
        }
        entries.Add(score);
        Save();
        return score;
    }

    /// <summary>Removes <paramref name="sent"/> unless a higher score for its pair came in meanwhile.</summary>
    public void Remove(Entry sent)
    {
        if (entries.Remove(sent)) Save();
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                EngineLog.Error($"The leaderboard queue {path} is too large to be one; it is started afresh.");
                return;
            }
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray list) throw new JsonException("not a JSON list");
            foreach (var item in list.OfType<JsonObject>().Take(MaxEntries))
            {
                string? board = item["board"]?.GetValue<string>(), player = item["playerId"]?.GetValue<string>();
                long score = item["score"]?.GetValue<long>() ?? -1;
                if (string.IsNullOrEmpty(board) || string.IsNullOrEmpty(player) || score < 0) continue;
                if (entries.Any(e => e.Board == board && e.PlayerId == player)) continue;
                entries.Add(new Entry(board, player, item["name"]?.GetValue<string>() ?? player, score));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The leaderboard queue {path} cannot be read ({e.Message}); it is started afresh.");
            entries.Clear();
        }
    }

    void Save()
    {
        if (path == null) return;
        var list = new JsonArray();
        foreach (var e in entries)
            list.Add(new JsonObject { ["board"] = e.Board, ["playerId"] = e.PlayerId, ["name"] = e.Name, ["score"] = e.Score });
        try
        {
            AtomicFile.WriteAllText(path, list.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(string.Create(CultureInfo.InvariantCulture, $"The leaderboard queue could not be written to {path}: {e.Message}"));
        }
    }
}
