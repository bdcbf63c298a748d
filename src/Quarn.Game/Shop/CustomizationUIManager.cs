using System.Globalization;
using Quarn.Engine;
using Quarn.Game.Play.Assembly;
using TollanInteractive.Vela.Controllers;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Shop;

/// <summary>
/// The customisation shop: four categories (bodies, hammers, pots, helmets) as tabs of item lists
/// with coin prices, the first item of each free. Selecting an item shows it on the preview model
/// with its name and price; an owned item is equipped with the equip button, an unowned one bought
/// after a confirmation. Ownership and the equipped index of each category live in the save record,
/// which every equip and purchase writes at once, and play dresses the player's racer from it.
/// </summary>
public sealed class CustomizationUIManager : Singleton<CustomizationUIManager>
{
    public const int CharactersTab = 0;
    public const int HammersTab = 1;
    public const int PotsTab = 2;
    public const int HelmetsTab = 3;

    public materialInitlization? _playerMaterial;
    public Vela_PlayerSelection? playerSelection;

    public List<CharactersPack> Characters = [];
    public List<PotsPack> Pots = [];
    public List<HammersPack> Hammer = [];
    public List<HelmitsPack> characterHelmits = [];

    public SceneObject? SelectedCharacter;
    public SceneObject? SelectedHammer;
    public SceneObject? SelectedPot;
    public SceneObject? SelectedHelmit;

    public int characterSelectedIndex;
    public int HammerSelectedIndex;
    public int PotsSelectedIndex;
    public int HelmitSelectedIndex;

    public bool isInCharactersTab;
    public bool isInHammerTab;
    public bool isInPotTab;
    public bool isInHelmitTab;

    public SceneObject? characterScrollview;
    public SceneObject? hammerScrollview;
    public SceneObject? PotScrollview;
    public SceneObject? HelmitScrollview;

    public SceneObject? _BuyButton;
    public SceneObject? NextButton;

    /// <summary>The four tab buttons, in tab order; child 0 of each is its "selected" mark.</summary>
    public List<SceneObject> CategoryList = [];

    public Text? priceOfSelectedObjectText;
    public Text? NameOfSelectedObjectText;
    public string SelectedObjName = "";

    /// <summary>The coin beside the highlighted item's price, hidden while it reads "Owned".</summary>
    public SceneObject? SelectedPriceIcon;

    /// <summary>The label of <see cref="NextButton"/>: it says whether the shown item is the one worn.</summary>
    public Text? NextButtonLabel;

    /// <summary>The tab that is open.</summary>
    public int OpenTab => isInHammerTab ? HammersTab : isInPotTab ? PotsTab : isInHelmitTab ? HelmetsTab : CharactersTab;

    protected override void Start()
    {
        InitlizationLists();
        InitlizeCompleteCharacter();
        playerSelection?.UpdateCoinsAmount();
        InitlizeStore();
        CheckCategory(CharactersTab);
    }

    /// <summary>The items of <paramref name="category"/>, in shop order.</summary>
    public IReadOnlyList<ShopItem> Items(int category) => category switch
    {
        CharactersTab => Characters,
        HammersTab => Hammer,
        PotsTab => Pots,
        _ => characterHelmits,
    };

    /// <summary>
    /// Gives each category one ownership entry per item, the first owned and the rest not. A list
    /// that is shorter than its category (items added since it was saved) gets the new items unowned.
    /// </summary>
    public void InitlizationLists()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        record.Items ??= new ItemsData();
        for (int c = 0; c < 4; c++)
        {
            var owned = Ownership(record, c);
            int count = Items(c).Count;
            if (owned.Count == 0 && count > 0) owned.Add(true);
            while (owned.Count < count) owned.Add(false);
        }
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Shows the equipped item of every category on the preview model; the continue button shows.</summary>
    public void InitlizeCompleteCharacter()
    {
        for (int c = 0; c < 4; c++) ShowEquipped(c);
        _playerMaterial?.SetMaterials(true);
        NextButtonOn();
    }

    /// <summary>Price tags of the items not owned; owned ones lose their tag.</summary>
    public void InitlizeStore()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        for (int c = 0; c < 4; c++)
        {
            var owned = Ownership(record, c);
            var items = Items(c);
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (i < owned.Count && owned[i])
                {
                    item.purchased = true;
                    item.priceText?.Transform.Parent?.SceneObject.SetActive(false);
                }
                else if (item.priceText != null)
                {
                    item.priceText.Content = item.price.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    /// <summary>
    /// Opens tab <paramref name="_Index"/> (0 bodies, 1 hammers, 2 pots, 3 helmets) and selects the
    /// item the category has equipped, so the preview keeps what the racer wears; the tab left goes
    /// back to its equipped item. An index outside 0 to 3 changes only the tab marks.
    /// </summary>
    public void CheckCategory(int _Index)
    {
        for (int i = 0; i < CategoryList.Count; i++)
        {
            var tab = CategoryList[i];
            if (tab != null && tab.Transform.ChildCount > 0) tab.Transform.GetChild(0).SceneObject.SetActive(i == _Index);
        }
        if (_Index is < 0 or > 3) return;
        int left = OpenTab;
        if (left != _Index) ShowEquipped(left);
        isInCharactersTab = _Index == CharactersTab;
        isInHammerTab = _Index == HammersTab;
        isInPotTab = _Index == PotsTab;
        isInHelmitTab = _Index == HelmetsTab;
        characterScrollview?.SetActive(isInCharactersTab);
        hammerScrollview?.SetActive(isInHammerTab);
        PotScrollview?.SetActive(isInPotTab);
        HelmitScrollview?.SetActive(isInHelmitTab);
        Select(_Index, EquippedIndex(_Index));
    }

    public void SelectCharacter(int _index) => Select(CharactersTab, _index);

    public void SelectHammer(int _index) => Select(HammersTab, _index);

    public void SelectPot(int _index) => Select(PotsTab, _index);

    public void SelectHelmit(int _index) => Select(HelmetsTab, _index);

    /// <summary>Shows item <paramref name="index"/> of <paramref name="category"/> on the preview with its name and price; it does not equip.</summary>
    void Select(int category, int index)
    {
        var items = Items(category);
        if (index < 0 || index >= items.Count) return;
        SetSelectedIndex(category, index);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool chosen = i == index;
            item.Model?.SetActive(chosen);
            item.Highlighter?.SetActive(chosen);
            if (!chosen) continue;
            SetSelectedModel(category, item.Model);
            _playerMaterial?.SetMaterials(true);
            if (priceOfSelectedObjectText != null)
                priceOfSelectedObjectText.Content = item.purchased ? "Owned" : item.price.ToString(CultureInfo.InvariantCulture);
            SelectedPriceIcon?.SetActive(!item.purchased);
            SelectedObjName = item.Model?.Name ?? "";
            if (NameOfSelectedObjectText != null) NameOfSelectedObjectText.Content = SelectedObjName;
            if (item.purchased) NextButtonOn();
            else BuyButtonOn();
        }
        ShowWorn();
    }

    /// <summary>The buy or equip button, for the open tab: equips an owned item, or asks to buy one the balance covers.</summary>
    public void BuyButton()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        int category = OpenTab;
        var items = Items(category);
        int index = SelectedIndex(category);
        if (index < 0 || index >= items.Count) return;
        var item = items[index];
        if (item.purchased)
        {
            SetEquippedIndex(record, category, index);
            ShowWorn();
        }
        else if (record.Coins < item.price)
        {
            NotEnoughCoinsPanel();
        }
        else
        {
            ConfirmPurchasePanel();
        }
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Hides <paramref name="_panel"/>.</summary>
    public void SetPanelOff(SceneObject? _panel) => _panel?.SetActive(false);

    public void BuyButtonOn()
    {
        _BuyButton?.SetActive(true);
        NextButton?.SetActive(false);
    }

    public void NextButtonOn()
    {
        _BuyButton?.SetActive(false);
        NextButton?.SetActive(true);
        ShowWorn();
    }

    public void ConfirmPurchasePanel()
    {
        int category = OpenTab;
        Dialogs.Show("", "Are You Sure You Want to Purchase " + SelectedObjName + " ? ",
            new DialogButton("Cancel"),
            new DialogButton("OK", () => Purchase(category), true));
    }

    public void NotEnoughCoinsPanel() => Dialogs.Show("Purchase Failed", "YOU DON'T HAVE ENOUGH COINS", "Ok");

    public void ShowTextAfterPurchased() => Dialogs.Show("", "You Successfully purchase this", "Ok", NextButtonOn);

    public void PurchaseForCharacters() => Purchase(CharactersTab);

    public void PurchaseForHammer() => Purchase(HammersTab);

    public void PurchaseForPOT() => Purchase(PotsTab);

    public void PurchaseForHelmit() => Purchase(HelmetsTab);

    /// <summary>Takes <paramref name="price"/> coins, shows the new balance and saves.</summary>
    public void UpdatePlayerCoins(int price)
    {
        var record = SaveData.Instance;
        if (record == null) return;
        record.Coins -= price;
        playerSelection?.UpdateCoinsAmount();
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Buys the highlighted item of <paramref name="category"/>: the coins go, the item is owned and worn.</summary>
    void Purchase(int category)
    {
        var record = SaveData.Instance;
        var items = Items(category);
        int index = SelectedIndex(category);
        if (record == null || index < 0 || index >= items.Count) return;
        var item = items[index];
        UpdatePlayerCoins(item.price);
        SetEquippedIndex(record, category, index);
        item.purchased = true;
        item.priceText?.Transform.Parent?.SceneObject.SetActive(false);
        var owned = Ownership(record, category);
        while (owned.Count <= index) owned.Add(false);
        owned[index] = true;
        Vela_SaveSystem.SaveProgress();
        if (priceOfSelectedObjectText != null) priceOfSelectedObjectText.Content = "Owned";
        SelectedPriceIcon?.SetActive(false);
        ShowTextAfterPurchased();
    }

    /// <summary>Shows the equipped item of <paramref name="category"/> on the preview; it counts as owned.</summary>
    void ShowEquipped(int category)
    {
        var items = Items(category);
        if (items.Count == 0) return;
        int equipped = EquippedIndex(category);
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Model?.SetActive(i == equipped);
            items[i].Highlighter?.SetActive(i == equipped);
        }
        items[equipped].purchased = true;
        SetSelectedIndex(category, equipped);
        SetSelectedModel(category, items[equipped].Model);
    }

    /// <summary>The continue button's label: whether the highlighted item is the one the racer wears.</summary>
    void ShowWorn()
    {
        if (NextButtonLabel == null) return;
        int category = OpenTab;
        NextButtonLabel.Content = SelectedIndex(category) == EquippedIndex(category) ? "Equipped" : "Equip";
    }

    /// <summary>The equipped index of <paramref name="category"/>, or 0 when the saved one is not in the list.</summary>
    public int EquippedIndex(int category)
    {
        var record = SaveData.Instance;
        int index = record == null ? 0 : category switch
        {
            CharactersTab => record.SelectedCharacterIndex,
            HammersTab => record.SelectedHammerIndex,
            PotsTab => record.SelectedPotIndex,
            _ => record.SelectedHelmetIndex,
        };
        return index >= 0 && index < Items(category).Count ? index : 0;
    }

    static void SetEquippedIndex(SaveData record, int category, int index)
    {
        switch (category)
        {
            case CharactersTab: record.SelectedCharacterIndex = index; break;
            case HammersTab: record.SelectedHammerIndex = index; break;
            case PotsTab: record.SelectedPotIndex = index; break;
            default: record.SelectedHelmetIndex = index; break;
        }
    }

    static List<bool> Ownership(SaveData record, int category)
    {
        var items = record.Items ??= new ItemsData();
        return category switch
        {
            CharactersTab => items.Characters ??= [],
            HammersTab => items.Hammers ??= [],
            PotsTab => items.Pots ??= [],
            _ => items.Helmets ??= [],
        };
    }

    /// <summary>The highlighted index of <paramref name="category"/>.</summary>
    public int SelectedIndex(int category) => category switch
    {
        CharactersTab => characterSelectedIndex,
        HammersTab => HammerSelectedIndex,
        PotsTab => PotsSelectedIndex,
        _ => HelmitSelectedIndex,
    };

    void SetSelectedIndex(int category, int index)
    {
        switch (category)
        {
            case CharactersTab: characterSelectedIndex = index; break;
            case HammersTab: HammerSelectedIndex = index; break;
            case PotsTab: PotsSelectedIndex = index; break;
            default: HelmitSelectedIndex = index; break;
        }
    }

    void SetSelectedModel(int category, SceneObject? model)
    {
        switch (category)
        {
            case CharactersTab: SelectedCharacter = model; break;
            case HammersTab: SelectedHammer = model; break;
            case PotsTab: SelectedPot = model; break;
            default: SelectedHelmit = model; break;
        }
    }
}
