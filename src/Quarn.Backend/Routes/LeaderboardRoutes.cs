using System.Globalization;
using Quarn.Backend.Answers;
using Quarn.Backend.Storage;

namespace Quarn.Backend.Routes;

/// <summary>
/// The leaderboards. A board keeps each player's best score, the highest submitted (the game's
/// boards hold accumulated play time, which only grows, so a late or repeated submit never lowers
/// it). Rank is 1 + the number of players with a higher score: ties share a rank, and the top
/// lists tied players in the order they reached the score.
/// <list type="bullet">
/// <item>POST /leaderboards/{board}/scores with {"playerId", "score", "name"?}: the player's standing after it.</item>
/// <item>GET /leaderboards/{board}/top?n=10: the best n (1 to 100, default 10).</item>
/// <item>GET /leaderboards/{board}/players/{playerId}: the player's score and rank, 404 without one.</item>
/// </list>
/// </summary>
internal sealed class LeaderboardRoutes(SqlStore store)
{
    public const string SubmitPattern = "/leaderboards/{board}/scores";
    public const string TopPattern = "/leaderboards/{board}/top";
    public const string PlayerPattern = "/leaderboards/{board}/players/{playerId}";
    const int DefaultTop = 10;
    const int MaxTop = 100;

    public async Task SubmitAsync(HttpContext http)
    {
        string? board = http.Request.RouteValues["board"] as string;
        if (!ScoreSubmission.IsBoardName(board))
        {
            await UnknownBoardAsync(http);
            return;
        }
        byte[]? body = await ReadBodyAsync(http.Request, ScoreSubmission.MaxBodyBytes, http.RequestAborted);
        if (body == null)
        {
            await Respond.ErrorAsync(http, StatusCodes.Status413PayloadTooLarge, $"The body is larger than {ScoreSubmission.MaxBodyBytes} bytes.");
            return;
        }
        if (!ScoreSubmission.TryParse(body, out var submission, out string error))
        {
            await Respond.ErrorAsync(http, StatusCodes.Status400BadRequest, error);
            return;
        }
        var standing = await store.SubmitAsync(board!, submission.PlayerId, submission.Name, submission.Score, http.RequestAborted);
        if (standing == null)
        {
            await UnknownBoardAsync(http);
            return;
        }
        await Respond.JsonAsync(http, StatusCodes.Status200OK, Answer(board!, standing, standing.Improved), WebJson.Default.StandingAnswer);
    }

    public async Task TopAsync(HttpContext http)
    {
        string? board = http.Request.RouteValues["board"] as string;
        if (!ScoreSubmission.IsBoardName(board))
        {
            await UnknownBoardAsync(http);
            return;
        }
        int count = DefaultTop;
        var n = http.Request.Query["n"];
        if (n.Count > 1 || n.Count == 1 && (!int.TryParse(n[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > MaxTop))
        {
            await Respond.ErrorAsync(http, StatusCodes.Status400BadRequest, $"n must be a whole number from 1 to {MaxTop}.");
            return;
        }
        var top = await store.TopAsync(board!, count, http.RequestAborted);
        if (top == null)
        {
            await UnknownBoardAsync(http);
            return;
        }
        var rows = top.Scores.Select(s => new ScoreAnswer(s.Rank, s.PlayerId, s.Name, s.Score)).ToList();
        await Respond.JsonAsync(http, StatusCodes.Status200OK, new TopAnswer(board!, top.Players, rows), WebJson.Default.TopAnswer);
    }

    public async Task PlayerAsync(HttpContext http)
    {
        string? board = http.Request.RouteValues["board"] as string;
        string? playerId = http.Request.RouteValues["playerId"] as string;
        if (!ScoreSubmission.IsBoardName(board))
        {
            await UnknownBoardAsync(http);
            return;
        }
        if (!ScoreSubmission.IsPlayerId(playerId))
        {
            await Respond.ErrorAsync(http, StatusCodes.Status400BadRequest, "A player id is 1 to 64 letters, digits, '_' or '-'.");
            return;
        }
        var standing = await store.FindPlayerAsync(board!, playerId!, http.RequestAborted);
        if (standing != null)
        {
            await Respond.JsonAsync(http, StatusCodes.Status200OK, Answer(board!, standing, improved: null), WebJson.Default.StandingAnswer);
        }
        else if (!await store.BoardExistsAsync(board!, http.RequestAborted))
        {
            await UnknownBoardAsync(http);
        }
        else
        {
            await Respond.ErrorAsync(http, StatusCodes.Status404NotFound, "The player has no score on this board.");
        }
    }

    static StandingAnswer Answer(string board, Standing standing, bool? improved) =>
        new(board, standing.Score.PlayerId, standing.Score.Name, standing.Score.Score, standing.Score.Rank, standing.Players, improved);

    static Task UnknownBoardAsync(HttpContext http) => Respond.ErrorAsync(http, StatusCodes.Status404NotFound, "No such leaderboard.");

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/>, read no further than that.</summary>
    static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        if (request.ContentLength > limit) return null;
        var buffer = new byte[limit + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = await request.Body.ReadAsync(buffer.AsMemory(total), cancel);
            if (read == 0) break;
            total += read;
        }
        return total > limit ? null : buffer[..total];
    }
}
