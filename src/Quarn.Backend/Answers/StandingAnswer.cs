using System.Text.Json.Serialization;

namespace Quarn.Backend.Answers;

/// <summary>A player's kept score and rank; <see cref="Improved"/> only in the answer to a submit.</summary>
internal sealed record StandingAnswer(
    string Board,
    string PlayerId,
    string Name,
    long Score,
    long Rank,
    long Players,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? Improved);
