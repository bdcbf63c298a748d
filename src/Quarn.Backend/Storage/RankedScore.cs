namespace Quarn.Backend.Storage;

/// <summary>A player's kept score and its rank: 1 + the number of players with a higher score, so ties share a rank.</summary>
internal sealed record RankedScore(long Rank, string PlayerId, string Name, long Score);
