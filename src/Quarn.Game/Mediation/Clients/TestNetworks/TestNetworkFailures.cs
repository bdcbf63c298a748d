namespace TollanGames.Nexa.Clients;

/// <summary>Ways a test network can be told to misbehave.</summary>
[Flags]
public enum TestNetworkFailures
{
    None = 0,

    /// <summary>The network never reports that its initialisation finished.</summary>
    Init = 1,

    /// <summary>Full-screen ads fail to open (AdMob only).</summary>
    Show = 2,

    /// <summary>Loads answer with neither an ad nor an error (AdMob only).</summary>
    Empty = 4,
}
