namespace Quarn.Game.Rewards;

/// <summary>The player signed in to the local game service: a fixed identifier and the name chosen once.</summary>
public sealed record LocalPlayer(string Id, string DisplayName)
{
    public override string ToString() => $"{DisplayName} ({Id})";
}
