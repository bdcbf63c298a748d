using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>One item of the shop's list of its category.</summary>
public sealed class HammersPack : ShopItem
{
    /// <summary>The hammer model on the preview.</summary>
    public SceneObject? hammer;

    public override SceneObject? Model => hammer;
}
