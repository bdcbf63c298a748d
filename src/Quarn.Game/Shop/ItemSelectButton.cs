using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>Marks a button of the customisation shop; it has no behaviour of its own.</summary>
public sealed class ItemSelectButton : Component
{
}
