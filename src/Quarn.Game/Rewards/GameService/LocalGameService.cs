using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Quarn.Engine;
using TollanGames.Shared;

namespace Quarn.Game.Rewards;

/// <summary>
/// The game service on the desktop: a local player who picks a name once (kept in the data folder)
/// and leaderboards kept on the configuration backend. Reported scores wait in the data folder while
/// the backend does not answer and are sent, each once, when it does. The leaderboard screens are
/// drawn in the window. Everything is called and answered on the main thread.
/// </summary>
public sealed class LocalGameService : IDisposable
{
    public const string PlayerFileName = "player.json";

    /// <summary>Seconds of real time between tries at sending waiting scores.</summary>
    public const double RetrySeconds = 30;

    static readonly string[] Adjectives = ["Brave", "Swift", "Steady", "Bold", "Nimble", "Lucky", "Quiet", "Sunny", "Mighty", "Clever"];
    static readonly string[] Nouns = ["Climber", "Potter", "Hammer", "Summit", "Pebble", "Ridge", "Boulder", "Drifter", "Rocket", "Tinker"];

    readonly HttpClient http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    readonly LeaderboardClient client;
    readonly PendingScores pending;
    readonly string? folder;
    readonly Dictionary<(string Board, string PlayerId), List<(long Score, Action<string?> Done)>> waiting = [];
    bool sending;
    double nextTry;
    bool disposed;

    public LocalGameService(string? dataFolder, IReadOnlyList<string> boards)
    {
        folder = dataFolder;
        Boards = boards;
        client = new LeaderboardClient(http, () => LeaderboardSettings.BaseAddress);
        pending = new PendingScores(dataFolder);
        Player = LoadPlayer();
    }

    /// <summary>The boards registered with the service.</summary>
    public IReadOnlyList<string> Boards { get; }

    /// <summary>The player chosen on this machine; none before the first sign-in.</summary>
    public LocalPlayer? Player { get; private set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>Scores waiting to be sent.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Seconds one request may take.</summary>
    public TimeSpan RequestTimeout
    {
        get => client.Timeout;
        set => client.Timeout = value;
    }

    /// <summary>Raised with the new status, the player and an error text (none after a sign-in).</summary>
    public event Action<SignInStatus, LocalPlayer?, string?>? SignInStatusChanged;

    /// <summary>The service answers on the desktop whenever the game runs.</summary>
    public bool IsAvailable() => true;

    /// <summary>
    /// Signs the player in: at once for a player who chose a name before, otherwise after the player
    /// picks a name in a dialog. The answer comes as <see cref="SignInStatusChanged"/>.
    /// </summary>
    public void Authenticate()
    {
        if (Player is { } known)
        {
            SignedIn(known);
            return;
        }
        if (Dialogs.Top?.Title == SignInTitle) return;
        OfferName(SuggestName());
    }

    const string SignInTitle = "Sign in to the leaderboards";

    void OfferName(string name)
    {
        Dialogs.Show(SignInTitle,
            $"Your times go on the leaderboards under a name you choose once:\n{name}",
            new DialogButton("Not now", () => Raise(SignInStatus.Unauthenticated, null, "the player did not sign in"), false),
            new DialogButton("Another name", () => OfferName(SuggestName()), false),
            new DialogButton("Sign in", () => Choose(name), true));
    }

    void Choose(string name)
    {
        var player = new LocalPlayer("p-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), name);
        SavePlayer(player);
        Player = player;
        SignedIn(player);
    }

    void SignedIn(LocalPlayer player)
    {
        IsSignedIn = true;
        Raise(SignInStatus.Authenticated, player, null);
        TrySending();
    }

    void Raise(SignInStatus status, LocalPlayer? player, string? error)
    {
        try
        {
            SignInStatusChanged?.Invoke(status, player, error);
        }
        catch (Exception e)
        {
            EngineLog.Error($"a sign-in listener failed: {e}");
        }
    }

    static string SuggestName() =>
        $"{Adjectives[GameRandom.Range(0, Adjectives.Length)]} {Nouns[GameRandom.Range(0, Nouns.Length)]} {GameRandom.Range(10, 100)}";

    /// <summary>
    /// Reports <paramref name="score"/> to <paramref name="board"/>: kept in the data folder, then sent.
    /// <paramref name="done"/> gets none when the backend took it, or why not (a score the backend
    /// could not take now stays and is sent later).
    /// </summary>
    public void ReportScore(string board, long score, Action<string?> done)
    {
        if (Player is not { } player || !IsSignedIn)
        {
            done("the player is not signed in");
            return;
        }
        if (string.IsNullOrEmpty(board) || score < 0)
        {
            done($"a score of {score} for board \"{board}\" cannot be reported");
            return;
        }
        pending.Add(new PendingScores.Entry(board, player.Id, player.DisplayName, score));
        var key = (board, player.Id);
        if (!waiting.TryGetValue(key, out var callbacks)) waiting[key] = callbacks = [];
        callbacks.Add((score, done));
        TrySending();
    }

    /// <summary>Called every frame: tries the waiting scores again every <see cref="RetrySeconds"/> of real time.</summary>
    public void Tick()
    {
        if (pending.Count > 0 && !sending && Time.RealtimeAsDouble >= nextTry) TrySending();
    }

    void TrySending()
    {
        if (pending.Count > 0 && !sending) _ = SendAllAsync();
    }

    // One send at a time, oldest first, so a waiting score is never in flight twice.
    async Task SendAllAsync()
    {
        sending = true;
        try
        {
            while (!disposed && pending.Count > 0)
            {
                var entry = pending.Entries[0];
                var (result, error) = await client.SubmitAsync(entry.Board, new LocalPlayer(entry.PlayerId, entry.Name), entry.Score);
                if (disposed) return;
                if (result == LeaderboardClient.SubmitResult.TryLater)
                {
                    nextTry = Time.RealtimeAsDouble + RetrySeconds;
                    string later = $"{error}; the score is kept and sent when the leaderboards answer";
                    foreach (var key in waiting.Keys.ToList()) Answer(key, long.MaxValue, later);
                    return;
                }
                pending.Remove(entry);
                if (result == LeaderboardClient.SubmitResult.Refused)
                    EngineLog.Error($"The leaderboard refused the score {entry.Score} for {entry.Board}: {error}");
                if (!Answer((entry.Board, entry.PlayerId), entry.Score, result == LeaderboardClient.SubmitResult.Taken ? null : error) && result == LeaderboardClient.SubmitResult.Taken)
                    EngineLog.Info($"A waiting score was sent: {entry.Score} for {entry.Board}.");
            }
        }
        finally
        {
            sending = false;
        }
    }

    /// <summary>
    /// Tells the reporters of a board and player whose scores the sent <paramref name="score"/> stands
    /// for (theirs or lower) how it fared; false when none waits.
    /// </summary>
    bool Answer((string Board, string PlayerId) key, long score, string? error)
    {
        if (!waiting.TryGetValue(key, out var callbacks)) return false;
        var answered = callbacks.Where(c => c.Score <= score).ToList();
        callbacks.RemoveAll(c => c.Score <= score);
        if (callbacks.Count == 0) waiting.Remove(key);
        foreach (var (_, done) in answered)
        {
            try
            {
                done(error);
            }
            catch (Exception e)
            {
                EngineLog.Error($"a score report listener failed: {e}");
            }
        }
        return answered.Count > 0;
    }

    /// <summary>The best <paramref name="count"/> rows of <paramref name="board"/> and the local player's row.</summary>
    public async Task<(LeaderboardPage? Page, string? Error)> LoadAsync(string board, int count)
    {
        var (players, top, error) = await client.TopAsync(board, count);
        if (top == null) return (null, error);
        LeaderboardScore? mine = null;
        if (Player is { } player)
        {
            var (row, playerError) = await client.PlayerAsync(board, player);
            if (playerError != null) return (null, playerError);
            mine = row;
        }
        return (new LeaderboardPage(board, players, top, mine), null);
    }

    /// <summary>The local player's row on <paramref name="board"/>, as the scores around the player; empty without a score.</summary>
    public async Task<(List<LeaderboardScore>? Scores, string? Error)> LoadPlayerCenteredAsync(string board)
    {
        if (Player is not { } player) return (null, "the player is not signed in");
        var (row, error) = await client.PlayerAsync(board, player);
        if (error != null) return (null, error);
        return (row == null ? [] : [row], null);
    }

    /// <summary>Opens the leaderboard screen with every board, <paramref name="focus"/> marked; <paramref name="closed"/> runs when it closes.</summary>
    public void ShowLeaderboards(string? focus, Action? closed) => LeaderboardScreen.Open(this, focus, closed);

    LocalPlayer? LoadPlayer()
    {
        if (folder == null) return null;
        string path = Path.Combine(folder, PlayerFileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return null;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) return null;
            string? id = root["id"]?.GetValue<string>(), name = root["name"]?.GetValue<string>();
            if (id is not { Length: > 2 and <= 64 } || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
            name = string.IsNullOrWhiteSpace(name) ? id : name.Trim();
            return new LocalPlayer(id, name.Length > 32 ? name[..32] : name);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The player file {path} cannot be read ({e.Message}); the player picks a name again.");
            return null;
        }
    }

    void SavePlayer(LocalPlayer player)
    {
        if (folder == null) return;
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, PlayerFileName), new JsonObject { ["id"] = player.Id, ["name"] = player.DisplayName }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The player could not be kept: {e.Message}");
        }
    }

    public void Dispose()
    {
        disposed = true;
        http.Dispose();
    }
}
