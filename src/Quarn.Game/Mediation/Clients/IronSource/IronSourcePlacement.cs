namespace TollanGames.Nexa.Clients;

/// <summary>The placement a rewarded video paid for.</summary>
public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount);
