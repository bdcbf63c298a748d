namespace TollanGames.Nexa.Clients;

/// <summary>The reward a rewarded ad grants when watched to the end.</summary>
public sealed record AdMobReward(double Amount, string Type);
