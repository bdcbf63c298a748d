using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>One item of the shop's list of its category.</summary>
public sealed class HelmitsPack : ShopItem
{
    /// <summary>The helmet on the preview model.</summary>
    public SceneObject? helmits;

    public override SceneObject? Model => helmits;
}
