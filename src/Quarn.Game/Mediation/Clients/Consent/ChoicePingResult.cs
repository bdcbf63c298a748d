namespace TollanGames.Nexa.Clients;

/// <summary>What the consent service reports when it has loaded.</summary>
public sealed record ChoicePingResult(bool gdprApplies);
