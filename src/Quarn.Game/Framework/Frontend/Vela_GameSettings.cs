using Quarn.Engine;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The settings panel: two volume sliders and a graphics-quality list, applied at once and then
/// saved to the save record or discarded. Lives for the process.
/// </summary>
public sealed class Vela_GameSettings : Component
{
    public static Vela_GameSettings? Instance { get; private set; }

    public SceneObject? SettingsPanel;
    public Slider? MusicSlider;
    public Slider? SFXSlider;
    public Dropdown? GraphicsDropdown;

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
