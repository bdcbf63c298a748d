using System.Globalization;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The player selection: the selectable characters one at a time with their attribute bars, how a
/// locked one is unlocked (by the level reached, or bought with coins after an alert), and play in
/// the scene of the mode chosen in the mode selection: race, race with traps, time trial or fight.
/// Every navigation happens once.
/// </summary>
public sealed class Vela_PlayerSelection : Component
{
    public Scenes PreviousScene = Scenes.LevelSelection;

    /// <summary>The play scene of the race modes.</summary>
    public Scenes NextScene = Scenes.GamePlay;

    public bool EnableLoadingScreen;
    public bool EnablePlayerInfo;

    /// <summary>The selectable characters, in display order.</summary>
    public PlayerAttributes[] Players = [];

    public Selection_UI SelectionUI = new();

    /// <summary>0-based index of the shown character.</summary>
    public int currentPlayer;

    /// <summary>A scene change has started.</summary>
    public bool StartLoadNextScene;

    public Scenes CurrentScene;

    /// <summary>Where time trial and fight are played.</summary>
    public Scenes TimeTrailScene = Scenes.TimeTrailMode;
    public Scenes FightScene = Scenes.FightMode;

    readonly onGameInitialized initializeController;
    GameManager? hub;

    public Vela_PlayerSelection() => initializeController = InitializeController;

    /// <summary>The character shown now, or null when there are none.</summary>
    public PlayerAttributes? Shown => currentPlayer >= 0 && currentPlayer < Players.Length ? Players[currentPlayer] : null;

    protected override void Awake()
    {
        hub = GameManager.Instance;
        hub.OnGameInitialized.Add(initializeController);
        hub.InitializeGame();
    }

    protected override void Start()
    {
        AdsManager.SceneLoadEvent(nameof(Scenes.PlayerSelection));
        AdsManager.ShowAds(PlacementNames.PlayerSelection);
    }

    protected override void OnDestroy() => hub?.OnGameInitialized.Remove(initializeController);

    /// <summary>The hub's callback once the save record is loaded: the balance, the characters' entries, the first character.</summary>
    public void InitializeController()
    {
        GameManager.Instance.OnGameInitialized.Remove(initializeController);
        CurrentScene = Scenes.PlayerSelection;
        UpdateCoinsAmount();
        InitializePlayers();
        GetPlayerInfo();
        AdsManager.ShowBanner(PlacementNames.MainMenu);
    }

    public void InitializeScene() => UpdateCoinsAmount();

    /// <summary>Gives the save record one entry per character, only the first unlocked on a first start.</summary>
    public void InitializePlayers()
    {
        VelaSettings.SetTotalPlayers(Players.Length);
        if (SaveData.Instance == null) return;
        Vela_SplashScreen.MatchPlayersData(SaveData.Instance, Players.Length);
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Shows the coin balance in decimal; the customisation shop calls it after a purchase.</summary>
    public void UpdateCoinsAmount()
    {
        if (SelectionUI.CoinsAmount != null && SaveData.Instance != null)
            SelectionUI.CoinsAmount.Content = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the shown character may be played: bought, its level reached, or free.</summary>
    public bool IsPlayerUnlocked()
    {
        var player = Shown;
        if (player == null) return false;
        var record = SaveData.Instance;
        return player.PurchaseType switch
        {
            ItemPurchaseTypes.VirtualItem => record?.PlayersData is { } list && currentPlayer < list.Count && list[currentPlayer].isUnlocked,
            ItemPurchaseTypes.LevelBased => (record?.Level ?? 1) >= player.LevelRequired,
            _ => true,
        };
    }

    /// <summary>Shows the current character: its preview, name and bars, and how it is unlocked while it is locked.</summary>
    public void GetPlayerInfo()
    {
        var ui = SelectionUI;
        ui.PlayerInfoObject?.SetActive(EnablePlayerInfo);
        var shown = Shown;
        if (shown == null) return;
        foreach (var player in Players) player.PlayerObject?.SetActive(player == shown);
        if (ui.PlayerName != null) ui.PlayerName.Content = shown.PlayerName;

        if (ui.AtrributeFillBars.Length == shown.Attributes.Length)
        {
            for (int k = 0; k < shown.Attributes.Length; k++)
                if (ui.AtrributeFillBars[k] != null) ui.AtrributeFillBars[k].FillAmount = shown.Attributes[k] / 100f;
        }
        else
        {
            SharedUtils.Log("Quanitity of UI attribute fillbars and Player # " + (currentPlayer + 1) + " atrributes do not match !",
                SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Error);
        }

        ui.PurchaseButton_Virtual?.SceneObject.SetActive(false);
        if (VelaSettings.GetLockPlayers())
        {
            bool unlocked = IsPlayerUnlocked();
            if (unlocked)
            {
                ui.PlayerInfoObject?.SetActive(false);
            }
            else
            {
                ui.PlayerInfoObject?.SetActive(true);
                if (ui.PlayerInfoText != null) ui.PlayerInfoText.Content = shown.PlayerInfo;
                if (shown.PurchaseType == ItemPurchaseTypes.VirtualItem && ui.PurchaseButton_Virtual is { } buy)
                {
                    buy.OnClick.RemoveAllListeners();
                    buy.OnClick.AddListener(PurchasePlayerVirtual);
                    buy.SceneObject.SetActive(true);
                    if (ui.PurchaseAmount_Virtual != null) ui.PurchaseAmount_Virtual.Content = shown.VirtualItemPrice.ToString(CultureInfo.InvariantCulture);
                }
            }
            if (ui.PlayLevel != null) ui.PlayLevel.Interactable = unlocked;
        }
        SetSelectionButtonsState();
    }

    public void SetSelectionButtonsState()
    {
        if (SelectionUI.PreviousPlayer != null) SelectionUI.PreviousPlayer.Interactable = currentPlayer > 0;
        if (SelectionUI.NextPlayer != null) SelectionUI.NextPlayer.Interactable = currentPlayer + 1 < Players.Length;
    }

    /// <summary>Buys the shown character for coins when the balance covers its price; an alert tells either way.</summary>
    public void PurchasePlayerVirtual()
    {
        var shown = Shown;
        var record = SaveData.Instance;
        if (shown == null || record == null) return;
        int price = shown.VirtualItemPrice;
        if (record.Coins < price)
        {
            Dialogs.Show("Purchase Failed", "You need " + price.ToString(CultureInfo.InvariantCulture) + " coins to buy this item.", "Ok");
        }
        else
        {
            record.Coins -= price;
            if (currentPlayer < record.PlayersData.Count) record.PlayersData[currentPlayer].isUnlocked = true;
            if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.VirtualItemPurchased);
            Dialogs.Show("Player Unlocked", "You have unlocked " + shown.PlayerName + ".", "Ok");
        }
        Vela_SaveSystem.SaveProgress();
        UpdateCoinsAmount();
        GetPlayerInfo();
    }

    public void SelectPrevious()
    {
        if (currentPlayer <= 0) return;
        ButtonPressed();
        currentPlayer--;
        GetPlayerInfo();
    }

    public void SelectNext()
    {
        if (currentPlayer + 1 >= Players.Length) return;
        ButtonPressed();
        currentPlayer++;
        GetPlayerInfo();
    }

    /// <summary>
    /// Plays with the shown character in the scene of the chosen mode: the race (0 and 1), the race
    /// with traps (3), the time trial (2) or the fight (4); other modes do nothing.
    /// </summary>
    public void NextButton()
    {
        int mode = SaveData.Instance?.ModeNumber ?? 1;
        if (mode == 2)
        {
            LoadTimeTrailScene();
            return;
        }
        if (mode == 4)
        {
            LoadFightModeScene();
            return;
        }
        if (mode >= 5 || StartLoadNextScene) return;
        // A locked character cannot be played, whatever presses the button.
        if (VelaSettings.GetLockPlayers() && !IsPlayerUnlocked()) return;
        var manager = GameManager.Instance;
        if (mode == 3) manager.SetTrapMode(true);
        ButtonPressed();
        StartLoadNextScene = true;
        manager.CurrentPlayer = currentPlayer + 1;
        manager.SessionStartScene = Scenes.PlayerSelection;
        Vela_LevelSelection.Go(NextScene, EnableLoadingScreen);
    }

    public void LoadTimeTrailScene() => LoadModeScene(TimeTrailScene);

    public void LoadFightModeScene() => LoadModeScene(FightScene);

    void LoadModeScene(Scenes target)
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        GameManager.Instance.SessionStartScene = Scenes.PlayerSelection;
        Vela_LevelSelection.Go(target, EnableLoadingScreen);
    }

    public void BackButton()
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        Vela_LevelSelection.Go(PreviousScene, EnableLoadingScreen);
    }

    /// <summary>Back without the guard: the previous scene in level play, else the menu, directly.</summary>
    public void LoadPreviousScene()
    {
        var target = GameManager.Instance.CurrentGameMode == GameMode.LevelMode ? PreviousScene : Scenes.MainMenu;
        FadeSystem.Instance?.LoadScene(target.ToString());
    }

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void OpenStore() => Vela_StoreManager.Instance?.OpenStore(false);
}
