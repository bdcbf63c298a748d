using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One offer of the store: what it costs (<see cref="ItemToUse"/>) and what the player receives (<see cref="ItemToGive"/>).</summary>
public class VirtualItem
{
    public string Name = "";
    public string Description = "";
    public Texture? Icon;
    public CurrencyData ItemToUse = new();
    public CurrencyData ItemToGive = new();
}
