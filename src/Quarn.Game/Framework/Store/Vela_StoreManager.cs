using System.Globalization;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The store panel, in which the player exchanges coins for gems and gems for coins. Lives for the
/// process: a second one destroys its own object at once. The offer buttons are built from
/// <see cref="VirtualButtonPrefab"/> on the first opening; a chosen offer is confirmed in an alert
/// before its price is taken, and every change of a balance is saved.
/// </summary>
public sealed class Vela_StoreManager : Component
{
    public static Vela_StoreManager? Instance { get; private set; }

    public bool isInitialized;

    /// <summary>The offers, in display order.</summary>
    public List<VirtualItem> VirtualItems = [];

    /// <summary>One offer button: a <see cref="Vela_StoreButton"/> and a <see cref="Button"/> on its root.</summary>
    public ObjectTemplate? VirtualButtonPrefab;

    public Transform? VirtualButtonContainer;
    public SceneObject? StorePanel;
    public Text? Coins;
    public Text? Gems;
    public List<Vela_StoreButton> VirtualButtons = [];

    /// <summary>Index of the offer awaiting confirmation; -1 when none.</summary>
    public int tempID = -1;

    public CurrencyTypes tempCurrency;

    protected override void Awake()
    {
        if (IsAliveRef(Instance) && Instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        StorePanel?.SetActive(false);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the panel; with <paramref name="StopTime"/> play crawls at the pause time scale meanwhile.</summary>
    public void OpenStore(bool StopTime)
    {
        AdsManager.HideSpotlightVideo();
        if (!isInitialized) Initialize();
        UpdateCurrency();
        StorePanel?.SetActive(true);
        ButtonPressed();
        if (StopTime) Time.TimeScale = VelaSettings.Instance.PauseTimeScale;
    }

    /// <summary>Hides the panel and restores the default time scale, however it was opened.</summary>
    public void CloseStore()
    {
        if (SceneManager.ActiveScene?.BuildIndex == 1) AdsManager.ShowSpotlightVideo();
        UpdateCurrency();
        StorePanel?.SetActive(false);
        Time.TimeScale = VelaSettings.Instance.DefaultTimeScale;
        ButtonPressed();
    }

    /// <summary>Builds one button per offer, once.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        tempID = -1;
        UpdateCurrency();
        for (int i = 0; i < VirtualItems.Count; i++)
        {
            var offer = VirtualItems[i];
            if (VirtualButtonPrefab == null || offer == null) continue;
            var instance = VirtualButtonPrefab.Instantiate(VirtualButtonContainer);
            var storeButton = instance.GetComponent<Vela_StoreButton>();
            if (storeButton == null)
            {
                EngineLog.Error($"Vela_StoreManager: the offer button template '{VirtualButtonPrefab.Name}' has no Vela_StoreButton; offer '{offer.Name}' is left out.");
                SceneObject.Destroy(instance);
                continue;
            }
            storeButton.Initialize(offer);
            VirtualButtons.Add(storeButton);
            if (instance.GetComponent<Button>() is { } button)
            {
                int id = i;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => QueuePurchaseVirtualItem(id));
            }
        }
        isInitialized = true;
    }

    /// <summary>Writes both balances.</summary>
    public void UpdateCurrency()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        if (Coins != null) Coins.Content = record.Coins.ToString(CultureInfo.InvariantCulture);
        if (Gems != null) Gems.Content = record.Gems.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks to confirm offer <paramref name="id"/> when the balance covers its price; says so when it does not.</summary>
    public void QueuePurchaseVirtualItem(int id)
    {
        if (id < 0 || id >= VirtualItems.Count) return;
        var offer = VirtualItems[id];
        var price = offer.ItemToUse;
        if (CurrencyCheck(price.Amount, price.Currency))
        {
            tempID = id;
            ShowItemPurchasePrompt(offer.Name, price.Amount.ToString(CultureInfo.InvariantCulture), price.Currency);
        }
        else
        {
            ShowDismissPrompt("Uhh Ohh !", "You don't have enough " + price.Currency + ".");
        }
    }

    /// <summary>Whether the balance of <paramref name="currency"/> covers <paramref name="amount"/>.</summary>
    public bool CurrencyCheck(int amount, CurrencyTypes currency)
    {
        var record = SaveData.Instance;
        if (record == null) return false;
        return currency switch
        {
            CurrencyTypes.Coins => record.Coins >= amount,
            CurrencyTypes.Gems => record.Gems >= amount,
            _ => false,
        };
    }

    public void ShowItemPurchasePrompt(string itemName, string itemPrice, CurrencyTypes currency)
    {
        tempCurrency = currency;
        Dialogs.Show("Confirm your purchase", "Do you want to buy " + itemName + " for " + itemPrice + " " + currency + "?",
            "Cancel", null, "Purchase", PurchaseVirtualItem);
    }

    public void ShowDismissPrompt(string title, string message) => Dialogs.Show(title, message, "Ok");

    /// <summary>Takes the price of the confirmed offer and gives its reward; both changes are saved.</summary>
    public void PurchaseVirtualItem()
    {
        var record = SaveData.Instance;
        if (record == null || tempID < 0 || tempID >= VirtualItems.Count) return;
        var offer = VirtualItems[tempID];
        if (offer.ItemToUse.Currency == CurrencyTypes.Gems) record.RemoveGems(offer.ItemToUse.Amount);
        else record.RemoveCoins(offer.ItemToUse.Amount);
        if (offer.ItemToGive.Currency == CurrencyTypes.Gems) record.AddGems(offer.ItemToGive.Amount);
        else record.AddCoins(offer.ItemToGive.Amount);
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.VirtualItemPurchased);
        ShowDismissPrompt("Item Purchased", offer.Name + " has been purchased and " + offer.ItemToGive.Amount.ToString(CultureInfo.InvariantCulture)
            + " " + offer.ItemToGive.Currency + " have been to your inventory.");
        UpdateCurrency();
    }

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }
}
