using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>The daily reward calendar, reached from anywhere through <see cref="Instance"/>.</summary>
public sealed class DailyRewardSystem : DRSCore
{
    static DailyRewardSystem? instance;

    /// <summary>The calendar: the one remembered, or the first one in the loaded scenes while none is.</summary>
    public static DailyRewardSystem? Instance
    {
        get
        {
            if (!IsAliveRef(instance)) instance = SceneObject.FindObjectOfType<DailyRewardSystem>(includeInactive: true);
            return instance;
        }
    }

    protected override void Awake()
    {
        // One calendar for the process: a later one removes itself at once.
        if (IsAliveRef(instance) && !ReferenceEquals(instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }
}
