namespace TollanGames.Nexa.Clients;

/// <summary>What one impression earned: micros of <see cref="CurrencyCode"/>.</summary>
public sealed record AdMobAdValue(long Value, string CurrencyCode);
