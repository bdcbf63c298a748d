/*
 * Checks how text is split into lines, placed in a box, shrunk to fit and stripped of markup. The
 * layout tests call TextLayout.Build directly with a measurer whose widths follow from the
 * character count, so expected breaks and positions can be worked out by hand. The markup cases
 * call RichText.Strip on its own. The last test goes through a text component in a TestWorld,
 * where stripping, wrapping and reuse of the finished layout come together.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character one em wide, lines 1.5 em apart: widths in tests are character counts.</summary>
    sealed class MonospaceMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Counts runes, not UTF-16 units, so a character stored as a surrogate pair is still one
        /// em wide.
        /// </summary>
        public float MeasureWidth(Font font, string text, float fontSize) => text.EnumerateRunes().Count() * fontSize;

        public float LineHeight(Font font, float fontSize) => fontSize * 1.5f;
    }

    static readonly ITextMeasurer Mono = new MonospaceMeasurer();

    /// <summary>
    /// Size 10 makes a width of 95 hold nine characters. The 1000 high box leaves room for the
    /// lines, so only the width and the wrap flag decide the breaks.
    /// </summary>
    static string[] Lines(string text, float width, bool wrap = true) =>
        [.. TextLayout.Build(text, Font.Default, 10f, new Vector2(width, 1000f), wrap, TextAlignment.Left, TextVerticalAlignment.Top, measurer: Mono).Lines.Select(l => l.Text)];

    /// <summary>
    /// At 95 wide, "one two" takes 70 but "one two three" would take 130, and "three four" needs
    /// 100, so it breaks as well. The space at a break belongs to neither line. In "Go 准备" at 40
    /// the space does count: "Go 准" is exactly four characters.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 95f, new[] { "one two", "three", "four" })]
    [InlineData("one two three four", 1000f, new[] { "one two three four" })]
    [InlineData("first\nsecond line", 1000f, new[] { "first", "second line" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("准备开始游戏", 30f, new[] { "准备开", "始游戏" })]
    [InlineData("Go 准备", 40f, new[] { "Go 准", "备" })]
    public void Lines_break_at_spaces_between_CJK_characters_and_inside_overlong_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_the_text()
    {
        Assert.Equal(["one two three four"], Lines("one two three four", 20f, wrap: false));
    }

    /// <summary>
    /// The block is 40 by 30. Centring gives x = (100 - 40) / 2 = 30 and y = (100 - 30) / 2 + 2.5 =
    /// 37.5; right and bottom give 60 and 70 + 2.5 = 72.5.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, TextVerticalAlignment.Top, 0f, 2.5f)]
    [InlineData(TextAlignment.Center, TextVerticalAlignment.Middle, 30f, 37.5f)]
    [InlineData(TextAlignment.Right, TextVerticalAlignment.Bottom, 60f, 72.5f)]
    public void Alignment_places_the_block_in_the_box(TextAlignment alignment, TextVerticalAlignment vertical, float x, float y)
    {
        // "abcd" is 40 wide in a 100x100 box; one line slot of 15 holds a 10 tall glyph box, 2.5 in.
        var layout = TextLayout.Build("abcd\nabcd", Font.Default, 10f, new Vector2(100f, 100f), true, alignment, vertical, measurer: Mono);

        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(y, layout.Lines[0].Y, 3);
        Assert.Equal(y + 15f, layout.Lines[1].Y, 3);
        Assert.Equal(new Vector2(40f, 30f), layout.Size);
    }

    [Fact]
    public void Best_fit_lowers_the_size_until_the_text_fits_but_not_below_the_minimum()
    {
        // The text is 20 characters, so its width limits it: 20 * 5 = 100 fills the box, while the
        // height of 15 would allow size 10. With a minimum of 8 the line is 160 wide and still
        // overflows, yet the size stays at 8.
        var box = new Vector2(100f, 15f);
        var fitted = TextLayout.Build("twenty characters!!!", Font.Default, 40f, box, false, TextAlignment.Left, TextVerticalAlignment.Top,
            bestFit: true, minFontSize: 2f, measurer: Mono);
        var floor = TextLayout.Build("twenty characters!!!", Font.Default, 40f, box, false, TextAlignment.Left, TextVerticalAlignment.Top,
            bestFit: true, minFontSize: 8f, measurer: Mono);

        Assert.Equal(5f, fitted.FontSize);
        Assert.Equal(8f, floor.FontSize);
    }

    /// <summary>
    /// Tag names match in either case. An unknown tag, a lone bracket and a tag without its closing
    /// bracket stay as literal text.
    /// </summary>
    [Theory]
    [InlineData("<color=#FFD700>Gold</color> coins", "Gold coins")]
    [InlineData("<b>Bold</b> and <i>it</i><size=40>big</size>", "Bold and itbig")]
    [InlineData("3 < 4 and <unknown> stays", "3 < 4 and <unknown> stays")]
    [InlineData("<B>准备</B>", "准备")]
    [InlineData("unclosed <color=red", "unclosed <color=red")]
    public void Markup_is_dropped_and_other_angle_brackets_are_kept(string content, string shown)
    {
        Assert.Equal(shown, RichText.Strip(content));
    }

    [Fact]
    public void A_text_lays_out_in_its_rect_and_redoes_it_only_when_something_changed()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var text = UiFactory.CreateText(canvas, "<b>准备</b> Ready", 30f);
        var first = text.Layout;

        Assert.Same(first, text.Layout);
        Assert.Equal("准备 Ready", first.Lines.Single().Text);
        // Reading Layout twice gave the same instance; narrowing the rect must produce a new
        // layout, now broken at the space.
        text.RectTransform.SizeDelta = new Vector2(100f, 200f);
        Assert.Equal(["准备", "Ready"], text.Layout.Lines.Select(l => l.Text));
    }
}
