using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.PlayerSelection;

/// <summary>
/// One selectable racer: how it climbs (push, speed and weight, 0 to 100, 50 being the plain racer)
/// and how it is unlocked. Its looks come from the customisation shop.
/// </summary>
public sealed record RacerBuild(
    string Name,
    string Info,
    int Push,
    int Speed,
    int Weight,
    ItemPurchaseTypes PurchaseType,
    int Price,
    int LevelRequired,
    Color Accent);
