/*
 * Checks the settings panel from opening to closing: live preview, discard, save, the graphics
 * list, the time scale and survival across scene loads. Start boots a world in which Bootstrap
 * brings up the frontend services, and Settings then gives the panel. Tests set slider and
 * dropdown values directly but press buttons through Click, so the real layout and event system
 * take part. Values exist in the controls, in the mixer or quality settings, and in the saved
 * record, and the tests tell these apart.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public class GameSettingsTests : GameTestContext
{
    /// <summary>
    /// The old hub is dropped before the world is made, and one step is run so that Bootstrap has
    /// woken. Settings must not be read earlier.
    /// </summary>
    GameWorld Start()
    {
        GameManager.ResetInstance();
        var world = new GameWorld(DataFolder, _ => new SceneObject("Boot").AddComponent<Bootstrap>());
        world.Step();
        return world;
    }

    sealed class Bootstrap : Component
    {
        protected override void Awake() => FrontendServices.Ensure();
    }

    static Vela_GameSettings Settings => Vela_GameSettings.Instance!;

    /// <summary>
    /// A missing mixer parameter gives NaN, which equals no number, so the comparison fails instead
    /// of passing on a default.
    /// </summary>
    static float MixerMusic => AudioMixer.Main.GetFloat(AudioMixer.MusicVolumeParameter, out float v) ? v : float.NaN;

    /// <summary>Clicks a button of the panel through the event system, as the pointer would.</summary>
    static void Click(GameWorld world, string name)
    {
        world.Step(); // lays the panel out
        // Looks for Selectable and not Button, because the graphics dropdown is clicked through
        // this helper too.
        var button = Settings.SettingsPanel!.GetComponentsInChildren<Selectable>().Single(b => b.Name == name);
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.SetMousePosition(centre);
        // Moving, pressing and releasing each get a frame of their own, so the event system sees
        // them as separate events.
        world.Step();
        Input.SetMouseButton(0, true);
        world.Step();
        Input.SetMouseButton(0, false);
        world.Step();
    }

    [Fact]
    public void Discard_restores_the_sliders_the_mixer_and_the_quality_level()
    {
        using var world = Start();
        SaveData.Instance!.MusicVolume = 0.8f;
        // Brings the stored 0.8 into the controls first, so that Discard has a value to return to
        // that differs from the usual 1.
        Settings.LoadStoredValues();
        Settings.OpenSettings(StopTime: true);
        Assert.Equal(VelaSettings.GetPauseTimeScale(), Time.TimeScale);

        Settings.MusicSlider!.Value = 0.1f;
        Settings.GraphicsDropdown!.Value = 0;
        // Changes are heard and seen at once, before any saving, so Discard has to undo the mixer
        // and the quality level and not just the controls.
        Assert.Equal(0.1f, MixerMusic, 4);
        Assert.Equal(0, QualitySettings.GetQualityLevel());

        Click(world, "Discard");

        Assert.Equal(0.8f, Settings.MusicSlider.Value, 4);
        Assert.Equal(0.8f, MixerMusic, 4);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.False(Settings.SettingsPanel!.ActiveSelf);
        Assert.Equal(VelaSettings.GetDefaultTimeScale(), Time.TimeScale);
    }

    [Fact]
    public void Escape_closes_the_open_graphics_list_first_and_then_discards_the_panel()
    {
        using var world = Start();
        Settings.OpenSettings(StopTime: true);
        Settings.MusicSlider!.Value = 0.2f;
        Click(world, "Graphics Dropdown");
        Assert.True(Settings.GraphicsDropdown!.IsExpanded);

        Input.SetKey(Key.Escape, true);
        world.Step();
        // The key must be released before the second press, or that press would not count as a new
        // one.
        Input.SetKey(Key.Escape, false);
        world.Step();
        Assert.False(Settings.GraphicsDropdown.IsExpanded);
        Assert.True(Settings.SettingsPanel!.ActiveSelf);

        Input.SetKey(Key.Escape, true);
        world.Step();

        Assert.False(Settings.SettingsPanel.ActiveSelf);
        // Back to 1, the value before the slider was moved to 0.2, so this Escape discarded and
        // did not save.
        Assert.Equal(1f, Settings.MusicSlider.Value);
        Assert.Equal(VelaSettings.GetDefaultTimeScale(), Time.TimeScale);
    }

    [Fact]
    public void The_graphics_list_opens_below_its_control_and_leaves_the_sound_slider_above_it_uncovered()
    {
        using var world = Start();
        Settings.OpenSettings(StopTime: false);
        Click(world, "Graphics Dropdown");

        var list = Settings.GraphicsDropdown!.List!.GetComponentsInChildren<Button>();
        Assert.Equal(QualitySettings.Names.Count, list.Count());
        var control = Settings.GraphicsDropdown.GetComponent<RectTransform>()!.ScreenRect;
        var slider = Settings.SFXSlider!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var item in list)
        {
            var rect = item.GetComponent<RectTransform>()!.ScreenRect;
            // Screen y grows upwards, so lying below the control means that the item's top edge is
            // no higher than the control's bottom edge.
            Assert.True(rect.YMax <= control.YMin, $"{item.Name} at {rect} is not below the control at {control}");
            Assert.True(rect.YMin >= 0f, $"{item.Name} at {rect} is off the window");
            // The topmost hit at the item's centre must be the item itself; anything drawn over it
            // would take the click.
            Assert.Same(item.SceneObject, EventSystem.RaycastAll(rect.Center)[0].SceneObject);
        }
        // The list's whole background is measured here, since it can reach further than the items
        // inside it.
        var panel = RectTransform.Require(Settings.GraphicsDropdown.List.Transform.Find("Panel")!.SceneObject).ScreenRect;
        Assert.True(panel.YMax < slider.YMin, $"the list at {panel} reaches the sound slider at {slider}");
    }

    [Fact]
    public void Save_stores_the_values_in_the_record_and_on_disk()
    {
        using var world = Start();
        Settings.OpenSettings(StopTime: false);
        Settings.SFXSlider!.Value = 0.3f;
        Settings.GraphicsDropdown!.Value = 1;

        Click(world, "Save");

        Assert.Equal((0.3f, 1), (SaveData.Instance!.SFXVolume, SaveData.Instance.GraphicsQuality));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        // Spoils the value in memory, so that the 0.3 after LoadProgress can only have come from
        // disk.
        SaveData.Instance.SFXVolume = 1f;
        Vela_SaveSystem.LoadProgress();
        Assert.Equal(0.3f, SaveData.Instance.SFXVolume);
    }

    [Fact]
    public void Closing_restores_the_default_time_scale_even_when_opened_without_stopping_time()
    {
        using var world = Start();
        int closed = 0;
        Vela_GameSettings.OnGameSettingsClosed = () => closed++;
        try
        {
            Time.TimeScale = 0.5f;
            Settings.OpenSettings(StopTime: false);
            // Opening without stopping time leaves the 0.5 alone, but closing sets the default of
            // 1 and does not return to 0.5.
            Assert.Equal(0.5f, Time.TimeScale);
            Settings.CloseSettings();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1, closed);
        }
        finally
        {
            // The callback is static and would otherwise still be called in later tests, even
            // after a failed assertion here.
            Vela_GameSettings.OnGameSettingsClosed = null;
        }
    }

    [Fact]
    public void The_panel_and_the_player_survive_scene_loads_and_are_made_once()
    {
        using var world = Start();
        var panel = Settings;
        var player = Vela_SFXController.Instance;

        SceneManager.LoadScene("Test");
        world.Step();

        Assert.Same(panel, Vela_GameSettings.Instance);
        Assert.Same(player, Vela_SFXController.Instance);
        // Inactive objects are counted as well, because a closed panel is inactive and a second
        // copy could go unnoticed.
        Assert.Single(SceneObject.FindObjectsOfType<Vela_GameSettings>(includeInactive: true));
        Assert.True(GameManager.Instance.IsSFXControllerAvailable());
    }
}
