/*
 * Tells whether a daily reward is coins or a collectible.
 */
namespace Quarn.Game.Rewards;

public enum DailyRewardType
{
    Coins = 0,
    Collectible = 1,
}
