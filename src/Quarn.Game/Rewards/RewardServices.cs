using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>
/// Makes the process-wide reward and reminder objects as the game goes: the notification manager in
/// the first scene of a run, the daily reward calendar and the leaderboard manager with the main
/// menu, which opens them.
/// </summary>
public static class RewardServices
{
    public static void OnSceneLoaded(Scene scene)
    {
        Vela_NotificationManager.Ensure();
        if (scene.Name != nameof(Scenes.MainMenu)) return;
        DailyRewardTemplate.Ensure();
        LeaderBoardManager.Ensure();
    }
}
