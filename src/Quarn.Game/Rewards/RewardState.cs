/*
 * Tells a calendar tile whether its day is locked, available or claimed.
 */
namespace Quarn.Game.Rewards;

public enum RewardState
{
    Locked = 0,
    Available = 1,
    Claimed = 2,
}
