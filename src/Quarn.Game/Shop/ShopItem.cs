using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>
/// What the four item records of the shop share: the price in coins, the label that shows it (its
/// parent is the price tag), whether the screen counts the item as owned, and the mark shown while
/// it is selected. <see cref="Model"/> is the item on the preview model.
/// </summary>
public abstract class ShopItem
{
    public int price;
    public Text? priceText;
    public bool purchased;
    public SceneObject? Highlighter;

    public abstract SceneObject? Model { get; }
}
