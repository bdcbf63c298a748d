namespace Quarn.Game.Rewards;

/// <summary>The backup time service's answer; its other members are ignored.</summary>
public sealed class WebTime
{
    public string? dateTime { get; set; }
}
