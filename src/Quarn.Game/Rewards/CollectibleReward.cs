using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>Unlocks a cosmetic on the collectible days: a hammer on Day 3, a pot on Day 7.</summary>
public sealed class CollectibleReward : Component
{
    public const int HammerDay = 3, HammerIndex = 1;
    public const int PotDay = 7, PotIndex = 4;

    protected override void Awake()
    {
        var calendar = SceneObject.GetComponent<DRSCore>() ?? DailyRewardSystem.Instance;
        calendar?.SetDelegateForReward(UnlockCollectible);
    }

    /// <summary>Runs on every claim before the day advances.</summary>
    public void UnlockCollectible()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        switch (record.RewardDay)
        {
            case PotDay:
                Unlock(record.Items.Pots, PotIndex, "pot");
                break;
            case HammerDay:
                Unlock(record.Items.Hammers, HammerIndex, "hammer");
                break;
            default:
                SceneObject.FindObjectOfType<Vela_MainMenu>()?.UpdateCoinTxt();
                break;
        }
    }

    static void Unlock(List<bool> owned, int index, string what)
    {
        // A list shorter than the shop's (no items made yet) has nothing to unlock.
        if (index >= owned.Count)
        {
            if (owned.Count > 0) EngineLog.Warning($"There is no {what} {index} to unlock; the list holds {owned.Count}.");
            return;
        }
        owned[index] = true;
        Vela_SaveSystem.SaveProgress();
    }
}
