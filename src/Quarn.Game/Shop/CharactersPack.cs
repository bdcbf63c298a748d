using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>One item of the shop's list of its category.</summary>
public sealed class CharactersPack : ShopItem
{
    /// <summary>The body on the preview model.</summary>
    public SceneObject? characters;

    public override SceneObject? Model => characters;
}
