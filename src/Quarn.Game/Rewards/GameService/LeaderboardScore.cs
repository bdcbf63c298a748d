namespace Quarn.Game.Rewards;

/// <summary>One row of a leaderboard: the rank (1 is best), who and the 64-bit score.</summary>
public sealed record LeaderboardScore(long Rank, string PlayerId, string DisplayName, long Value)
{
    public override string ToString() => $"#{Rank} {DisplayName} {Value}";
}
