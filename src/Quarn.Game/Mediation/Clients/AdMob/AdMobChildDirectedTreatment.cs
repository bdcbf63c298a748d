namespace TollanGames.Nexa.Clients;

/// <summary>Whether ad requests are to be treated as directed at children.</summary>
public enum AdMobChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}
