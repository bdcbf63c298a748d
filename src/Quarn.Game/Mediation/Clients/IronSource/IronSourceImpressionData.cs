namespace TollanGames.Nexa.Clients;

/// <summary>Impression-level revenue data of one ironSource impression.</summary>
public sealed class IronSourceImpressionData
{
    public string? AuctionId { get; init; }

    public string? AdUnit { get; init; }

    public string? AdNetwork { get; init; }

    public string? InstanceName { get; init; }

    public string? Country { get; init; }

    public string? Placement { get; init; }

    /// <summary>Revenue in US dollars; none when the network did not report one.</summary>
    public double? Revenue { get; init; }

    public string? Precision { get; init; }
}
