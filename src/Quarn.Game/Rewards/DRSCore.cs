using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>
/// The daily reward calendar's logic. So far it holds what the main menu asks of it: opening or
/// closing its panel, which waits until the day's time has been fetched. The fetch, the days, the
/// claims and the countdown are still to come.
/// </summary>
public class DRSCore : Component
{
    /// <summary>The start-up time fetch has finished, successfully or not.</summary>
    public bool timeFetchComplete;

    /// <summary>Today's reward may be claimed.</summary>
    public bool IsRewardReady { get; protected set; }

    public SceneObject? rewardPanel;

    /// <summary>
    /// Opens (<paramref name="activate"/>) or closes the calendar. Nothing opens before the day's time
    /// is known; at start-up (<paramref name="onAppStartup"/>) the panel opens on its own only when a
    /// reward is waiting.
    /// </summary>
    public void ShowRewardPanel(bool activate, bool onAppStartup, bool ignoreDestroy)
    {
        if (!timeFetchComplete)
        {
            EngineLog.Info("Reward Being Determined");
            return;
        }
        if (onAppStartup && activate && !IsRewardReady) return;
        rewardPanel?.SetActive(activate);
    }
}
