using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>The player selection screen's texts and buttons.</summary>
public class Selection_UI
{
    // Player attributes
    public Text? PlayerName;
    public Text? PlayerInfoText;
    public SceneObject? PlayerInfoObject;
    public Text? CoinsAmount;
    public Button? PurchaseButton_Virtual;
    public Text? PurchaseAmount_Virtual;

    /// <summary>One fill bar per attribute.</summary>
    public Image[] AtrributeFillBars = [];

    // UI buttons
    public Button? PlayLevel;
    public Button? NextPlayer;
    public Button? PreviousPlayer;
}
