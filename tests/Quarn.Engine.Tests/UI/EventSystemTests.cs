/*
 * Checks how pointer and touch input becomes hover, selection, press and click on UI objects. A
 * test lays out canvases and buttons at known screen points, steps the world once where the layout
 * or state must settle, then moves or presses the pointer and reads the recorded clicks. Raycasts
 * decide the target: they are ordered by canvas sort order and then by depth, and canvas groups
 * can take objects out of them or leave them in but unresponsive. Input, EventSystem and the
 * pointer position are static state, so the TestWorld has to exist before they are used.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Place wants a lower left corner, so half the size is taken off the centre: (640, 360) at 200
    /// by 80 starts at (540, 320). The centre is measured from the parent's lower left corner,
    /// which matters when the parent is a panel. The button's name goes into the list on each
    /// click.
    /// </summary>
    static Button MakeButton(Component parent, string name, Vector2 center, List<string> clicks, Vector2? size = null)
    {
        var button = UiFactory.CreateButton(parent, name, () => clicks.Add(name));
        button.GetComponent<RectTransform>()!.Place(UiAlignment.LowerLeft, center - (size ?? new Vector2(200f, 80f)) / 2f, size ?? new Vector2(200f, 80f));
        return button;
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once_through_its_label()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var play = MakeButton(canvas, "Play", new Vector2(640f, 360f), clicks);
        var label = play.GetComponentInChildren<Text>()!;
        // Text is no raycast target by default. Turning it on puts the label in front of its
        // button, so the hit lands on the child and the click has to be passed up to the parent.
        label.RaycastTarget = true;
        world.Step();

        Pointer.Press(world, new Vector2(640f, 360f));
        Assert.Empty(clicks);
        // Hover stays with the object actually hit, the label, while selection goes to the button
        // that handles the press.
        Assert.Same(label.SceneObject, EventSystem.Hovered);
        Assert.Same(play.SceneObject, EventSystem.CurrentSelected);
        Pointer.Release(world);
        // The extra move of one pixel comes after the release to show that the click is not
        // delivered a second time.
        Pointer.MoveTo(world, new Vector2(641f, 360f));

        Assert.Equal(["Play"], clicks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_press_and_release_between_two_frames_counts_however_short(int clicksInTheFrame)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var play = MakeButton(canvas, "Play", new Vector2(640f, 360f), clicks);
        MakeButton(canvas, "Other", new Vector2(300f, 360f), clicks);
        world.Step();

        // The window delivered whole clicks, and a press on Other let go over Play, before the next frame.
        Input.SetMousePosition(Pointer.CenterOf(play));
        for (int i = 0; i < clicksInTheFrame; i++)
        {
            Input.SetMouseButton(0, true);
            Input.SetMouseButton(0, false);
        }
        // Each queued event has to be judged at the position the pointer had when it was queued.
        // This press lies on Other and its release on Play, so neither is clicked; using only the
        // final position would add one more "Play".
        Input.SetMousePosition(new Vector2(300f, 360f));
        Input.SetMouseButton(0, true);
        Input.SetMousePosition(Pointer.CenterOf(play));
        Input.SetMouseButton(0, false);
        // A click queues a press and a release, and the drag adds two more, so three clicks give 2
        // * 3 + 2 = 8. Moves are left out by IsMouseButton.
        Assert.Equal(2 * clicksInTheFrame + 2, Input.Events.Count(e => e.IsMouseButton));
        world.Step();

        Assert.Equal(Enumerable.Repeat("Play", clicksInTheFrame), clicks);
        // The queue is empty after the step, so the next frame can't handle the same presses
        // again.
        Assert.Empty(Input.Events);
    }

    [Fact]
    public void No_click_when_the_pointer_is_released_elsewhere_or_went_down_elsewhere()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var a = MakeButton(canvas, "A", new Vector2(300f, 360f), clicks);
        MakeButton(canvas, "B", new Vector2(900f, 360f), clicks);
        world.Step();

        Pointer.Press(world, new Vector2(300f, 360f));
        Pointer.Release(world, new Vector2(900f, 360f));
        // A spans x 200 to 400 and B 800 to 1000, both at y 320 to 400, so (640, 600) is over
        // neither. The press starts on nothing and the release over A must not count as a click.
        Pointer.Press(world, new Vector2(640f, 600f));
        Pointer.Release(world, new Vector2(300f, 360f));

        Assert.Empty(clicks);
        // The pointer still rests on A after the last release, so it is highlighted, not pressed
        // or normal.
        Assert.Equal(SelectionState.Highlighted, a.State);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click_by_sort_order_then_by_hierarchy()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        // The high canvas is created before the low one, so its win can only come from the sort
        // order, not from being made later.
        var high = UiFactory.CreateCanvas("High", sortOrder: 5);
        var low = UiFactory.CreateCanvas("Low", sortOrder: 0);
        var point = new Vector2(640f, 360f);
        MakeButton(low, "Low First", point, clicks);
        MakeButton(low, "Low Second", point, clicks);
        // This button spans x 690 to 890 and the low ones 540 to 740. A click at 640 reaches only
        // the low pair, where the later sibling wins; a click at 720 lies on all three, where the
        // sort order wins.
        MakeButton(high, "High", point + new Vector2(150f, 0f), clicks);
        world.Step();

        Pointer.Click(world, point);
        // The high canvas's button lies over the right half only.
        Pointer.Click(world, point + new Vector2(80f, 0f));

        Assert.Equal(["Low Second", "High"], clicks);
    }

    [Fact]
    public void RaycastAll_lists_every_target_under_the_point_topmost_first()
    {
        using var world = new TestWorld();
        var back = UiFactory.CreateCanvas("Back", sortOrder: -1);
        var front = UiFactory.CreateCanvas("Front", sortOrder: 10);
        var backPanel = UiFactory.CreatePanel(back, "Back Panel", new Vector2(800f, 600f));
        var panel = UiFactory.CreatePanel(front, "Panel", new Vector2(600f, 400f));
        var icon = UiFactory.CreateImage(panel, Color.White, name: "Icon");
        var label = UiFactory.CreateText(panel, "ignored: text is no target by default");
        var sibling = UiFactory.CreateImage(front, Color.White, name: "Elsewhere");
        // Moved to the corner, this image covers 0 to 50 on both axes and so is missed by the ray
        // at (640, 360).
        sibling.RectTransform.Place(UiAlignment.LowerLeft, Vector2.Zero, new Vector2(50f, 50f));
        var hidden = UiFactory.CreateImage(panel, Color.White, name: "Hidden");
        hidden.SceneObject.SetActive(false);

        var hits = EventSystem.RaycastAll(new Vector2(640f, 360f));

        Assert.Equal(["Icon", "Panel", "Back Panel"], hits.Select(h => h.SceneObject.Name));
        // Icon and Panel share a canvas, so depth puts the child before its parent. Panel and Back
        // Panel are on different canvases, so sort order 10 goes before -1.
        Assert.True(hits[0].Depth > hits[1].Depth && hits[1].SortOrder > hits[2].SortOrder);
        Assert.Empty(EventSystem.RaycastAll(new Vector2(5f, 715f)));
        _ = (backPanel, icon, label);
    }

    [Fact]
    public void A_canvas_group_that_blocks_no_raycasts_lets_the_click_through_to_the_button_beneath()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var point = new Vector2(640f, 360f);
        MakeButton(canvas, "Beneath", point, clicks);
        var overlay = UiFactory.CreatePanel(canvas, "Overlay", new Vector2(400f, 300f));
        // The position is relative to the 400 by 300 overlay, so (200, 150) is the overlay's
        // middle, at the same screen point as Beneath.
        MakeButton(overlay, "Inside", new Vector2(200f, 150f), clicks);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        world.Step();

        Pointer.Click(world, point);
        // The group acts on its whole subtree: with the flag off, both the overlay and the button
        // Inside drop out of the raycast. The first click shows that a new group blocks by
        // default.
        group.BlocksRaycasts = false;
        Pointer.Click(world, point);

        Assert.Equal(["Inside", "Beneath"], clicks);
        Assert.DoesNotContain(EventSystem.RaycastAll(point), h => h.SceneObject.Name == "Overlay");
    }

    [Fact]
    public void A_non_interactable_group_still_catches_the_pointer_but_its_buttons_ignore_it()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var point = new Vector2(640f, 360f);
        MakeButton(canvas, "Beneath", point, clicks);
        var panel = UiFactory.CreatePanel(canvas, "Panel", new Vector2(400f, 300f));
        var inside = MakeButton(panel, "Inside", new Vector2(200f, 150f), clicks);
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        world.RunFrames(10);

        Pointer.Click(world, point);

        // Two things keep the list empty: Inside is hit but ignores the click, and the panel still
        // catches the ray, so Beneath never gets it.
        Assert.Empty(clicks);
        Assert.False(inside.IsInteractable());
        Assert.Equal(SelectionState.Disabled, inside.State);
        Assert.Equal(inside.Colors.Disabled, inside.TargetGraphic!.Tint);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic_and_squeeze_the_button()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = MakeButton(canvas, "B", new Vector2(640f, 360f), clicks);
        var rect = button.GetComponent<RectTransform>()!;
        world.Step();
        Assert.Equal(SelectionState.Normal, button.State);

        Pointer.MoveTo(world, new Vector2(640f, 360f));
        // The tint is compared exactly with the target colour, so several frames run first to let
        // the state change show in full.
        world.RunFrames(10);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic!.Tint);

        Pointer.Press(world, new Vector2(640f, 360f));
        world.RunFrames(10);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic.Tint);
        Assert.Equal(button.PressScale, rect.VisualScale, 3);
        // Only the drawing shrinks: the pointer still hits the full rect.
        Assert.True(rect.DrawScreenRect.Width < rect.ScreenRect.Width);
        Assert.Equal(200f, rect.ScreenRect.Width, 3);

        Pointer.Release(world);
        world.RunFrames(10);
        Assert.Equal(1f, rect.VisualScale, 3);
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_failing_listener_does_not_stop_the_others()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton(canvas, "B");
        // Kept in a variable because RemoveListener needs an equal delegate; writing the same
        // lambda again would make a different one.
        Action first = () => calls.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => calls.Add("third"));
        world.Step();

        Pointer.Click(world, button);
        button.OnClick.RemoveListener(first);
        Pointer.Click(world, button);
        button.OnClick.RemoveAllListeners();
        Pointer.Click(world, button);

        // The first click runs all three listeners, the second only the throwing one and "third",
        // the last one none. The fault is thrown twice, which is why the error count is 2.
        Assert.Equal(["first", "third", "third"], calls);
        Assert.Equal(2, world.Loop.ErrorCount);
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("listener fault"));
    }

    [Fact]
    public void IsPointerOverUI_tells_game_input_to_ignore_presses_on_the_interface()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreatePanel(canvas, "Panel", new Vector2(300f, 300f));
        panel.RectTransform.Place(UiAlignment.UpperRight, Vector2.Zero, new Vector2(300f, 300f));

        Pointer.MoveTo(world, new Vector2(1200f, 700f));
        Assert.True(EventSystem.IsPointerOverUI);
        Pointer.MoveTo(world, new Vector2(200f, 100f));
        Assert.False(EventSystem.IsPointerOverUI);
        // This query takes its own point, so it answers true although the pointer itself was left
        // at (200, 100), off the panel.
        Assert.True(EventSystem.IsPointerOverUIAt(new Vector2(1000f, 500f)));
    }

    [Fact]
    public void The_first_touch_acts_as_the_pointer()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        MakeButton(canvas, "Tap", new Vector2(400f, 200f), clicks);
        world.Step();

        // One touch counts as the press and the empty list as its release. A step between them
        // lets the touch be seen as down before it ends; no mouse input is given.
        Input.SetTouches([new Vector2(400f, 200f)]);
        world.Step();
        Input.SetTouches([]);
        world.Step();

        Assert.Equal(["Tap"], clicks);
    }
}
