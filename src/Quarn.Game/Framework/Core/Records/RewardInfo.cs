using System.Numerics;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// One band of a reward: the lowest and highest whole percentage of the level time left at
/// completion (both inclusive) and the amount paid in it.
/// </summary>
public class RewardInfo
{
    public Vector2 MinMaxTime;
    public int RewardAmount;
}
