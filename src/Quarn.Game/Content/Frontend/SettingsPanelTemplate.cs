using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Content.Frontend;

/// <summary>
/// The settings panel: a dimmed backdrop over everything, volumes, graphics quality, discard and save.
/// Escape discards, as the back button of a form does.
/// </summary>
public static class SettingsPanelTemplate
{
    public const int SortOrder = 80;

    public static readonly ObjectTemplate Template = new("Vela_GameSettings", Build);

    static void Build(SceneObject root)
    {
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var settings = root.AddComponent<Vela_GameSettings>();

        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Settings Panel");
        backdrop.RectTransform.Stretch();
        settings.SettingsPanel = backdrop.SceneObject;
        backdrop.SceneObject.AddComponent<PanelLayer>().OnClose.AddListener(settings.DiscardSettings);

        var panel = UiFactory.CreatePanel(backdrop, "Panel", new Vector2(560f, 600f));
        var column = UiFactory.CreateColumn(panel);
        var title = UiFactory.CreateText(column, "Settings", UiTheme.TitleSize, "Title");
        title.Alignment = TextAlignment.Center;

        Label(column, "Music");
        settings.MusicSlider = UiFactory.CreateSlider(column, 0f, 1f, 1f, _ => settings.SetMusicVolume(), "Music Slider");
        Label(column, "Sound effects");
        settings.SFXSlider = UiFactory.CreateSlider(column, 0f, 1f, 1f, _ => settings.SetSFXVolume(), "SFX Slider");
        Label(column, "Graphics");
        settings.GraphicsDropdown = UiFactory.CreateDropdown(column, QualitySettings.Names, QualitySettings.DefaultLevel,
            _ => settings.SetGraphicsQuality(), "Graphics Dropdown");
        // Items this tall let the whole list open below the control, over the buttons rather than the sound slider.
        settings.GraphicsDropdown.ItemHeight = 52f;

        var row = UiFactory.CreateRow(column);
        UiFactory.CreateButton(row, "Discard", settings.DiscardSettings, ButtonStyle.Secondary, "Discard");
        UiFactory.CreateButton(row, "Save", settings.SaveSettings, ButtonStyle.Primary, "Save");
    }

    static void Label(Component parent, string text)
    {
        var label = UiFactory.CreateText(parent, text, UiTheme.BodySize, text + " Label");
        label.Color = UiTheme.TextMuted;
    }
}
