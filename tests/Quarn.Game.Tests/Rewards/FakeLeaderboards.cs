/*
 * Keeps leaderboards in memory and serves them to the game through a LoopbackBackend, which hands
 * each request to Answer. Answer checks the Down switch first, then tries a submit, then the
 * ReadAnswer override, then the top and single-player reads, and falls back to 404. Seed and
 * Answer share the boards under one lock, and the lists of submits grow under it as well.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quarn.Game.Tests.Framework.Settings;

namespace Quarn.Game.Tests.Rewards;

/// <summary>
/// The backend's three leaderboard routes on a loopback socket, answering as the backend does (best
/// score per player, rank 1 + the players above), with a switch that makes it answer 503 as a
/// backend that is away would, and an override for hostile answers.
/// </summary>
public sealed partial class FakeLeaderboards : IDisposable
{
    /// <summary>
    /// Board name to player id to that player's entry. A board missing here is answered with 404,
    /// so the names must match those the game uses. The dictionary is also the lock object.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, (string Name, long Score)>> boards = new()
    {
        ["quarn_best_playtime_Racemode"] = [],
        ["quarn_best_playtime_Freemode"] = [],
    };

    public FakeLeaderboards() => Server = new LoopbackBackend(Answer);

    public LoopbackBackend Server { get; }

    public string BaseAddress => Server.BaseAddress;

    /// <summary>
    /// Read outside the lock, so it is volatile to let a change made by the test be seen by the
    /// thread that answers.
    /// </summary>
    public volatile bool Down;

    /// <summary>When set, answers every read of a board.</summary>
    public Func<LoopbackBackend.Reply>? ReadAnswer;

    /// <summary>The bodies of the submits that reached a working backend.</summary>
    public List<string> Submits { get; } = [];

    public void Seed(string board, string playerId, string name, long score)
    {
        lock (boards) boards[board][playerId] = (name, score);
    }

    LoopbackBackend.Reply Answer(LoopbackBackend.Request request, int _)
    {
        // Comes before the body is looked at, so a refused submit leaves no trace in Submits,
        // though the server's own list of requests still has it.
        if (Down) return new(Status: 503, Body: """{ "error": "away" }""");
        lock (boards)
        {
            var submit = SubmitRoute().Match(request.Target);
            if (request.Method == "POST" && submit.Success && boards.TryGetValue(submit.Groups[1].Value, out var board))
            {
                Submits.Add(request.Body);
                using var body = JsonDocument.Parse(request.Body);
                string id = body.RootElement.GetProperty("playerId").GetString()!;
                long score = body.RootElement.GetProperty("score").GetInt64();
                string name = body.RootElement.GetProperty("name").GetString()!;
                // The better score stays but the newest name wins: 180 followed by 125 keeps 180.
                // A new player is compared with 0.
                board[id] = (name, Math.Max(score, board.TryGetValue(id, out var had) ? had.Score : 0));
                return new(Body: Standing(board, id));
            }
            // Placed after the submit branch, so scores can still be handed in while reads are
            // overridden.
            if (ReadAnswer != null) return ReadAnswer();
            var top = TopRoute().Match(request.Target);
            if (top.Success && boards.TryGetValue(top.Groups[1].Value, out board))
            {
                int n = int.Parse(top.Groups[2].Value);
                var rows = board.OrderByDescending(p => p.Value.Score).Take(n)
                    .Select(p => new { rank = Rank(board, p.Value.Score), playerId = p.Key, name = p.Value.Name, score = p.Value.Score });
                return new(Body: JsonSerializer.Serialize(new { board = top.Groups[1].Value, players = board.Count, scores = rows }));
            }
            var player = PlayerRoute().Match(request.Target);
            if (player.Success && boards.TryGetValue(player.Groups[1].Value, out board))
            {
                // Unlike an unknown board, a known board without this player gets a 404 with a
                // message of its own.
                return board.ContainsKey(player.Groups[2].Value)
                    ? new(Body: Standing(board, player.Groups[2].Value))
                    : new(Status: 404, Body: """{ "error": "The player has no score on this board." }""");
            }
        }
        return new(Status: 404, Body: """{ "error": "No such leaderboard." }""");
    }

    /// <summary>
    /// Equal scores share a rank and the next one skips: 500, 400, 400, 300 rank 1, 2, 2, 4.
    /// </summary>
    static long Rank(Dictionary<string, (string Name, long Score)> board, long score) => 1 + board.Count(p => p.Value.Score > score);

    static string Standing(Dictionary<string, (string Name, long Score)> board, string id) =>
        JsonSerializer.Serialize(new { playerId = id, name = board[id].Name, score = board[id].Score, rank = Rank(board, board[id].Score), players = board.Count });

    [GeneratedRegex(@"^/leaderboards/([^/]+)/scores$")]
    private static partial Regex SubmitRoute();

    [GeneratedRegex(@"^/leaderboards/([^/]+)/top\?n=(\d+)$")]
    private static partial Regex TopRoute();

    [GeneratedRegex(@"^/leaderboards/([^/]+)/players/([^/]+)$")]
    private static partial Regex PlayerRoute();

    public void Dispose() => Server.Dispose();
}
