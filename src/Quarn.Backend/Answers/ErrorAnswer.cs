namespace Quarn.Backend.Answers;

/// <summary>Why a request was refused.</summary>
internal sealed record ErrorAnswer(string Error);
