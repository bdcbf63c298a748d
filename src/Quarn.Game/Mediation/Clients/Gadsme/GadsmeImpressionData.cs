namespace TollanGames.Nexa.Clients;

/// <summary>What the in-scene network reports for one impression: a surface seen, or an audio ad heard.</summary>
public sealed record GadsmeImpressionData(string GameId, string PlacementId, string LineItemType, double NetRevenue, bool Personalised);
