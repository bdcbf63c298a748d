/*
 * Checks scrolling by wheel, drag, flick and direct assignment, along with clipping and the
 * scrollbar. MakeList builds a column of 100-high rows whose total height is known, and the tests
 * compare the top edges of content and viewport. Since y grows upwards, scrolling towards the end
 * of the list raises the content's top above the viewport's. Inertia is switched off in MakeList
 * so that movements are exact; the flick test turns it on again.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 400x300 vertical list of <paramref name="items"/> rows of 100 with buttons in them.</summary>
    static (ScrollView View, List<Button> Rows) MakeList(TestWorld world, int items, List<string>? clicks = null)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var view = UiFactory.CreateScrollView(canvas, new Vector2(400f, 300f));
        var column = view.Content!.GetComponent<VerticalLayoutGroup>()!;
        // Without padding and spacing the content is exactly 100 times the number of rows, which
        // the expected positions depend on.
        column.Padding = default;
        column.Spacing = 0f;
        var rows = new List<Button>();
        for (int i = 0; i < items; i++)
        {
            // Declared inside the loop so that each row's callback captures its own name.
            string name = $"Row {i}";
            var row = UiFactory.CreateButton(view.Content, name, () => clicks?.Add(name));
            row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 100f);
            rows.Add(row);
        }
        view.Inertia = false;
        // Gives the layout frames to settle before positions are read.
        world.RunFrames(2);
        return (view, rows);
    }

    static float ContentTop(ScrollView view) => view.Content!.Rect.YMax;

    static float ViewTop(ScrollView view) => view.Viewport!.Rect.YMax;

    /// <summary>
    /// The normalized position is 1 at the top and 0 at the bottom. Negative notches move towards
    /// the end of the list.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_content_and_stops_at_either_end()
    {
        using var world = new TestWorld();
        var (view, _) = MakeList(world, 10);
        var center = Pointer.CenterOf(view);
        float viewHeight = view.Viewport!.Rect.Height;
        Assert.Equal(1000f, view.Content!.Rect.Height, 3);
        Assert.Equal(ViewTop(view), ContentTop(view), 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        Pointer.Scroll(world, center, -2f);
        Assert.Equal(ViewTop(view) + 2f * view.ScrollSensitivity, ContentTop(view), 3);

        // Far more notches than the list has room for, so the content must stop with its bottom
        // edge on the viewport's.
        Pointer.Scroll(world, center, -100f);
        Assert.Equal(view.Viewport.Rect.YMin, view.Content.Rect.YMin, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        // The handle's size is the visible share of the content: a 300-high viewport over 1000
        // would give 0.3.
        Assert.Equal(viewHeight / 1000f, view.VerticalScrollbar!.Size, 3);
        Assert.Equal(0f, view.VerticalScrollbar.Value, 3);

        Pointer.Scroll(world, center, 100f);
        Assert.Equal(ViewTop(view), ContentTop(view), 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_does_not_click_the_row_it_started_on()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (view, rows) = MakeList(world, 10, clicks);
        var start = Pointer.CenterOf(rows[1]);

        // The press starts on a row's button, but moving this far makes the gesture a scroll, so
        // letting go must neither click that row nor leave it looking pressed.
        Pointer.Drag(world, start, start + new Vector2(0f, 150f));

        Assert.Equal(ViewTop(view) + 150f, ContentTop(view), 1);
        Assert.Empty(clicks);
        Assert.NotEqual(SelectionState.Pressed, rows[1].State);
        // The centre is read again after the scroll. Row 3 began 350 below the top and is now 200
        // below it, inside the view.
        Pointer.Click(world, Pointer.CenterOf(rows[3]));
        Assert.Equal(["Row 3"], clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked_or_drawn()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (view, rows) = MakeList(world, 10, clicks);
        // Row 5's centre lies 550 below the top of a view only 300 high, yet it still has a screen
        // position that can be clicked.
        var hidden = Pointer.CenterOf(rows[5]);
        Assert.False(view.Viewport!.ContainsScreenPoint(hidden));

        Pointer.Click(world, hidden);

        Assert.Empty(clicks);
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        Assert.DoesNotContain(items, item => item.Graphic.SceneObject == rows[5].SceneObject);
        // Row 0 is the counterpart: it is drawn, and carries the viewport's screen rect as its
        // clip.
        Assert.Contains(items, item => item.Graphic.SceneObject == rows[0].SceneObject && item.Clip == view.Viewport.ScreenRect);
    }

    [Fact]
    public void A_content_shorter_than_the_viewport_stays_at_the_top_and_hides_the_bar()
    {
        using var world = new TestWorld();
        // Two rows make 200, less than the 300-high view, so there is nothing to scroll.
        var (view, _) = MakeList(world, 2);

        Pointer.Scroll(world, Pointer.CenterOf(view), -3f);
        world.Step();

        Assert.Equal(ViewTop(view), ContentTop(view), 3);
        Assert.False(view.VerticalScrollbar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_and_comes_to_rest_inside_the_bounds()
    {
        using var world = new TestWorld();
        // Thirty rows make 3000, leaving the glide plenty of room before the end of the list.
        var (view, rows) = MakeList(world, 30);
        view.Inertia = true;
        var start = Pointer.CenterOf(rows[0]);

        // Few steps make a quick flick: 120 over 3 frames is 40 per frame, and the release follows
        // in the next one.
        Pointer.Drag(world, start, start + new Vector2(0f, 120f), steps: 3);
        float released = ContentTop(view);
        world.RunFrames(5);
        Assert.True(ContentTop(view) > released + 1f, "the content keeps moving after the release");
        world.RunSeconds(4);

        // The speed must reach exactly zero rather than fade endlessly, and the content's bottom
        // may not come to rest above the viewport's.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.True(view.Content!.Rect.YMin <= view.Viewport!.Rect.YMin + 1e-3f);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content()
    {
        using var world = new TestWorld();
        var (view, _) = MakeList(world, 10);
        var heard = new List<Vector2>();
        view.OnValueChanged.AddListener(heard.Add);
        // The part of the content that does not fit is the full scroll range.
        float hidden = 1000f - view.Viewport!.Rect.Height;

        // A quarter up from the bottom is three quarters down from the top: with 700 hidden, the
        // content rises by 525. The change applies at once, without a frame, and listeners hear it
        // a single time.
        view.VerticalNormalizedPosition = 0.25f;

        Assert.Equal(ViewTop(view) + 0.75f * hidden, ContentTop(view), 2);
        Assert.Single(heard);
        Assert.Equal(0.25f, heard[0].Y, 3);
    }
}
