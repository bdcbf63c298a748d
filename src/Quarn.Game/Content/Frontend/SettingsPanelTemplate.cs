using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Content.Frontend;

/// <summary>
/// The settings panel: a dimmed backdrop over everything; sound and picture on the left (volumes,
/// graphics quality), the controls on the right (how the hammer is steered, the mouse's
/// sensitivity, an upside-down vertical, the stick's four keys); discard and save below.
/// Escape discards, as the back button of a form does, or, while a key is awaited, stops waiting.
/// </summary>
public static class SettingsPanelTemplate
{
    public const int SortOrder = 80;

    public static readonly string[] SchemeNames = ["Mouse", "Keyboard stick", "Gamepad"];

    static readonly Vector2 PanelSize = new(1060f, 640f);
    const float ColumnWidth = 470f;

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
        var layer = backdrop.SceneObject.AddComponent<PanelLayer>();
        layer.OnClose.AddListener(settings.DiscardSettings);
        layer.CanClose = settings.CanClose;

        var panel = UiFactory.CreatePanel(backdrop, "Panel", PanelSize);
        var title = UiFactory.CreateText(panel, "Settings", UiTheme.TitleSize, "Title");
        title.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -22f), new Vector2(600f, 64f));

        var sound = Column(panel, "Sound and picture", new Vector2(40f, -100f));
        Label(sound, "Music");
        settings.MusicSlider = UiFactory.CreateSlider(sound, 0f, 1f, 1f, _ => settings.SetMusicVolume(), "Music Slider");
        Label(sound, "Sound effects");
        settings.SFXSlider = UiFactory.CreateSlider(sound, 0f, 1f, 1f, _ => settings.SetSFXVolume(), "SFX Slider");
        Label(sound, "Graphics");
        settings.GraphicsDropdown = UiFactory.CreateDropdown(sound, QualitySettings.Names, QualitySettings.DefaultLevel,
            _ => settings.SetGraphicsQuality(), "Graphics Dropdown");
        // Items this tall let the whole list open below the control, over the buttons rather than the sound slider.
        settings.GraphicsDropdown.ItemHeight = 52f;

        var controls = Column(panel, "Controls", new Vector2(PanelSize.X - 40f - ColumnWidth, -100f));
        Label(controls, "Steer the hammer with");
        settings.ControlTypeDropdown = UiFactory.CreateDropdown(controls, SchemeNames, 0, _ => settings.SetControlType(), "Control Type Dropdown");
        settings.ControlTypeDropdown.ItemHeight = 52f;
        Label(controls, "Mouse sensitivity");
        settings.SensitivitySlider = UiFactory.CreateSlider(controls, ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 1f,
            _ => settings.SetMouseSensitivity(), "Sensitivity Slider");
        settings.InvertToggle = UiFactory.CreateToggle(controls, "Invert up and down", false, _ => settings.SetInvertVertical(), "Invert Toggle");
        Label(controls, "Stick keys (the arrows steer too)");
        var keys = UiFactory.CreateRect(controls, "Stick Keys");
        keys.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 2f * 56f + 10f;
        var grid = keys.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2((ColumnWidth - 10f) / 2f, 56f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        settings.RebindButtons = new Button[ControlSettings.Directions.Length];
        for (int i = 0; i < ControlSettings.Directions.Length; i++)
        {
            int direction = i;
            settings.RebindButtons[i] = UiFactory.CreateButton(keys, ControlSettings.Directions[i], () => settings.StartRebind(direction),
                ButtonStyle.Secondary, ControlSettings.Directions[i] + " Key");
        }
        settings.ControlsNotice = UiFactory.CreateText(controls, "", UiTheme.SmallSize, "Controls Notice");
        settings.ControlsNotice.Color = UiTheme.Highlight;

        var row = UiFactory.CreateRow(panel, UiTheme.Spacing, "Buttons");
        RectTransform.Require(row.SceneObject).Place(UiAlignment.LowerLeft, new Vector2(40f, 32f), new Vector2(ColumnWidth, 72f));
        UiFactory.CreateButton(row, "Discard", settings.DiscardSettings, ButtonStyle.Secondary, "Discard");
        UiFactory.CreateButton(row, "Save", settings.SaveSettings, ButtonStyle.Primary, "Save").SceneObject.AddComponent<FocusStart>();
    }

    /// <summary>A column with a heading, its upper-left corner at <paramref name="at"/> from the panel's.</summary>
    static VerticalLayoutGroup Column(Component panel, string heading, Vector2 at)
    {
        var rect = UiFactory.CreateRect(panel, heading);
        rect.Place(UiAlignment.UpperLeft, at, new Vector2(ColumnWidth, PanelSize.Y - 130f));
        var column = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = UiAlignment.UpperCenter;
        var title = UiFactory.CreateText(rect, heading, UiTheme.HeadingSize - 6f, heading + " Heading");
        title.Alignment = TextAlignment.Left;
        title.Color = UiTheme.Highlight;
        return column;
    }

    static void Label(Component parent, string text)
    {
        var label = UiFactory.CreateText(parent, text, UiTheme.SmallSize + 2f, text + " Label");
        label.Color = UiTheme.TextMuted;
        label.Alignment = TextAlignment.Left;
    }
}
