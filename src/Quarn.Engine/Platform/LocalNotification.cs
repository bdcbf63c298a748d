namespace Quarn.Engine;

/// <summary>
/// A scheduled notification: shown at <see cref="FireAt"/> and, when <see cref="Repeat"/> is above
/// zero, again every <see cref="Repeat"/> after that. A notification scheduled with the identifier
/// of another takes its place.
/// </summary>
public sealed record LocalNotification(string Identifier, string Title, string Body, DateTimeOffset FireAt, TimeSpan Repeat);
