namespace Quarn.Backend.Storage;

/// <summary>One player's score as handed to an import.</summary>
internal sealed record ScoreEntry(string PlayerId, string Name, long Score);
