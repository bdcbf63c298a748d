namespace Quarn.Backend.Answers;

/// <summary>The first rows of a board and how many players it holds.</summary>
internal sealed record TopAnswer(string Board, long Players, IReadOnlyList<ScoreAnswer> Scores);
