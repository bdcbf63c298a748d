using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Text drawn in its rect: a font and size, horizontal and vertical alignment, wrapping at the
/// rect's width and, with <see cref="BestFit"/>, shrinking until it fits. UTF-8 throughout, CJK
/// included. Markup such as &lt;b&gt; or &lt;color=#FF0&gt; is dropped when drawn (see <see cref="RichText"/>).
/// Text does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    static ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    TextLayout? layout;
    LayoutKey layoutKey;

    public string Content = "";
    public Font Font = Font.Default;
    public float FontSize = 32f;
    public TextAlignment Alignment = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment = TextVerticalAlignment.Middle;

    /// <summary>Breaks lines at the rect's width; otherwise each line of the content stays one line.</summary>
    public bool Wrap = true;

    /// <summary>Lowers the size from <see cref="FontSize"/> toward <see cref="MinFontSize"/> until the text fits its rect.</summary>
    public bool BestFit;

    public float MinFontSize = 12f;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;

    /// <summary>Drops markup tags when drawing; false shows them as written.</summary>
    public bool RichText = true;

    /// <summary>Colour of a shadow drawn under the text; fully clear draws none.</summary>
    public Color ShadowColor = Color.Clear;

    /// <summary>How far the shadow falls, in canvas units (y up).</summary>
    public Vector2 ShadowOffset = new(2f, -2f);

    public Text() => RaycastTarget = false;

    /// <summary>Measures text for layout; the desktop host installs one that knows the real glyphs.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The text as drawn, markup removed.</summary>
    public string DisplayText => RichText ? Engine.RichText.Strip(Content ?? "") : Content ?? "";

    /// <summary>The lines as they are drawn in the current rect.</summary>
    public TextLayout Layout => LayoutFor(RectTransform.Size, Wrap);

    /// <summary>Size of the text on one line per paragraph, unwrapped, at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize => Measure(Vector2.Zero, false, ref preferredKey, ref preferred);

    /// <summary>Height the text needs when wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightFor(float width) => Measure(new Vector2(width, 0f), Wrap, ref heightKey, ref height).Y;

    // Layout groups and fitters ask every frame; the answer is kept until something it depends on changes.
    LayoutKey? preferredKey;
    Vector2 preferred;
    LayoutKey? heightKey;
    Vector2 height;

    Vector2 Measure(Vector2 box, bool wrap, ref LayoutKey? kept, ref Vector2 size)
    {
        var key = new LayoutKey(Content ?? "", Font, FontSize, box, wrap, false, MinFontSize, LineSpacing,
            Alignment, VerticalAlignment, RichText, measurer);
        if (kept != key)
        {
            size = TextLayout.Build(DisplayText, Font, FontSize, box, wrap, Alignment, VerticalAlignment, LineSpacing, measurer: measurer).Size;
            kept = key;
        }
        return size;
    }

    TextLayout LayoutFor(Vector2 box, bool wrap)
    {
        var key = new LayoutKey(Content ?? "", Font, FontSize, box, wrap, BestFit, MinFontSize, LineSpacing,
            Alignment, VerticalAlignment, RichText, measurer);
        if (layout == null || key != layoutKey)
        {
            layout = TextLayout.Build(DisplayText, Font, FontSize, box, wrap, Alignment, VerticalAlignment,
                LineSpacing, BestFit, MinFontSize, measurer);
            layoutKey = key;
        }
        return layout;
    }

    readonly record struct LayoutKey(string Content, Font Font, float FontSize, Vector2 Box, bool Wrap, bool BestFit,
        float MinFontSize, float LineSpacing, TextAlignment Alignment, TextVerticalAlignment Vertical, bool Rich, ITextMeasurer Measurer);
}
