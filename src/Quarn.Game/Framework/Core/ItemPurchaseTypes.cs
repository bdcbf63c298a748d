namespace TollanInteractive.Vela.Controllers;

/// <summary>How a selectable character is unlocked.</summary>
public enum ItemPurchaseTypes
{
    None = 0,
    LevelBased = 1,
    VirtualItem = 2,
}
