/*
 * Checks which open panel an Escape press goes to and when the key gets through to play. Panel
 * builds layers that note their name on closing, and PressEscape sends one full press and reports
 * whether a component's Update saw it. The tests compare the order of closing with the canvases'
 * sort orders, including a dropdown list, a dialog and a layer that refuses to close.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class PanelStackTests
{
    static PanelLayer Panel(string name, int sortOrder, List<string> closed, Func<bool>? canClose = null)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: name + " Panel");
        backdrop.RectTransform.Stretch();
        var layer = backdrop.SceneObject.AddComponent<PanelLayer>();
        layer.CanClose = canClose;
        layer.OnClose.AddListener(() =>
        {
            // The listener does the hiding itself: the layer's object goes inactive here. Without
            // a canClose function the layer closes on request.
            closed.Add(name);
            backdrop.SceneObject.SetActive(false);
        });
        return layer;
    }

    static bool PressEscape(TestWorld world)
    {
        Input.SetKey(Key.Escape, true);
        bool playSaw = false;
        // The probe stands in for game code: it reads the key in its own Update, so it sees the
        // press only if no layer took it. The second step, with the key up, makes the next call a
        // fresh press.
        var probe = TestWorld.Spawn("Probe");
        probe.DuringUpdate = _ => playSaw |= Input.GetKeyDown(Key.Escape);
        world.Step();
        Input.SetKey(Key.Escape, false);
        world.Step();
        SceneObject.Destroy(probe.SceneObject);
        return playSaw;
    }

    [Fact]
    public void Escape_closes_the_top_most_panel_by_drawing_order_one_at_a_time_and_then_reaches_play()
    {
        using var world = new TestWorld();
        var closed = new List<string>();
        // Opened last but drawn lowest: it closes last.
        var settings = Panel("Settings", 80, closed);
        var store = Panel("Store", 90, closed);
        var early = Panel("Early", 10, closed);
        var dropdown = UiFactory.CreateDropdown(settings, ["Low", "Medium", "High"], 1);
        dropdown.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 56f));
        dropdown.Show();
        world.Step();
        Assert.Same(dropdown.List!.GetComponent<PanelLayer>(), PanelStack.Top);
        // The open list comes before the store even though its dropdown belongs to the settings
        // panel, which is drawn below the store.
        Assert.Equal([dropdown.List.GetComponent<PanelLayer>()!, store, settings, early], PanelStack.TopFirst());

        var playSaw = new List<bool>();
        for (int i = 0; i < 5; i++) playSaw.Add(PressEscape(world));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(["Store", "Settings", "Early"], closed);
        // Four presses close the list, Store, Settings and Early; only the fifth finds no layer
        // and reaches play. The list closes without changing the selected value and has no
        // listener here, so it is missing from the closed names.
        Assert.Equal([false, false, false, false, true], playSaw);
        Assert.Equal(0, PanelStack.Count);
    }

    [Fact]
    public void A_layer_that_may_not_close_yet_swallows_escape_so_nothing_beneath_closes()
    {
        using var world = new TestWorld();
        var closed = new List<string>();
        bool closable = false;
        Panel("Settings", 80, closed);
        var ad = Panel("Ad", 29000, closed, () => closable);
        var dialog = Dialogs.Show("Leave the climb?", "", "Stay", () => closed.Add("Stay"), "Leave", () => closed.Add("Leave"));
        world.Step();

        // The first press closes the dialog through its "Stay" button. The next two stop at the
        // ad, which refuses, so Settings stays open and play sees nothing. Once closable is true,
        // one press closes the ad and another Settings.
        bool[] playSaw = [PressEscape(world), PressEscape(world), PressEscape(world)];
        closable = true;
        PressEscape(world);
        PressEscape(world);

        Assert.False(dialog.IsOpen);
        Assert.Equal(["Stay", "Ad", "Settings"], closed);
        Assert.Equal([false, false, false], playSaw);
        Assert.False(ad.IsOpen);
    }
}
