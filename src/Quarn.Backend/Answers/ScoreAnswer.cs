namespace Quarn.Backend.Answers;

/// <summary>One row of a board.</summary>
internal sealed record ScoreAnswer(long Rank, string PlayerId, string Name, long Score);
