namespace Quarn.Backend.Answers;

/// <summary>The backup time answer: the zone's wall-clock time in "dateTime".</summary>
internal sealed record ServerTimeAnswer(string DateTime, string TimeZone);
