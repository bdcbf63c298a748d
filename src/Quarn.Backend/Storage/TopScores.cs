namespace Quarn.Backend.Storage;

/// <summary>The first scores of a board, best first, and how many players the board holds.</summary>
internal sealed record TopScores(IReadOnlyList<RankedScore> Scores, long Players);
