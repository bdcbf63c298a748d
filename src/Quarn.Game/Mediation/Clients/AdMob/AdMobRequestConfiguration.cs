namespace TollanGames.Nexa.Clients;

/// <summary>Settings that apply to every AdMob request.</summary>
public sealed class AdMobRequestConfiguration
{
    public AdMobChildDirectedTreatment TagForChildDirectedTreatment = AdMobChildDirectedTreatment.Unspecified;
}
