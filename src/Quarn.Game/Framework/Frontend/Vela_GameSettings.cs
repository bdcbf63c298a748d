using Quarn.Engine;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The settings panel: two volume sliders and a graphics-quality list, and the controls (how the
/// hammer is steered, the mouse's sensitivity, an upside-down vertical and the stick's four keys),
/// all applied at once and then saved to the save record or discarded. Lives for the process.
/// </summary>
public sealed class Vela_GameSettings : Component
{
    public static Vela_GameSettings? Instance { get; private set; }

    public SceneObject? SettingsPanel;
    public Slider? MusicSlider;
    public Slider? SFXSlider;
    public Dropdown? GraphicsDropdown;

    public Dropdown? ControlTypeDropdown;
    public Slider? SensitivitySlider;
    public Toggle? InvertToggle;

    /// <summary>One button per stick direction, in the order of <see cref="ControlSettings.Directions"/>; its label names the key.</summary>
    public Button[] RebindButtons = [];

    /// <summary>Says which key is awaited, or why a key was refused.</summary>
    public Text? ControlsNotice;

    static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>The direction waiting for its new key; -1 when none.</summary>
    public int AwaitedDirection { get; private set; } = -1;

    /// <summary>Run each time the panel closes.</summary>
    public static Action? OnGameSettingsClosed;

    protected override void Awake()
    {
        if (IsAliveRef(Instance) && Instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        SettingsPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Initialize() => LoadStoredValues();

    /// <summary>Sliders, list, mixer and quality level back to the values of the save record.</summary>
    public void LoadStoredValues()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        MusicSlider?.SetValueWithoutNotify(record.MusicVolume);
        SFXSlider?.SetValueWithoutNotify(record.SFXVolume);
        GraphicsDropdown?.SetValueWithoutNotify(record.GraphicsQuality);
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.LoadDefaultVolumes();
        SetGraphicsQuality();
        ControlSettings.Load(record);
        AwaitedDirection = -1;
        ShowControls("");
    }

    /// <summary>Heard at once; kept only when the panel is saved.</summary>
    public void SetMusicVolume()
    {
        if (MusicSlider != null && GameManager.Instance.IsSFXControllerAvailable())
            Vela_SFXController.Instance!.SetMusicVolume(MusicSlider.Value);
    }

    public void SetSFXVolume()
    {
        if (SFXSlider != null && GameManager.Instance.IsSFXControllerAvailable())
            Vela_SFXController.Instance!.SetSFXVolume(SFXSlider.Value);
    }

    /// <summary>The scheme chosen in the list steers play from the next frame.</summary>
    public void SetControlType()
    {
        if (ControlTypeDropdown != null) ControlSettings.Scheme = (ControlScheme)Math.Clamp(ControlTypeDropdown.Value, 0, 2);
    }

    public void SetMouseSensitivity()
    {
        if (SensitivitySlider != null) ControlSettings.MouseSensitivity = Math.Clamp(SensitivitySlider.Value, ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity);
    }

    public void SetInvertVertical()
    {
        if (InvertToggle != null) ControlSettings.InvertVertical = InvertToggle.IsOn;
    }

    /// <summary>Waits for the key that direction <paramref name="direction"/> is to have; Escape gives up waiting.</summary>
    public void StartRebind(int direction)
    {
        if (direction < 0 || direction >= ControlSettings.Directions.Length) return;
        ButtonPressed();
        AwaitedDirection = direction;
        ShowControls($"Press a key for {ControlSettings.Directions[direction]}. Escape keeps {ControlSettings.KeyName(ControlSettings.StickKeys[direction])}.");
    }

    /// <summary>The panel's back input while a key is awaited only stops waiting.</summary>
    public bool CanClose()
    {
        if (AwaitedDirection < 0) return true;
        AwaitedDirection = -1;
        ShowControls("");
        return false;
    }

    protected override void Update()
    {
        if (AwaitedDirection < 0 || SettingsPanel?.ActiveInHierarchy != true) return;
        foreach (var key in Keys)
        {
            // Enter is what pressed the button; it does not count as the key.
            if (key == Key.None || key == Key.Enter || !Input.GetKeyDown(key)) continue;
            string? refused = ControlSettings.Rebind(AwaitedDirection, key);
            if (refused == null) AwaitedDirection = -1;
            ShowControls(refused ?? "");
            return;
        }
    }

    /// <summary>Every control's widget shows the value in use; <paramref name="notice"/> under them.</summary>
    void ShowControls(string notice)
    {
        ControlTypeDropdown?.SetValueWithoutNotify((int)ControlSettings.Scheme);
        SensitivitySlider?.SetValueWithoutNotify(ControlSettings.MouseSensitivity);
        InvertToggle?.SetIsOnWithoutNotify(ControlSettings.InvertVertical);
        for (int i = 0; i < RebindButtons.Length && i < ControlSettings.Directions.Length; i++)
        {
            if (RebindButtons[i]?.GetComponentInChildren<Text>(includeInactive: true) is not { } label) continue;
            label.Content = i == AwaitedDirection ? $"{ControlSettings.Directions[i]}: \u2026" : $"{ControlSettings.Directions[i]}: {ControlSettings.KeyName(ControlSettings.StickKeys[i])}";
        }
        if (ControlsNotice != null) ControlsNotice.Content = notice;
    }

    public void SetGraphicsQuality()
    {
        if (GraphicsDropdown != null) QualitySettings.SetQualityLevel(GraphicsDropdown.Value);
    }

    public void OpenSettings(bool StopTime)
    {
        SettingsPanel?.SetActive(true);
        ButtonPressed();
        if (StopTime) Time.TimeScale = VelaSettings.GetPauseTimeScale();
    }

    public void CloseSettings()
    {
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
        OnGameSettingsClosed?.Invoke();
        ButtonPressed();
        SettingsPanel?.SetActive(false);
    }

    public void ButtonPressed()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void SaveSettings()
    {
        var record = SaveData.Instance;
        if (record != null)
        {
            if (MusicSlider != null) record.MusicVolume = MusicSlider.Value;
            if (SFXSlider != null) record.SFXVolume = SFXSlider.Value;
            if (GraphicsDropdown != null) record.GraphicsQuality = GraphicsDropdown.Value;
            AwaitedDirection = -1;
            ControlSettings.Store(record);
            Vela_SaveSystem.SaveProgress();
        }
        CloseSettings();
    }

    public void DiscardSettings()
    {
        LoadStoredValues();
        CloseSettings();
    }
}
