using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The game's default look: deep blue panels with soft shadows, a warm orange accent and sizes
/// that read well from a sofa. <see cref="UiFactory"/> builds every widget from these values, so
/// changing one here restyles every screen built after.
/// </summary>
public static class UiTheme
{
    public static readonly Color Backdrop = Color.FromHex("#070B16B3");
    public static readonly Color Panel = Color.FromHex("#1E2945F5");
    public static readonly Color PanelDeep = Color.FromHex("#182038F5");
    public static readonly Color PanelRaised = Color.FromHex("#2B3A5E");
    public static readonly Color DialogTop = Color.FromHex("#2C3C66");
    public static readonly Color DialogBottom = Color.FromHex("#1D2744");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF1A");
    public static readonly Color Accent = Color.FromHex("#FFAA3B");
    public static readonly Color AccentDeep = Color.FromHex("#F07A1A");
    public static readonly Color Secondary = Color.FromHex("#44578A");
    public static readonly Color SecondaryDeep = Color.FromHex("#34446E");
    public static readonly Color Success = Color.FromHex("#45CC8A");
    public static readonly Color SuccessDeep = Color.FromHex("#2AA468");
    public static readonly Color Danger = Color.FromHex("#F0606A");
    public static readonly Color DangerDeep = Color.FromHex("#CC3D48");
    public static readonly Color Track = Color.FromHex("#121A2F");
    public static readonly Color Knob = Color.FromHex("#FFFFFF");
    public static readonly Color TextPrimary = Color.FromHex("#F6F8FF");
    public static readonly Color TextMuted = Color.FromHex("#A8B3D1");
    public static readonly Color TextOnAccent = Color.FromHex("#FFFFFF");
    public static readonly Color Highlight = Color.FromHex("#FFC46B");
    public static readonly Color Shadow = Color.FromHex("#00000066");
    public static readonly Color TextShadow = Color.FromHex("#00000059");
    public static readonly Color ToastBackground = Color.FromHex("#0F1628EB");

    public const float TitleSize = 46f;
    public const float HeadingSize = 34f;
    public const float BodySize = 26f;
    public const float SmallSize = 20f;
    public const float ButtonTextSize = 28f;

    public const float PanelRadius = 22f;
    public const float ButtonRadius = 16f;
    public const float SmallRadius = 10f;

    /// <summary>Radius that turns any rect into a pill or a circle.</summary>
    public const float Round = 9999f;

    public const float Spacing = 16f;
    public const float PanelPadding = 32f;

    public static readonly Vector2 ButtonSize = new(320f, 76f);
    public static readonly Vector2 SliderSize = new(380f, 44f);
    public static readonly Vector2 DropdownSize = new(380f, 64f);
    public static readonly Vector2 ToggleSize = new(380f, 52f);

    public static readonly Vector2 ShadowOffset = new(0f, -6f);
    public const float ShadowSoftness = 14f;

    /// <summary>State tints for controls: a little brighter on hover, darker when pressed, faded when disabled.</summary>
    public static readonly ColorBlock ControlColors = ColorBlock.Default;

    /// <summary>The top and bottom colours of a button of <paramref name="style"/>.</summary>
    public static (Color Top, Color Bottom) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => (Secondary, SecondaryDeep),
        ButtonStyle.Success => (Success, SuccessDeep),
        ButtonStyle.Danger => (Danger, DangerDeep),
        _ => (Accent, AccentDeep),
    };

    /// <summary>Gives <paramref name="image"/> the rounded look of a panel, with its shadow and a faint rim.</summary>
    public static void StylePanel(Image image, Color? color = null)
    {
        image.Color = color ?? Panel;
        image.GradientColor = color == null ? PanelDeep : null;
        image.CornerRadius = PanelRadius;
        image.ShadowColor = Shadow;
        image.ShadowOffset = ShadowOffset;
        image.ShadowSoftness = ShadowSoftness * 1.4f;
        image.OutlineColor = PanelOutline;
        image.OutlineWidth = 1.5f;
    }
}
