using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>
/// Makes the process-wide reward and reminder objects as the game goes: the notification manager in
/// the first scene of a run, and the daily reward calendar with the main menu, which opens it.
/// </summary>
public static class RewardServices
{
    public static void OnSceneLoaded(Scene scene)
    {
        Vela_NotificationManager.Ensure();
        if (scene.Name == nameof(Scenes.MainMenu)) DailyRewardTemplate.Ensure();
    }
}
