using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>The daily reward calendar, reached from anywhere through <see cref="Instance"/>.</summary>
public sealed class DailyRewardSystem : DRSCore
{
    static DailyRewardSystem? instance;

    /// <summary>The calendar in the loaded scenes, searched for while there is none.</summary>
    public static DailyRewardSystem? Instance
    {
        get
        {
            if (!IsAliveRef(instance)) instance = SceneObject.FindObjectOfType<DailyRewardSystem>(includeInactive: true);
            return instance;
        }
    }
}
