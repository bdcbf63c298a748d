namespace TollanGames.Nexa.Clients;

/// <summary>What the AdMob client reports when its initialisation finishes.</summary>
public sealed record AdMobInitializationStatus(bool IsReady, string Description);
