/*
 * Tells two currencies apart by fixed numbers; a default value means Coins.
 */
namespace TollanInteractive.Vela.Controllers;

public enum CurrencyTypes
{
    Coins = 0,
    Gems = 1,
}
