namespace Quarn.Backend.Storage;

/// <summary>A player's place on a board of <see cref="Players"/> players; <see cref="Improved"/> when a submit raised the kept score.</summary>
internal sealed record Standing(RankedScore Score, long Players, bool Improved = false);
