/*
 * Covers keyboard focus: Tab and arrow movement, Enter and Escape, panels that confine the focus,
 * and the ring that marks it. Tests build named controls, step once so that they are laid out,
 * then send keys through Press and read the result from EventSystem.CurrentSelected. That
 * selection is shared static state, and each key acts from wherever the previous one left it, so
 * the order of the presses in a test is part of what it checks.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>A key pressed for one frame and let go the next.</summary>
    static void Press(TestWorld world, Key key, bool shift = false)
    {
        // Shift goes down before the key and comes up only after the first step, so the frame that
        // sees the key also sees shift held. The second step lets the release be noticed, so
        // pressing the same key again counts as a new press.
        if (shift) Input.SetKey(Key.LeftShift, true);
        Input.SetKey(key, true);
        world.Step();
        Input.SetKey(key, false);
        if (shift) Input.SetKey(Key.LeftShift, false);
        world.Step();
    }

    static string? Focused => EventSystem.CurrentSelected?.Name;

    /// <summary>Buttons named by their grid cell ("r0c1"), rows from the top, 200 apart, with the clicks they got.</summary>
    static List<string> Grid(Component parent, int rows, int columns, List<string> pressed)
    {
        // Names are added row by row, so the list itself is the reading order and can be compared
        // directly with what Tab visits.
        var names = new List<string>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                string name = $"r{r}c{c}";
                var button = UiFactory.CreateButton(parent, name, () => pressed.Add(name), name: name);
                // Y is negative because the offset runs down from the upper left: r1c2 lands at
                // (440, -160). Cells are 160 by 80 at steps of 200 and 120, which leaves a gap of
                // 40 both ways.
                RectTransform.Require(button.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(40f + c * 200f, -40f - r * 120f), new Vector2(160f, 80f));
                names.Add(name);
            }
        return names;
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_both_ways_and_wraps_and_enter_presses_the_focused_one()
    {
        using var world = new TestWorld();
        var pressed = new List<string>();
        var canvas = UiFactory.CreateCanvas("Screen");
        var names = Grid(canvas, 2, 3, pressed);
        var disabled = UiFactory.CreateButton(canvas, "off", name: "off");
        // A control that can't be used must be skipped by Tab; "off" would otherwise turn up in
        // the visited names.
        disabled.Interactable = false;
        world.Step();

        var seen = new List<string?>();
        // One press more than there are controls: six visit the grid from r0c0 to r1c2 and the
        // seventh wraps to r0c0. Shift+Tab from there wraps back to r1c2.
        for (int i = 0; i < names.Count + 1; i++)
        {
            Press(world, Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal([.. names, names[0]], seen);
        Press(world, Key.Tab, shift: true);
        Assert.Equal(names[^1], Focused);

        Press(world, Key.Enter);
        Assert.Equal([names[^1]], pressed);
        Assert.True(FocusNavigation.KeyboardMode);
    }

    [Theory]
    [InlineData(Key.Right, "r0c2")]
    [InlineData(Key.Left, "r0c0")]
    [InlineData(Key.Down, "r1c1")]
    [InlineData(Key.Up, "r0c1")]
    public void An_arrow_moves_to_the_nearest_control_that_way_and_stops_at_the_edge(Key arrow, string expected)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Screen");
        Grid(canvas, 2, 3, []);
        world.Step();
        // Starting in the middle of the top row gives right, left and down a neighbour and leaves
        // up with none.
        EventSystem.SetSelected(SceneObject.Find("r0c1"));

        Press(world, arrow);
        Assert.Equal(expected, Focused);
        // Two more presses the same way must change nothing, which shows that arrows stop at the
        // edge where Tab would wrap.
        Press(world, arrow);
        Press(world, arrow);
        Assert.Equal(arrow switch { Key.Right => "r0c2", Key.Left => "r0c0", Key.Down => "r1c1", _ => "r0c1" }, Focused);
    }

    [Fact]
    public void Panels_on_a_stack_take_the_focus_keep_it_inside_and_give_it_back_as_escape_closes_them_one_by_one()
    {
        using var world = new TestWorld();
        var pressed = new List<string>();
        var canvas = UiFactory.CreateCanvas("Screen");
        Grid(canvas, 1, 2, pressed);
        var back = UiFactory.CreateButton(canvas, "Back", () => pressed.Add("back"), name: "Back");
        back.SceneObject.AddComponent<EscapeButton>();

        var panel = UiFactory.CreateImage(UiFactory.CreateCanvas("Panel", 50), Color.Black, name: "Panel");
        panel.RectTransform.Stretch();
        var layer = panel.SceneObject.AddComponent<PanelLayer>();
        // Closing is carried out by this listener, which hides the panel. The focus can go back to
        // the screen only once the panel is inactive.
        layer.OnClose.AddListener(() => panel.SceneObject.SetActive(false));
        // The panel's buttons reuse the names r0c0 and r0c1, so the checks below compare objects
        // or parents where a name could mean either.
        Grid(panel, 1, 2, pressed);
        var inside = panel.GetComponentsInChildren<Button>();
        // Marks the second button as the place where focus starts, so the later check can't pass
        // merely by focus landing on the first one.
        inside[1].SceneObject.AddComponent<FocusStart>();
        panel.SceneObject.SetActive(false);
        world.Step();

        Press(world, Key.Tab);
        Press(world, Key.Tab);
        var before = EventSystem.CurrentSelected;
        Assert.Equal("r0c1", before?.Name);

        panel.SceneObject.SetActive(true);
        world.Step();
        Assert.Same(inside[1].SceneObject, EventSystem.CurrentSelected);
        // The panel has two buttons, so two Tabs are enough to run past its end and would leave it
        // if focus were not kept inside.
        Press(world, Key.Tab);
        Press(world, Key.Tab);
        Assert.True(EventSystem.CurrentSelected!.Transform.IsChildOf(panel.Transform));

        var dialog = Dialogs.Show("Sure?", "", "No", () => pressed.Add("no"), "Yes", () => pressed.Add("yes"));
        world.Step();
        Assert.Equal("Yes", Focused);
        Press(world, Key.Left);
        Assert.Equal("No", Focused);
        // Enter presses the focused "No" although the focus began on "Yes", so an explicit choice
        // by arrow beats the starting one.
        Press(world, Key.Enter);
        Assert.Equal(["no"], pressed);
        Assert.True(EventSystem.CurrentSelected!.Transform.IsChildOf(panel.Transform));

        // One Escape closes one layer. The panel takes this press and Back stays silent; the next
        // press finds no panel open and reaches Back.
        Press(world, Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Same(before, EventSystem.CurrentSelected);
        Assert.DoesNotContain("back", pressed);

        Press(world, Key.Escape);
        Assert.Equal(["no", "back"], pressed);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void A_slider_keeps_its_own_arrows_and_a_stick_that_steers_play_keeps_them_off_the_screen_but_not_off_a_panel()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Screen");
        var slider = UiFactory.CreateSlider(canvas, 0f, 1f, 0.5f, name: "Volume");
        RectTransform.Require(slider.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(40f, -40f), UiTheme.SliderSize);
        var below = UiFactory.CreateButton(canvas, "Below", name: "Below");
        RectTransform.Require(below.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(40f, -200f), UiTheme.ButtonSize);
        world.Step();
        EventSystem.SetSelected(slider.SceneObject);

        // Right is used up by the slider, so the value grows and focus stays. Down is not a
        // direction the slider uses, so it moves the focus on.
        Press(world, Key.Right);
        Assert.Equal("Volume", Focused);
        Assert.True(slider.Value > 0.5f);
        Press(world, Key.Down);
        Assert.Equal("Below", Focused);

        var stick = UiFactory.CreateJoystick(canvas);
        world.Step();
        // Volume lies above, so without the joystick this press would move there. Tab is still
        // free to move the focus.
        Press(world, Key.Up);
        Assert.Equal("Below", Focused);
        Press(world, Key.Tab);
        Assert.NotEqual("Below", Focused);

        Dialogs.Show("Paused", "", "Resume", null, "Quit", null);
        world.Step();
        Press(world, Key.Left);
        Assert.Equal("Resume", Focused);
        // The joystick still exists while Left works in the dialog, so the arrows came back
        // because of the dialog, not because the stick was gone.
        Assert.True(stick.IsAlive);
    }

    [Fact]
    public void The_ring_shows_the_focus_while_the_keyboard_leads_and_a_focused_row_scrolls_into_its_list()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Screen");
        var list = UiFactory.CreateScrollView(canvas, new Vector2(400f, 200f));
        RectTransform.Require(list.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(40f, -40f), new Vector2(400f, 200f));
        for (int i = 0; i < 8; i++) UiFactory.CreateButton(list.Content!, $"Row {i}", name: $"Row {i}");
        world.Step();
        EventSystem.SetSelected(SceneObject.Find("Row 0"));

        // Six presses from Row 0 end on Row 6, which starts outside the 200 high view. The list
        // has to scroll for the row to fit, within half a unit.
        for (int i = 0; i < 6; i++) Press(world, Key.Down);
        world.Step();
        var row = RectTransform.Require(SceneObject.Find("Row 6")!).ScreenRect;
        var port = list.Viewport!.ScreenRect;
        Assert.Equal("Row 6", Focused);
        Assert.True(row.YMin >= port.YMin - 0.5f && row.YMax <= port.YMax + 0.5f, $"{row} outside {port}");

        var ring = SceneObject.Find("Focus Ring")!;
        Assert.True(ring.ActiveSelf);
        var shown = RectTransform.Require(ring).ScreenRect;
        Assert.True(shown.Contains(row.Center) && shown.Width > row.Width, $"{shown} round {row}");

        // Moving the mouse ends keyboard mode, which hides the ring.
        Input.SetMousePosition(new Vector2(900f, 600f));
        world.Step();
        world.Step();
        Assert.False(ring.ActiveSelf);
        Assert.False(FocusNavigation.KeyboardMode);
    }
}
