/*
 * Pins down where the column, row and grid layout groups put their children, with exact rectangles
 * worked out by hand. Each test builds a box on a fresh canvas, adds a group and children, then
 * steps the world so that layout runs before the rectangles are read. Rectangles are measured from
 * the lower-left corner with y upward, so stacking from the top means subtracting from the box
 * height of 300. The last tests cover a panel that sizes itself to its content and a group that
 * throws while arranging.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>A 400x300 box in the lower-left corner of the canvas, so canvas and box coordinates are easy to read.</summary>
    static RectTransform Box(Component parent, Vector2? size = null)
    {
        var box = UiFactory.CreateRect(parent, "Box");
        box.Place(UiAlignment.LowerLeft, Vector2.Zero, size ?? new Vector2(400f, 300f));
        return box;
    }

    /// <summary>
    /// Sets only the size and leaves the position to the parent's group. A zero width or height
    /// marks a side the group is expected to fill in.
    /// </summary>
    static RectTransform Child(Component parent, string name, float width, float height)
    {
        var child = UiFactory.CreateRect(parent, name);
        child.SizeDelta = new Vector2(width, height);
        return child;
    }

    [Fact]
    public void A_column_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var world = new TestWorld();
        var box = Box(UiFactory.CreateCanvas("Canvas"));
        var column = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The first value is the left inset and the third the top one: A starts at x = 10 and its
        // top edge lies at 300 - 30 = 270.
        column.Padding = new RectOffset(10f, 20f, 30f, 0f);
        column.Spacing = 5f;
        var a = Child(box, "A", 100f, 40f);
        var b = Child(box, "B", 50f, 60f);
        var skipped = Child(box, "Skipped", 10f, 10f);
        skipped.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var inactive = Child(box, "Inactive", 10f, 10f);
        inactive.SceneObject.SetActive(false);
        var c = Child(box, "C", 80f, 20f);
        world.Step();

        // Going down from 270: A ends at 270 - 40 = 230, B at 230 - 5 - 60 = 165, C at 165 - 5 -
        // 20 = 140. The ignored and the inactive child sit between B and C in the hierarchy but
        // take up neither height nor spacing.
        Assert.Equal(new Rect(10f, 230f, 100f, 40f), a.Rect);
        Assert.Equal(new Rect(10f, 165f, 50f, 60f), b.Rect);
        Assert.Equal(new Rect(10f, 140f, 80f, 20f), c.Rect);
    }

    [Fact]
    public void A_controlled_row_shares_spare_width_by_flexible_shares_and_centres_across()
    {
        using var world = new TestWorld();
        var box = Box(UiFactory.CreateCanvas("Canvas"));
        var row = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10f);
        row.Spacing = 20f;
        // Only the width is controlled, so the children keep their own heights of 50 and 100 and
        // are centred: (300 - 50) / 2 = 125 and (300 - 100) / 2 = 100.
        row.ChildControlWidth = true;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        var fixedWidth = Child(box, "Fixed", 0f, 50f);
        fixedWidth.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 80f;
        var one = Child(box, "One", 0f, 100f);
        one.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        var three = Child(box, "Three", 0f, 100f);
        three.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 3f;
        world.Step();

        // Inside 380 wide, 80 fixed and 40 of spacing leave 260: a quarter and three quarters.
        Assert.Equal(new Rect(10f, 125f, 80f, 50f), fixedWidth.Rect);
        // Each x is the previous child's right edge plus the spacing: 10 + 80 + 20 = 110, then 110
        // + 65 + 20 = 195. The last child ends at 390, which leaves the right padding of 10.
        Assert.Equal(new Rect(110f, 100f, 65f, 100f), one.Rect);
        Assert.Equal(new Rect(195f, 100f, 195f, 100f), three.Rect);
    }

    /// <summary>
    /// The two children and the gap form a block 90 + 10 + 100 = 200 wide and 100 high, leaving 200
    /// spare on both axes. The alignment gives the block none, half or all of that spare space, as
    /// in (400 - 200) / 2 = 100 for the middle.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0f, 200f)]
    [InlineData(UiAlignment.MiddleCenter, 100f, 100f)]
    [InlineData(UiAlignment.LowerRight, 200f, 0f)]
    public void Uncontrolled_children_sit_where_the_alignment_puts_the_block(UiAlignment alignment, float x, float y)
    {
        using var world = new TestWorld();
        var box = Box(UiFactory.CreateCanvas("Canvas"));
        var row = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = alignment;
        row.Spacing = 10f;
        var a = Child(box, "A", 90f, 100f);
        var b = Child(box, "B", 100f, 100f);
        world.Step();

        Assert.Equal(new Rect(x, y, 90f, 100f), a.Rect);
        Assert.Equal(new Rect(x + 100f, y, 100f, 100f), b.Rect);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_upper_left_with_as_many_columns_as_fit()
    {
        using var world = new TestWorld();
        var box = Box(UiFactory.CreateCanvas("Canvas"));
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(20f, 10f);
        grid.Padding = new RectOffset(10f);
        // The children start at 1x1, so the sizes checked below can only come from CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Child(box, $"Cell {i}", 1f, 1f)).ToArray();
        world.Step();

        // (400 - 20 + 20) / 120 = 3 columns.
        Assert.Equal((3, 2), grid.GridSize(5, 400f));
        // The first row lies at 300 - 10 - 80 = 210 and the next one 80 + 10 lower, at 120.
        // Columns are 100 + 20 apart, so the third starts at 10 + 240 = 250.
        Assert.Equal(new Rect(10f, 210f, 100f, 80f), cells[0].Rect);
        Assert.Equal(new Rect(250f, 210f, 100f, 80f), cells[2].Rect);
        Assert.Equal(new Rect(10f, 120f, 100f, 80f), cells[3].Rect);

        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        world.Step();
        // With two columns the fifth cell opens a third row, at 120 - 90 = 30. The changed
        // constraint shows after a single step.
        Assert.Equal(new Rect(10f, 30f, 100f, 80f), cells[4].Rect);
    }

    [Fact]
    public void A_fitted_content_grows_with_its_items_and_wrapped_text_takes_the_height_it_needs()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = Box(canvas, new Vector2(300f, 10f));
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(10f);
        column.Spacing = 10f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        panel.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = UiFactory.CreateText(panel, "A sentence long enough to need several lines at this width.", 20f);
        var bar = Child(panel, "Bar", 0f, 0f);
        bar.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50f;
        world.Step();

        // The line count is read back from the text and not fixed here, because it depends on the
        // glyph widths. The check for two or more makes sure the text really wrapped.
        int lines = text.Layout.Lines.Count;
        Assert.True(lines >= 2, $"{lines} line(s)");
        float textHeight = lines * 20f * 1.2f;
        Assert.Equal(280f, text.RectTransform.Size.X, 3);
        Assert.Equal(textHeight, text.RectTransform.Size.Y, 3);
        // Two lines of 24 would give 10 + 48 + 10 + 50 + 10 = 128, up from the initial height of
        // 10. The bar resting on the bottom padding shows that the panel and its children agree on
        // the height.
        Assert.Equal(10f + textHeight + 10f + 50f + 10f, panel.Size.Y, 3);
        Assert.Equal(10f, bar.Rect.Y, 3);
    }
    [Fact]
    public void A_layout_that_throws_is_logged_and_counted_and_the_others_still_arrange()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var broken = Box(canvas);
        // Every box is created as "Box", so this one is renamed to be recognisable in the log
        // message.
        broken.SceneObject.Name = "Broken Box";
        broken.SceneObject.AddComponent<ThrowingGroup>();
        var box = Box(canvas);
        box.SceneObject.AddComponent<VerticalLayoutGroup>().Padding = new RectOffset(10f);
        var child = Child(box, "Child", 100f, 40f);
        world.Step();

        Assert.Equal(new Rect(10f, 250f, 100f, 40f), child.Rect);
        var faults = world.Messages(LogLevel.Error).Where(m => m.Contains("ThrowingGroup.layout on 'Broken Box'", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(faults);
        // The number of faults is left open, but each one logged must be counted and nothing else
        // may add to the count.
        Assert.Equal(faults.Count, world.Loop.ErrorCount);
    }

    sealed class ThrowingGroup : LayoutGroup
    {
        internal override Vector2 PreferredSize(float width) => Vector2.Zero;

        internal override void Arrange() => throw new InvalidOperationException("broken layout");
    }
}
