using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>One day of the calendar.</summary>
public sealed class DRSData
{
    /// <summary>The reward's title.</summary>
    public string name = "";

    public DailyRewardType type;

    public Texture? icon;

    /// <summary>Coins paid by a <see cref="DailyRewardType.Coins"/> day.</summary>
    public int amount;

    /// <summary>Raised when the day is claimed.</summary>
    public readonly UiEvent customAction = new();
}
