using Quarn.Engine;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Rewards;

/// <summary>
/// The link to the platform's leaderboards. So far it answers the main menu's leaderboard button:
/// signed in, it shows the boards; signed out, it asks to sign in. No game service is connected yet,
/// so the player is told that the leaderboards cannot be reached.
/// </summary>
public sealed class LeaderBoardManager : Singleton<LeaderBoardManager>
{
    public const string Unavailable = "Leaderboards are not available yet.";

    public string leaderboardId = "quarn_best_playtime_Racemode";
    public long score;
    public bool IsAuthenaticated;

    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>The leaderboard button.</summary>
    public void Authenictation()
    {
        if (IsAuthenaticated)
        {
            ShowingAllLeaderBoards();
            EngineLog.Info("SHOWING ALL LEADER BOARDS");
        }
        else
        {
            EngineLog.Info("AUTHENICATION");
            Toast.Show(Unavailable, 2.5f);
        }
    }

    public void ShowingAllLeaderBoards() => Toast.Show(Unavailable, 2.5f);
}
