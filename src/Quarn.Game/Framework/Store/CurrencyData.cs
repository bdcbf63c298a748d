namespace TollanInteractive.Vela.Controllers;

/// <summary>An amount of one currency: the price or the reward of a store offer.</summary>
public class CurrencyData
{
    public CurrencyTypes Currency;
    public int Amount;

    public CurrencyData()
    {
    }

    public CurrencyData(CurrencyTypes currency, int amount)
    {
        Currency = currency;
        Amount = amount;
    }
}
