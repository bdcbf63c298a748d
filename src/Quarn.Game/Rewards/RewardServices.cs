using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>
/// Makes the process-wide reward and reminder objects as the game goes: the notification manager in
/// the game's first scene (the splash, or the menu when a run starts there), and the daily reward
/// calendar and the leaderboard manager with the main menu, which opens them.
/// </summary>
public static class RewardServices
{
    public static void OnSceneLoaded(Scene scene)
    {
        // The developers' scenes (--scene Climb, Gallery, AdsTest) stand outside the game and get neither.
        bool splash = scene.Name == nameof(Scenes.SplashScreen);
        if (!splash && scene.Name != nameof(Scenes.MainMenu)) return;
        Vela_NotificationManager.Ensure();
        if (splash) return;
        DailyRewardTemplate.Ensure();
        LeaderBoardManager.Ensure();
    }
}
