namespace Quarn.Game.Rewards;

/// <summary>What a board holds: its best rows, how many players it has and the local player's own row (none without a score).</summary>
public sealed record LeaderboardPage(string Board, long Players, IReadOnlyList<LeaderboardScore> Top, LeaderboardScore? Player);
