namespace TollanGames.Nexa.Clients;

/// <summary>One ad request; the game adds nothing to it.</summary>
public sealed class AdMobAdRequest
{
    public List<string> Keywords { get; } = [];
}
