using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The level selection: one button per level below <see cref="LevelsPanel"/>, numbered in hierarchy
/// order; the levels not yet reached (or beyond the playable ones) locked; the chosen level
/// highlighted and written to the hub. Continue goes on to <see cref="NextScene"/>, back to
/// <see cref="PreviousScene"/>, each once.
/// </summary>
public sealed class Vela_LevelSelection : Component
{
    /// <summary>Where the highlight sits on the chosen button, from the button's anchor.</summary>
    public static readonly Vector2 HighlightPosition = new(75f, -130f);

    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.PlayerSelection;
    public bool EnableLoadingScreen = true;
    public bool EnableDynamicLabels = true;
    public bool EnableLevelInfo;

    /// <summary>The per-level texts, index 0 = level 1.</summary>
    public string[] LevelInfo = [];

    public SceneObject? LevelsPanel;
    public SceneObject? HighlightState;
    public SceneObject? InfoPanel;
    public Text? InfoText;

    /// <summary>A scene change has started.</summary>
    public bool StartLoadNextScene;

    public Scenes CurrentScene = Scenes.LevelSelection;

    /// <summary>The level buttons, index 0 = level 1.</summary>
    public List<Button> LevelButtons = [];

    public Text? CoinsText;

    readonly onGameInitialized initializeController;
    GameManager? hub;

    public Vela_LevelSelection() => initializeController = InitializeController;

    protected override void Awake()
    {
        hub = GameManager.Instance;
        hub.OnGameInitialized.Add(initializeController);
        hub.InitializeGame();
        AdsManager.ShowAds(PlacementNames.LevelSelection);
        if (CoinsText != null && SaveData.Instance != null) CoinsText.Content = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start() => AdsManager.SceneLoadEvent(nameof(Scenes.LevelSelection));

    protected override void OnDestroy() => hub?.OnGameInitialized.Remove(initializeController);

    /// <summary>The hub's callback once the save record is loaded.</summary>
    public void InitializeController()
    {
        GameManager.Instance.OnGameInitialized.Remove(initializeController);
        HighlightState?.SetActive(false);
        InfoPanel?.SetActive(EnableLevelInfo);
        InitializeLevels();
        AdsManager.ShowBanner(PlacementNames.MainMenu);
    }

    /// <summary>Numbers the buttons below <see cref="LevelsPanel"/> in hierarchy order, wires them, and selects the starting level.</summary>
    public void InitializeLevels()
    {
        LevelButtons.Clear();
        if (LevelsPanel != null)
        {
            foreach (var child in LevelsPanel.Transform.Children)
            {
                var button = child.SceneObject.GetComponent<Button>();
                if (button == null || !child.SceneObject.ActiveInHierarchy) continue;
                child.SceneObject.Name = (LevelButtons.Count + 1).ToString(CultureInfo.InvariantCulture);
                LevelButtons.Add(button);
            }
        }
        // A stable sort by the number in each name: the hierarchy order defines the level numbers.
        var ordered = LevelButtons.OrderBy(b => int.TryParse(b.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue).ToList();
        LevelButtons.Clear();
        LevelButtons.AddRange(ordered);

        for (int i = 0; i < LevelButtons.Count; i++)
        {
            int level = i + 1;
            var button = LevelButtons[i];
            var label = button.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null)
            {
                if (EnableDynamicLabels) label.Content = level.ToString(CultureInfo.InvariantCulture);
                label.Enabled = EnableDynamicLabels;
            }
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => SelectLevel(level));
            if (GameManager.Instance.IsSFXControllerAvailable()) button.OnClick.AddListener(ButtonPressed);
            SelectLevel(level);
        }

        int start = 1;
        if (VelaSettings.GetLockLevels()) start = Math.Min(VelaSettings.GetPlayableLevels(), SaveData.Instance?.Level ?? 1);
        SelectLevel(start);
    }

    /// <summary>Chooses level <paramref name="Level"/> (1-based): the hub's level, its text and the buttons' states.</summary>
    public void SelectLevel(int Level)
    {
        GameManager.Instance.CurrentLevel = Level;
        if (EnableLevelInfo)
        {
            if (LevelInfo.Length < VelaSettings.GetPlayableLevels())
                SharedUtils.ShowWarning_Vela("LevelInfo text string must be equal to the number of levels defined.");
            else if (InfoText != null && Level >= 1 && Level <= LevelInfo.Length)
                InfoText.Content = LevelInfo[Level - 1];
        }
        SwitchLevelState(Level);
    }

    /// <summary>Locks the levels not reached or not playable; highlights <paramref name="Level"/>.</summary>
    public void SwitchLevelState(int Level)
    {
        bool lockLevels = VelaSettings.GetLockLevels();
        int reached = SaveData.Instance?.Level ?? 1;
        int playable = VelaSettings.GetPlayableLevels();
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            var button = LevelButtons[i];
            if ((lockLevels && i >= reached) || i >= playable)
            {
                button.Interactable = false;
                var label = button.GetComponentInChildren<Text>(includeInactive: true);
                if (label != null) label.Enabled = false;
            }
            else if (i + 1 == Level)
            {
                SetSelectedLevel(Level - 1);
            }
            else
            {
                button.Interactable = true;
            }
        }
    }

    /// <summary>Puts the highlight on button <paramref name="index"/> (0-based).</summary>
    public void SetSelectedLevel(int index)
    {
        if (HighlightState == null || index < 0 || index >= LevelButtons.Count) return;
        HighlightState.SetActive(true);
        HighlightState.Transform.SetParent(LevelButtons[index].Transform, worldPositionStays: false);
        RectTransform.Require(HighlightState).AnchoredPosition = HighlightPosition;
    }

    /// <summary>Goes on with the chosen level, once.</summary>
    public void NextButton()
    {
        if (StartLoadNextScene) return;
        StartLoadNextScene = true;
        GameManager.Instance.SessionStartScene = Scenes.LevelSelection;
        ButtonPressed();
        Go(NextScene, EnableLoadingScreen);
    }

    /// <summary>Back to <see cref="PreviousScene"/>, directly, once.</summary>
    public void BackButton()
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        Go(PreviousScene, throughLoadingScreen: false);
    }

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void OpenStore() => Vela_StoreManager.Instance?.OpenStore(false);

    /// <summary>Loads <paramref name="target"/> through the fader, through the loading screen when asked.</summary>
    internal static void Go(Scenes target, bool throughLoadingScreen)
    {
        if (throughLoadingScreen)
        {
            GameManager.Instance.NextSceneToLoad = target;
            FadeSystem.Instance?.LoadScene(nameof(Scenes.LoadingScreen));
        }
        else
        {
            FadeSystem.Instance?.LoadScene(target.ToString());
        }
    }
}
