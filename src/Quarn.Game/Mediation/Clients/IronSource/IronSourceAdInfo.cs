namespace TollanGames.Nexa.Clients;

/// <summary>What ironSource tells about the ad behind an event.</summary>
public sealed record IronSourceAdInfo(string AdUnit, string AdNetwork, string EncryptedCpm, string Country);
