using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>One item of the shop's list of its category.</summary>
public sealed class PotsPack : ShopItem
{
    /// <summary>The pot on the preview model.</summary>
    public SceneObject? pots;

    public override SceneObject? Model => pots;
}
