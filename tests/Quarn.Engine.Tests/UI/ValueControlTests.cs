/*
 * Drives sliders, drop-downs and toggles through simulated pointer and key input as well as
 * through their properties, and records what their listeners hear. Each test builds its control on
 * a canvas in a TestWorld and steps the world so that layout and input take effect before it
 * checks the result. The recorded lists are compared as a whole in most cases, so a missing,
 * repeated or extra notification fails the test just as a wrong value does.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

/// <summary>Sliders, drop-downs and toggles: values set by the pointer, the keys and code reach the listeners.</summary>
public sealed class ValueControlTests
{
    /// <summary>
    /// Heard collects the values passed to the change listener. The starting value is not among
    /// them, which lets tests compare the list from empty. The step lays the slider out before a
    /// test asks for screen positions.
    /// </summary>
    static (Slider Slider, List<float> Heard) MakeSlider(TestWorld world, float min = 0f, float max = 1f, float value = 0f)
    {
        var heard = new List<float>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider(canvas, min, max, value, heard.Add);
        world.Step();
        return (slider, heard);
    }

    /// <summary>The window point at a share of the way along the slider's track.</summary>
    static Vector2 AlongTrack(Slider slider, float share)
    {
        // The handle's parent spans the range the handle travels. The share is not clamped, so -1
        // gives a point one track length to the left of the start.
        var track = slider.HandleRect!.ParentRect!.ScreenRect;
        return new Vector2(track.X + track.Width * share, track.Center.Y);
    }

    [Fact]
    public void Pressing_and_dragging_along_a_slider_sets_its_value()
    {
        using var world = new TestWorld();
        var (slider, heard) = MakeSlider(world, 0f, 10f);

        // On a range of 0 to 10, a share of 0.75 gives 7.5 and 0.2 gives 2. The drag to -1 leaves
        // the track, and the value stops at the minimum while the slider keeps following the
        // pointer.
        Pointer.Press(world, AlongTrack(slider, 0.75f));
        Assert.Equal(7.5f, slider.Value, 3);
        Pointer.MoveTo(world, AlongTrack(slider, 0.2f));
        Pointer.MoveTo(world, AlongTrack(slider, -1f));
        Pointer.Release(world);

        Assert.Equal(0f, slider.Value);
        Assert.Equal(7.5f, heard[0], 3);
        Assert.Equal(2f, heard[1], 3);
        // Taken from the end of the list, so the check holds however many notifications the drag
        // made before it.
        Assert.Equal(0f, heard[^1]);
        // The fill reaches the handle.
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void Whole_numbers_round_and_the_value_stays_in_range()
    {
        using var world = new TestWorld();
        var (slider, heard) = MakeSlider(world, 1f, 5f, 1f);
        slider.WholeNumbers = true;

        // A share of 0.6 on the range 1 to 5 is 1 + 0.6 * 4 = 3.4, which rounds to 3.
        Pointer.Click(world, AlongTrack(slider, 0.6f));
        Assert.Equal(3f, slider.Value);
        slider.Value = 99f;
        // NaN leaves no entry in the list: 99 was clamped to 5, and the next value heard is the 1
        // set below.
        slider.Value = float.NaN;
        slider.Value = 1f;

        Assert.Equal([3f, 5f, 1f], heard);
        // The normalized value is measured from the minimum: (1 - 1) / 4 = 0, although the value
        // itself is 1.
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Setting_the_value_notifies_unless_asked_not_to_and_an_unchanged_value_is_silent()
    {
        using var world = new TestWorld();
        var (slider, heard) = MakeSlider(world);

        slider.Value = 0.4f;
        slider.Value = 0.4f;
        // Changes the value silently, so 0.9 is missing from the list. The next line moves away
        // from it and is heard as 0.5, since the range is 0 to 1.
        slider.SetValueWithoutNotify(0.9f);
        slider.NormalizedValue = 0.5f;

        Assert.Equal([0.4f, 0.5f], heard);
        // The handle's anchors are read after a frame has passed; both follow the normalized
        // value.
        world.Step();
        Assert.Equal(new Vector2(0.5f, 0.5f), slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void Arrow_keys_move_the_selected_slider_by_a_tenth_of_its_range()
    {
        using var world = new TestWorld();
        var (slider, heard) = MakeSlider(world, 0f, 50f, 20f);

        // With nothing selected the key must not reach the slider, so this press is the control
        // case for the ones below.
        Input.SetKey(Key.Right, true);
        world.Step();
        Input.SetKey(Key.Right, false);
        Assert.Empty(heard);

        // A tenth of the range 0 to 50 is 5, so Right, Left, Left takes 20 to 25, 20 and 15.
        slider.Select();
        Input.SetKey(Key.Right, true);
        world.Step();
        Input.SetKey(Key.Right, false);
        world.Step();
        Input.SetKey(Key.Left, true);
        world.Step();
        Input.SetKey(Key.Left, false);
        // A frame with the key up separates the two Left presses, so they count as two moves and
        // not as one held key.
        world.Step();
        Input.SetKey(Key.Left, true);
        world.Step();

        Assert.Equal([25f, 20f, 15f], heard);
    }

    [Fact]
    public void A_drop_down_opens_over_everything_and_a_chosen_item_sets_its_value()
    {
        using var world = new TestWorld();
        var heard = new List<int>();
        var canvas = UiFactory.CreateCanvas("Canvas", sortOrder: 3);
        var dropdown = UiFactory.CreateDropdown(canvas, ["Low", "Medium", "High"], 2, heard.Add);
        var beneath = UiFactory.CreateButton(canvas, "Beneath");
        int beneathClicks = 0;
        beneath.OnClick.AddListener(() => beneathClicks++);
        // Puts the button where the open list will lie, so that a click on an item would also be
        // over the button if the list did not cover it.
        beneath.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleCenter, new Vector2(0f, -120f), new Vector2(380f, 200f));
        world.Step();
        Assert.Equal("High", dropdown.CaptionText!.Content);

        Pointer.Click(world, dropdown);
        world.Step();
        Assert.True(dropdown.IsExpanded);
        var listCanvas = dropdown.List!.GetComponent<Canvas>()!;
        // The list has a canvas of its own, sorted by an offset above the canvas that holds the
        // control, here 3.
        Assert.Equal(3 + Dropdown.ListSortOffset, listCanvas.SortOrder);

        // The list opens below the control, over the button that lies there.
        var item = dropdown.List.GetComponentsInChildren<Button>().Single(b => b.Name.EndsWith("Medium"));
        var itemCenter = Pointer.CenterOf(item);
        // Screen y grows upwards, so a smaller y is lower in the window.
        Assert.True(itemCenter.Y < Pointer.CenterOf(dropdown).Y);
        // The first raycast hit is the one on top; it must be the item although the button shares
        // the point.
        Assert.Equal(item.SceneObject, EventSystem.RaycastAll(itemCenter)[0].SceneObject);
        Pointer.Click(world, itemCenter);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], heard);
        Assert.Equal(0, beneathClicks);
        // The caption is checked a frame after the choice, while the value and the notification
        // are there at once.
        world.Step();
        Assert.Equal("Medium", dropdown.CaptionText.Content);
    }

    /// <summary>
    /// The list is as high as its visible rows plus 16. With 194 below, three rows of 56 need 184
    /// and do not fit with the gaps kept around the list, so two are shown; three rows of 52 need
    /// 172 and do. With 60 below, even one row needs 72, so the list opens above with all five.
    /// </summary>
    [Theory]
    [InlineData(500f, 5, 56f, true, 5)]
    [InlineData(194f, 3, 56f, true, 2)] // short of room below: it scrolls rather than covering the control above
    [InlineData(194f, 3, 52f, true, 3)]
    [InlineData(60f, 5, 56f, false, 5)] // hardly any room below
    public void A_drop_down_opens_below_shortened_to_the_room_there_and_above_only_when_there_is_hardly_any(
        float bottom, int options, float itemHeight, bool below, int visible)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var dropdown = UiFactory.CreateDropdown(canvas, Enumerable.Range(1, options).Select(i => $"Option {i}"), 0);
        dropdown.ItemHeight = itemHeight;
        var control = dropdown.GetComponent<RectTransform>()!;
        control.Place(UiAlignment.LowerCenter, new Vector2(0f, bottom), new Vector2(480f, 64f));
        world.Step();

        dropdown.Show();
        world.Step();

        // Measures the panel inside the list object, the part that is sized to the visible rows.
        var list = RectTransform.Require(dropdown.List!.Transform.Find("Panel")!.SceneObject).ScreenRect;
        var rect = control.ScreenRect;
        Assert.Equal(below, list.YMax <= rect.YMin);
        Assert.True(below || list.YMin >= rect.YMax, "a list above the control starts over it");
        Assert.True(list.YMin >= 0f && list.YMax <= Screen.Height);
        Assert.Equal(visible * itemHeight + 16f, list.Height, 3);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_a_change_or_a_click_beneath()
    {
        using var world = new TestWorld();
        var heard = new List<int>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var dropdown = UiFactory.CreateDropdown(canvas, ["A", "B"], 0, heard.Add);
        // Control at the top and button at the lower left keep the open list clear of the button,
        // so the press really lands outside the list.
        dropdown.GetComponent<RectTransform>()!.Place(UiAlignment.UpperCenter, new Vector2(0f, -40f), UiTheme.DropdownSize);
        int clicks = 0;
        var elsewhere = UiFactory.CreateButton(canvas, "Elsewhere", () => clicks++);
        elsewhere.GetComponent<RectTransform>()!.Place(UiAlignment.LowerLeft, new Vector2(20f, 20f), UiTheme.ButtonSize);
        world.Step();

        Pointer.Click(world, dropdown);
        Assert.True(dropdown.IsExpanded);
        // This press is used up by closing the list; only the second one reaches the button, hence
        // one click in total.
        Pointer.Click(world, elsewhere);
        Assert.False(dropdown.IsExpanded);
        Pointer.Click(world, elsewhere);

        Assert.Empty(heard);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drop_down_value_set_in_code_is_clamped_to_the_options_and_notified_once()
    {
        using var world = new TestWorld();
        var heard = new List<int>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var dropdown = UiFactory.CreateDropdown(canvas, ["A", "B", "C"], 0, heard.Add);

        // 7 is clamped to the last index, 2, so setting 2 again changes nothing and is silent. -3
        // is clamped to 0 and heard.
        dropdown.Value = 7;
        dropdown.Value = 2;
        dropdown.Value = -3;
        dropdown.SetValueWithoutNotify(1);
        // Clearing the options takes the value from 1 back to 0 without a notification, and a list
        // without options does not open.
        dropdown.ClearOptions();
        dropdown.Show();

        Assert.Equal([2, 0], heard);
        Assert.Equal(0, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners()
    {
        using var world = new TestWorld();
        var heard = new List<bool>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var toggle = UiFactory.CreateToggle(canvas, "Vibration", false, heard.Add);
        world.Step();

        Pointer.Click(world, toggle);
        // The frames give the knob time to arrive at its "on" end, where its anchor is 1.
        world.RunFrames(20);
        Assert.Equal(1f, toggle.Knob!.AnchorMin.X, 3);
        Pointer.Click(world, toggle);
        // Leaves the toggle on without adding a third entry to the list.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], heard);
        Assert.True(toggle.IsOn);
    }
}
