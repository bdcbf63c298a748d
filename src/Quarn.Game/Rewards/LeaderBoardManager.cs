using Quarn.Engine;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Rewards;

/// <summary>
/// Connects the game to the game service: signs the player in from the menu's leaderboard button,
/// reports the accumulated race and time-trial play times, and opens the leaderboard screen. A
/// successful sign-in loads the chosen board's top scores and the player's own, then opens the
/// screens. Kept alive across scene loads.
/// </summary>
public sealed class LeaderBoardManager : Singleton<LeaderBoardManager>
{
    public const string ObjectName = "LeaderBoardManager";

    /// <summary>The board to load and show; the board of the last reported score.</summary>
    public string leaderboardId = LeaderboardSettings.RaceBoard;

    /// <summary>The value to report next, set by the caller before <see cref="ReportScoreToLeaderboard"/>.</summary>
    public long score;

    /// <summary>The player is signed in (set by the sign-in event, never cleared).</summary>
    public bool IsAuthenaticated;

    LocalGameService? service;

    /// <summary>The game service this manager talks to.</summary>
    public LocalGameService Service => service ??= new LocalGameService(
        Application.PersistentDataProblem == null ? Application.PersistentDataPath : null,
        [LeaderboardSettings.RaceBoard, LeaderboardSettings.TimeTrialBoard]);

    /// <summary>Makes the manager when the run has none.</summary>
    public static LeaderBoardManager Ensure()
    {
        var existing = Instance;
        if (IsAliveRef(existing)) return existing!;
        return new SceneObject(ObjectName).AddComponent<LeaderBoardManager>();
    }

    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnEnable() => Service.SignInStatusChanged += OnAuthStatusChange;

    protected override void OnDisable() => Service.SignInStatusChanged -= OnAuthStatusChange;

    protected override void Update() => service?.Tick();

    protected override void OnDestroy()
    {
        service?.Dispose();
        service = null;
        base.OnDestroy();
    }

    /// <summary>The leaderboard button: the screens when signed in, otherwise the sign-in.</summary>
    public void Authenictation()
    {
        if (IsAuthenaticated)
        {
            ShowingAllLeaderBoards();
            Log("SHOWING ALL LEADER BOARDS");
        }
        else
        {
            Service.Authenticate();
            Log("AUTHENICATION");
        }
    }

    public void OnAuthStatusChange(SignInStatus result, LocalPlayer? player, string? error)
    {
        if (error != null)
        {
            EngineLog.Error("Failed login with error : " + error);
            return;
        }
        Log("Received auth status change event");
        Log("Auth status: " + result);
        if (result == SignInStatus.Authenticated)
        {
            IsAuthenaticated = true;
            checkAvailability();
        }
        Log("Local player: " + player);
    }

    public void checkAvailability()
    {
        Service.IsAvailable();
        if (IsAuthenaticated)
        {
            Log("Available");
            LoadScoreOfLeaderboard();
            LoadDetailOfLeaderboard();
        }
        else
        {
            Log("NOT Available");
            Service.Authenticate();
        }
    }

    public void LoadScoreOfLeaderboard() => LoadingTopScores(leaderboardId);

    /// <summary>The board's top ten; then the scores around the player.</summary>
    public async void LoadingTopScores(string leaderboard)
    {
        var (page, error) = await Service.LoadAsync(leaderboard, LeaderboardScreen.Rows);
        if (!IsAlive) return;
        var top = page?.Top;
        if (top == null)
        {
            EngineLog.Error("<b><color=#00FF00> Failed Loading Top Scores with Errors: </color></b>" + error);
        }
        else
        {
            Log("Score Loaded : " + string.Join(", ", top));
            foreach (var row in top) Log($"Player {row.DisplayName} Rank : {row.Rank} Score : {row.Value}");
        }
        LoadingPlayerCenteredScore(leaderboard);
    }

    /// <summary>The scores around the player; on success the screens open.</summary>
    public async void LoadingPlayerCenteredScore(string leaderboard)
    {
        var (scores, error) = await Service.LoadPlayerCenteredAsync(leaderboard);
        if (!IsAlive) return;
        if (scores == null)
        {
            EngineLog.Error("<b><color=#00FF00> Failed loading top scores with error : </color></b>" + error);
            return;
        }
        Log("Score Loaded: ");
        foreach (var row in scores) Log($"Player {row.DisplayName} Rank {row.Rank} Score {row.Value}");
        ShowingAllLeaderBoards();
    }

    public void LoadDetailOfLeaderboard()
    {
        var boards = Service.Boards;
        Log("Request to load Leaderboards finished successfully");
        Log("total Leaderboards fetched: " + boards.Count);
        Log("Below are the available leaderboards: ");
        for (int i = 0; i < boards.Count; i++) Log($"[{i}]: {boards[i]}");
    }

    /// <summary>The screen with every board, then the one of <see cref="leaderboardId"/>: here one screen, that board marked.</summary>
    public void ShowingAllLeaderBoards()
    {
        Service.ShowLeaderboards(null, () => Log("Leaderboards UI closed"));
        ShowingASpecificLeaderboardWithTimeScope();
    }

    public void ShowingASpecificLeaderboardWithTimeScope() =>
        Service.ShowLeaderboards(leaderboardId, () => Log("Leaderboard UI closed"));

    /// <summary>Reports <see cref="score"/> to <paramref name="leaderboardId"/>, which becomes the board shown.</summary>
    public void ReportScoreToLeaderboard(string leaderboardId)
    {
        this.leaderboardId = leaderboardId;
        Service.ReportScore(leaderboardId, score, error =>
        {
            if (error != null) EngineLog.Error("<b><color=#00FF00> Request to submit score failed with error: </color></b>" + error);
            else Log("Request to submit score finished successfully.");
        });
    }

    static void Log(string message) => EngineLog.Info(message);
}
