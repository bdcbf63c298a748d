using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One character of the player selection screen.</summary>
public class PlayerAttributes
{
    public string PlayerName = "";

    /// <summary>The character's preview, shown while it is selected.</summary>
    public SceneObject? PlayerObject;

    /// <summary>Shown while the character is locked.</summary>
    public string PlayerInfo = "";

    /// <summary>Attribute values, each 0 to 100, shown as fill bars.</summary>
    public int[] Attributes = [];

    public ItemPurchaseTypes PurchaseType;
    public int VirtualItemPrice;
    public int LevelRequired;

    public string GetPlayerName() => PlayerName;

    public bool LevelBasedUnlock() => PurchaseType == ItemPurchaseTypes.LevelBased;

    public bool VirtualItemBasedUnlock() => PurchaseType == ItemPurchaseTypes.VirtualItem;
}
