/*
 * Fills one gallery page with samples of scrolling, layout groups, text and images. Build places
 * four cards from the constants below and passes each card's body to its own builder, which reads
 * body.Size and derives its measures from it, so a card must have its size before it is filled.
 * Nothing is kept here afterwards: the moving samples run on FillDemo and PlasmaTexture components
 * that are handed their targets as they are built. A second call on the same page would add a
 * second set of cards.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Layout and display: a long scroll view, the three layout groups, text in two scripts and wrapped, fills and a raw image.</summary>
public static class LayoutsPage
{
    /// <summary>
    /// The other measures follow from this one and GroupsHeight: the right column starts at 320 +
    /// 16 = 336, the lower row at 300 + 16 = 316, and both take what is left of WidgetsPage's width
    /// and height.
    /// </summary>
    const float ListWidth = 320f;
    const float RightX = ListWidth + GalleryUi.Gap;
    const float RightWidth = WidgetsPage.Width - RightX;
    const float GroupsHeight = 300f;
    const float LowerY = GroupsHeight + GalleryUi.Gap;
    const float LowerHeight = WidgetsPage.Height - LowerY;
    /// <summary>
    /// The two lower cards and the gap between them fill the right column exactly; a column of 816
    /// would give 400 each.
    /// </summary>
    const float LowerWidth = (RightWidth - GalleryUi.Gap) / 2f;

    /// <summary>
    /// Repeated in order down the list, so with ten names row 11 starts again at the first.
    /// </summary>
    static readonly string[] CourseNames =
    [
        "Meadow Steps", "Quarry Climb", "Cloud Ladder", "Lava Chimney", "Summit Run", "Pine Slope", "Rusty Gears",
        "Windy Ridge", "Crystal Cave", "Sky Docks",
    ];

    /// <summary>
    /// The horizontal group reads its first five entries without wrapping round, so the palette
    /// must not shrink below five; the bars and grid cells do wrap.
    /// </summary>
    static readonly Color[] Palette =
    [
        Color.FromHex("#FFAA3B"), Color.FromHex("#45CC8A"), Color.FromHex("#5BC0DE"), Color.FromHex("#F0606A"),
        Color.FromHex("#B57BE8"), Color.FromHex("#FFD34D"),
    ];

    public static void Build(RectTransform page)
    {
        BuildList(GalleryUi.Card(page, "Scroll view", 0f, 0f, ListWidth, WidgetsPage.Height));
        BuildGroups(GalleryUi.Card(page, "Layout groups", RightX, 0f, RightWidth, GroupsHeight));
        BuildText(GalleryUi.Card(page, "Text", RightX, LowerY, LowerWidth, LowerHeight));
        BuildImages(GalleryUi.Card(page, "Images", RightX + LowerWidth + GalleryUi.Gap, LowerY, LowerWidth, LowerHeight));
    }

    static void BuildList(RectTransform body)
    {
        var size = body.Size;
        var hint = GalleryUi.Caption(body, "Drag or use the mouse wheel", name: "Scroll Hint");
        GalleryUi.At(hint, 0f, 0f, size.X, 26f);
        // The hint takes 26 and a space of 10 follows, so the scroll view starts at 36 and gets
        // the rest of the height.
        var scroll = UiFactory.CreateScrollView(body, new Vector2(size.X, size.Y - 36f), name: "Course List");
        GalleryUi.At(scroll, 0f, 36f, size.X, size.Y - 36f);
        var content = scroll.Content!;
        for (int i = 0; i < 40; i++)
        {
            var row = UiFactory.CreateImage(content, UiTheme.PanelRaised, name: $"Course {i + 1}");
            // Just the height is set here; the row relies on the scroll content for its width.
            row.RectTransform.SizeDelta = new Vector2(0f, 50f);
            row.CornerRadius = UiTheme.SmallRadius;
            row.RaycastTarget = false;

            var number = GalleryUi.Caption(row, $"{i + 1:00}", 18f, UiTheme.Highlight, "Number");
            number.RectTransform.Stretch(14f, 0f, 0f, 0f);
            // The three captions stretch over the same row, so the insets keep them apart: the
            // name leaves 50 on the left for the number and 70 on the right for the time.
            var name = GalleryUi.Caption(row, CourseNames[i % CourseNames.Length], 19f, UiTheme.TextPrimary, "Name");
            name.RectTransform.Stretch(50f, 0f, 70f, 0f);
            // Made-up times that look irregular but are the same on each run, from 38 to 132
            // seconds. Row 2 has i = 1: 38 + 37 = 75 seconds and 3 tenths, shown as 1:15.3.
            int seconds = 38 + (i * 37) % 95;
            var best = GalleryUi.Caption(row, $"{seconds / 60}:{seconds % 60:00}.{i * 3 % 10}", 17f, UiTheme.TextMuted, "Best Time");
            best.RectTransform.Stretch(0f, 0f, 12f, 0f);
            best.Alignment = TextAlignment.Right;
        }
    }

    static void BuildGroups(RectTransform body)
    {
        var size = body.Size;
        // Three sections with two gaps between them fill the body, so section n starts at n times
        // the width plus one gap.
        float sectionWidth = (size.X - 2f * GalleryUi.Gap) / 3f;

        var horizontal = Section(body, "Horizontal", 0f, sectionWidth, size.Y);
        var row = horizontal.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        float[] heights = [56f, 84f, 112f, 84f, 56f];
        for (int i = 0; i < heights.Length; i++)
        {
            var chip = UiFactory.CreateImage(horizontal, Palette[i], name: $"Chip {i + 1}");
            // Items get a size but no position, which the group on their parent works out. Five
            // chips of 24 with four spaces of 10 take 160 across.
            chip.RectTransform.SizeDelta = new Vector2(24f, heights[i]);
            chip.CornerRadius = UiTheme.Round;
            chip.RaycastTarget = false;
        }

        var vertical = Section(body, "Vertical", sectionWidth + GalleryUi.Gap, sectionWidth, size.Y);
        var column = vertical.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.Padding = new RectOffset(16f);
        column.ChildAlignment = UiAlignment.MiddleLeft;
        float[] widths = [0.9f, 0.55f, 0.75f, 0.35f];
        for (int i = 0; i < widths.Length; i++)
        {
            var bar = UiFactory.CreateImage(vertical, Palette[(i + 1) % Palette.Length], name: $"Bar {i + 1}");
            // The 32 is the padding of 16 on both sides, so each entry in widths is a share of the
            // room inside it.
            bar.RectTransform.SizeDelta = new Vector2((sectionWidth - 32f) * widths[i], 22f);
            bar.CornerRadius = UiTheme.Round;
            bar.RaycastTarget = false;
        }

        var gridArea = Section(body, "Grid", 2f * (sectionWidth + GalleryUi.Gap), sectionWidth, size.Y);
        var grid = gridArea.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(34f, 34f);
        grid.Spacing = new Vector2(9f, 9f);
        // Twelve cells in four columns make three rows, 4 × 34 + 3 × 9 = 163 wide and 120 high.
        // The cells need no size of their own because CellSize gives it.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        for (int i = 0; i < 12; i++)
        {
            // The palette has six colours and the dimming repeats every third cell, so it always
            // falls on the second and fifth colours.
            var cell = UiFactory.CreateImage(gridArea, Palette[i % Palette.Length].WithAlpha(i % 3 == 1 ? 0.55f : 1f), name: $"Cell {i + 1}");
            cell.CornerRadius = 8f;
            cell.RaycastTarget = false;
        }
    }

    /// <summary>A captioned inset that holds one layout group; answers the inset.</summary>
    static RectTransform Section(RectTransform body, string title, float x, float width, float height)
    {
        // The caption is a sibling of the inset, not its child, so the group added to the inset
        // does not lay it out among the items.
        var caption = GalleryUi.Caption(body, title, name: title + " Caption");
        GalleryUi.At(caption, x, 0f, width, 26f);
        var inset = GalleryUi.Inset(body, title + " Group");
        // The caption's 26 and a space of 8 come off the top; the inset takes the rest of the
        // height passed in.
        GalleryUi.At(inset, x, 34f, width, height - 34f);
        return inset.RectTransform;
    }

    /// <summary>
    /// Stacked from the top: the large word takes 0 to 96, its caption 96 to 122, and after a space
    /// of 16 the paragraph gets what is left from 138 down.
    /// </summary>
    static void BuildText(RectTransform body)
    {
        var size = body.Size;
        var ready = UiFactory.CreateText(body, "准备", 76f, "Ready");
        GalleryUi.At(ready, 0f, 0f, size.X, 96f);
        ready.Color = UiTheme.Highlight;
        ready.ShadowColor = UiTheme.TextShadow;
        ready.ShadowOffset = new Vector2(0f, -3f);
        var meaning = GalleryUi.Caption(body, "\"Ready\": the countdown's first word", name: "Ready Caption");
        GalleryUi.At(meaning, 0f, 96f, size.X, 26f);
        meaning.Alignment = TextAlignment.Center;

        var paragraph = UiFactory.CreateText(body, "Long text wraps at the spaces to fit its box and keeps its alignment, "
            + "colour and line spacing, in Latin letters and in Chinese alike: 准备好了吗？开始攀登！", 19f, "Wrapped Text");
        GalleryUi.At(paragraph, 0f, 138f, size.X, size.Y - 138f);
        paragraph.Wrap = true;
        paragraph.Alignment = TextAlignment.Left;
        paragraph.VerticalAlignment = TextVerticalAlignment.Top;
        paragraph.LineSpacing = 1.15f;
        paragraph.Color = UiTheme.TextPrimary;
    }

    static void BuildImages(RectTransform body)
    {
        var size = body.Size;
        var barLabel = GalleryUi.Caption(body, "Horizontal fill", name: "Bar Caption");
        GalleryUi.At(barLabel, 0f, 0f, size.X / 2f, 26f);
        // Starts empty because FillDemo is given this label to write to.
        var barValue = GalleryUi.Caption(body, "", color: UiTheme.Highlight, name: "Bar Value");
        GalleryUi.At(barValue, size.X / 2f, 0f, size.X / 2f, 26f);
        barValue.Alignment = TextAlignment.Right;
        var bar = UiFactory.CreateProgressBar(body, 0.5f, new Vector2(size.X, 26f), "Fill Bar");
        // The progress bar comes back as its fill image, so it is the parent, the track, that is
        // placed here. Placing the fill would move it within the track instead.
        GalleryUi.At(bar.RectTransform.ParentRect!, 0f, 32f, size.X, 26f);
        var barDemo = bar.SceneObject.AddComponent<FillDemo>();
        barDemo.Fill = bar;
        barDemo.Label = barValue;
        barDemo.Duration = 2.6f;

        const float tile = 112f;
        float top = 80f;
        // Centres two tiles with a double gap between them, 2 × 112 + 32 = 256 in all; a body 400
        // wide gives a left edge of 72.
        float left = (size.X - 2f * tile - GalleryUi.Gap * 2f) / 2f;

        // The ring is three discs laid over one another: the track, the radial fill inset by 4 and
        // a hole inset by 18. The hole covers the middle of the fill and leaves a band 14 wide, so
        // it has to be created after the fill.
        var ring = UiFactory.CreateImage(body, UiTheme.Track, name: "Radial Back");
        GalleryUi.At(ring, left, top, tile, tile);
        ring.CornerRadius = UiTheme.Round;
        ring.RaycastTarget = false;
        var radial = UiFactory.CreateImage(ring, UiTheme.Success, name: "Radial Fill");
        radial.RectTransform.Stretch(4f, 4f, 4f, 4f);
        radial.CornerRadius = UiTheme.Round;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.RaycastTarget = false;
        var hole = UiFactory.CreateImage(ring, UiTheme.PanelDeep, name: "Radial Hole");
        hole.RectTransform.Stretch(18f, 18f, 18f, 18f);
        hole.CornerRadius = UiTheme.Round;
        hole.RaycastTarget = false;
        var radialValue = GalleryUi.Caption(hole, "", 22f, UiTheme.TextPrimary, "Radial Value");
        radialValue.RectTransform.Stretch();
        radialValue.Alignment = TextAlignment.Center;
        var radialDemo = radial.SceneObject.AddComponent<FillDemo>();
        radialDemo.Fill = radial;
        radialDemo.Label = radialValue;
        radialDemo.Duration = 3.2f;
        radialDemo.Ease = Ease.InOutCubic;

        var frame = UiFactory.CreateImage(body, UiTheme.Track, name: "Raw Frame");
        GalleryUi.At(frame, left + tile + GalleryUi.Gap * 2f, top, tile, tile);
        frame.CornerRadius = UiTheme.SmallRadius;
        frame.RaycastTarget = false;
        // Created without a texture; PlasmaTexture is given the image as its Target. The inset of
        // 4 lets the frame show as a border.
        var raw = UiFactory.CreateRawImage(frame, null, "Plasma");
        raw.RectTransform.Stretch(4f, 4f, 4f, 4f);
        raw.RaycastTarget = false;
        var plasma = raw.SceneObject.AddComponent<PlasmaTexture>();
        plasma.Target = raw;

        var radialCaption = GalleryUi.Caption(body, "Radial fill", name: "Radial Caption");
        // The box is 20 wider than the tile on each side, which gives the text room and still
        // centres it under the tile.
        GalleryUi.At(radialCaption, left - 20f, top + tile + 8f, tile + 40f, 26f);
        radialCaption.Alignment = TextAlignment.Center;
        var rawCaption = GalleryUi.Caption(body, "Raw image", name: "Raw Caption");
        GalleryUi.At(rawCaption, left + tile + GalleryUi.Gap * 2f - 20f, top + tile + 8f, tile + 40f, 26f);
        rawCaption.Alignment = TextAlignment.Center;
    }
}
