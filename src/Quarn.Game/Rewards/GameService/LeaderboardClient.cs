using System.Globalization;
using System.Text;
using System.Text.Json;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Rewards;

/// <summary>
/// The backend's leaderboard routes over HTTP, on the worker threads: a submit, a board's top and a
/// player's standing. Every request is bounded by a time-out and its answer by a size cap; an answer
/// that is not what the route gives is a failure like any other.
/// </summary>
public sealed class LeaderboardClient(HttpClient http, Func<string> baseAddress)
{
    /// <summary>How a submit ended: taken, worth trying again later, or refused for good.</summary>
    public enum SubmitResult
    {
        Taken = 0,
        TryLater = 1,
        Refused = 2,
    }

    const int MaxAnswerBytes = 64 * 1024;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    sealed class TopAnswer
    {
        public long Players { get; set; }

        public List<ScoreAnswer?>? Scores { get; set; }
    }

    sealed class ScoreAnswer
    {
        public long Rank { get; set; }

        public string? PlayerId { get; set; }

        public string? Name { get; set; }

        public long Score { get; set; }
    }

    /// <summary>The route's full address once the backend's address is final; none while no address is set.</summary>
    static async Task<string?> Route(Func<string> baseAddress, string path)
    {
        if (!BackendStartup.IsReady) await BackendStartup.Ready.ConfigureAwait(false);
        string root = baseAddress()?.Trim().TrimEnd('/') ?? "";
        return Uri.TryCreate(root + path, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri.AbsoluteUri : null;
    }

    static string Board(string board) => Uri.EscapeDataString(board);

    public async Task<(SubmitResult Result, string? Error)> SubmitAsync(string board, LocalPlayer player, long score)
    {
        if (await Route(baseAddress, $"/leaderboards/{Board(board)}/scores") is not { } address) return (SubmitResult.TryLater, "no leaderboard address is set");
        string body = JsonSerializer.Serialize(new Dictionary<string, object> { ["playerId"] = player.Id, ["score"] = score, ["name"] = player.DisplayName });
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        var (status, _, error) = await SendAsync(HttpMethod.Post, address, content).ConfigureAwait(false);
        if (error != null && status == 0) return (SubmitResult.TryLater, error);
        if (status is >= 200 and < 300) return (SubmitResult.Taken, null);
        // A refused score is refused again however often it is sent; a busy or broken server may take it later.
        bool later = status is 408 or 429 or >= 500;
        return (later ? SubmitResult.TryLater : SubmitResult.Refused, error);
    }

    /// <summary>The best <paramref name="count"/> rows of a board and how many players it has.</summary>
    public async Task<(long Players, List<LeaderboardScore>? Top, string? Error)> TopAsync(string board, int count)
    {
        if (await Route(baseAddress, $"/leaderboards/{Board(board)}/top?n={count.ToString(CultureInfo.InvariantCulture)}") is not { } address)
            return (0, null, "no leaderboard address is set");
        var (_, text, error) = await SendAsync(HttpMethod.Get, address, null).ConfigureAwait(false);
        if (error != null) return (0, null, error);
        if (!JsonHelper.TryParse(text, out TopAnswer? answer, out string why) || answer.Scores == null)
            return (0, null, "the answer is not a leaderboard: " + (why.Length > 0 ? why : "it has no scores"));
        var rows = new List<LeaderboardScore>();
        foreach (var row in answer.Scores.Take(count))
        {
            if (row?.PlayerId is not { Length: > 0 } id || row.Rank < 1) return (0, null, "the answer holds a row that is not a score");
            rows.Add(new LeaderboardScore(row.Rank, id, row.Name ?? id, row.Score));
        }
        return (Math.Max(answer.Players, rows.Count), rows, null);
    }

    /// <summary>The player's row on a board; none (and no error) while the player has no score there.</summary>
    public async Task<(LeaderboardScore? Row, string? Error)> PlayerAsync(string board, LocalPlayer player)
    {
        if (await Route(baseAddress, $"/leaderboards/{Board(board)}/players/{Uri.EscapeDataString(player.Id)}") is not { } address)
            return (null, "no leaderboard address is set");
        var (status, text, error) = await SendAsync(HttpMethod.Get, address, null).ConfigureAwait(false);
        if (status == 404 && text != null && text.Contains("no score", StringComparison.OrdinalIgnoreCase)) return (null, null);
        if (error != null) return (null, error);
        if (!JsonHelper.TryParse(text, out ScoreAnswer? row, out string why) || row.Rank < 1)
            return (null, "the answer is not a standing: " + (why.Length > 0 ? why : "it has no rank"));
        return (new LeaderboardScore(row.Rank, player.Id, row.Name ?? player.DisplayName, row.Score), null);
    }

    /// <summary>The status and body of one exchange; an error text for anything but a success status (status 0: no answer at all).</summary>
    async Task<(int Status, string? Text, string? Error)> SendAsync(HttpMethod method, string address, HttpContent? content)
    {
        try
        {
            using var deadline = new CancellationTokenSource(Timeout);
            using var request = new HttpRequestMessage(method, address) { Content = content };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? text = await ProjectFetch.ReadCapped(response.Content, MaxAnswerBytes, deadline.Token).ConfigureAwait(false);
            if (text == null) return (status, null, $"the answer is larger than {MaxAnswerBytes} bytes");
            if (!response.IsSuccessStatusCode) return (status, text, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            return (status, text, null);
        }
        catch (OperationCanceledException)
        {
            return (0, null, string.Create(CultureInfo.InvariantCulture, $"no answer within {Timeout.TotalSeconds:0.###} seconds"));
        }
        catch (Exception e)
        {
            // Whatever breaks on the way (connection, a cut-off answer, the stream) is a failed request.
            return (0, null, e.Message);
        }
    }
}
