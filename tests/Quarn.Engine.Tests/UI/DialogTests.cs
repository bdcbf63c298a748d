/*
 * Drives dialogs and toasts the way a player would: a test opens one through a static call, feeds
 * in pointer or key input, and steps the world so that the input is handled. The callbacks append
 * to a local list, so one comparison shows which of them ran and in what order. The TestWorld
 * comes first and is disposed last, because the dialog, toast and input calls are static and
 * receive no world of their own.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class DialogTests
{
    /// <summary>
    /// Finds the button by component name, so it relies on dialog buttons being named after their
    /// labels. Single throws when no button, or more than one, has that name.
    /// </summary>
    static Button ButtonOf(Dialog dialog, string label) =>
        dialog.GetComponentsInChildren<Button>().Single(b => b.Name == label);

    [Fact]
    public void The_action_button_closes_the_dialog_and_then_runs_its_callback()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        // The purchase callback records Dialogs.IsOpen at the moment it runs. "open: False" in the
        // list therefore proves that the dialog closed before its callback.
        var dialog = Dialogs.Show("Confirm your purchase", "Do you want to buy Hat for 100 Coins?", "Cancel",
            () => calls.Add("cancel"), "Purchase", () => calls.Add($"purchase, open: {Dialogs.IsOpen}"));
        world.RunFrames(20);
        Assert.True(Dialogs.IsOpen);
        Assert.Equal(["Cancel", "Purchase"], dialog.Buttons.Select(b => b.Label));

        Pointer.Click(world, ButtonOf(dialog, "Purchase"));
        world.Step();

        Assert.Equal(["purchase, open: False"], calls);
        Assert.False(dialog.IsOpen);
        Assert.False(Dialogs.IsOpen);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void The_modal_takes_every_click_beneath_it_until_dismissed()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        var canvas = UiFactory.CreateCanvas("Menu", sortOrder: 500);
        var play = UiFactory.CreateButton(canvas, "Play", () => calls.Add("play"));
        play.GetComponent<RectTransform>()!.Place(UiAlignment.LowerLeft, new Vector2(20f, 20f), UiTheme.ButtonSize);
        var dialog = Dialogs.Show("Share Successfull", "Thank you for sharing our game.", "Ok", () => calls.Add("ok"));
        world.RunFrames(20);

        Pointer.Click(world, play);
        Assert.Empty(calls);
        // The first hit at the centre of Play is the dialog's own object, which shows how the
        // click is held back: the dialog is the topmost raycast target there, even over a canvas
        // with sort order 500.
        Assert.Same(dialog.SceneObject, EventSystem.RaycastAll(Pointer.CenterOf(play))[0].SceneObject);

        Pointer.Click(world, ButtonOf(dialog, "Ok"));
        Pointer.Click(world, play);
        Assert.Equal(["ok", "play"], calls);
    }

    [Fact]
    public void Escape_dismisses_and_enter_takes_the_primary_choice_of_the_topmost_dialog_only()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        var below = Dialogs.Show("Below", "", "Close", () => calls.Add("below closed"));
        var top = Dialogs.Show("Top", "", new DialogButton("No", () => calls.Add("no")), new DialogButton("Yes", () => calls.Add("yes"), IsPrimary: true));
        world.RunFrames(3);
        Assert.Same(top, Dialogs.Top);

        Input.SetKey(Key.Escape, true);
        world.Step();
        Input.SetKey(Key.Escape, false);
        world.Step();
        Input.SetKey(Key.Enter, true);
        world.Step();

        // Escape ran "No" on the top dialog and closed it, so the later Enter fell to the one
        // below and pressed its only button. "yes" is absent because the primary button was gone
        // by then.
        Assert.Equal(["no", "below closed"], calls);
        Assert.False(top.IsOpen || below.IsOpen);
    }

    [Fact]
    public void Dialogs_survive_a_scene_load_and_bad_arguments_still_give_a_usable_alert()
    {
        using var world = new TestWorld([new InlineScene("A"), new InlineScene("B")]);
        // Null texts and an empty button list are replaced by a single "Ok" button, so Press(0)
        // further down has a valid index.
        var dialog = Dialogs.Show(null!, null!, []);
        SceneManager.LoadScene("B");
        world.RunFrames(3);

        Assert.True(dialog.IsOpen);
        Assert.Equal(SceneManager.PersistentScene, dialog.SceneObject.Transform.Root.SceneObject.Scene);
        Assert.Equal("Ok", Assert.Single(dialog.Buttons).Label);
        dialog.Press(0);
        Assert.False(Dialogs.IsOpen);
    }

    [Fact]
    public void A_toast_shows_for_its_seconds_without_blocking_the_pointer_and_a_new_one_replaces_it()
    {
        using var world = new TestWorld();
        int clicks = 0;
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton(canvas, "Under", () => clicks++);
        button.GetComponent<RectTransform>()!.Place(UiAlignment.LowerCenter, new Vector2(0f, 80f), new Vector2(600f, 120f));

        Toast.Show("Saved", 1f);
        world.RunFrames(10);
        Pointer.Click(world, button);
        Assert.Equal(1, clicks);
        Assert.Equal("Saved", Toast.CurrentText);

        Toast.Show("Level unlocked", 1f);
        world.RunFrames(2);
        Assert.Equal("Level unlocked", Toast.CurrentText);
        // The predicate accepts either message, so a leftover "Saved" text beside the new one
        // would make two matches and fail.
        Assert.Single(SceneObject.FindObjectsOfType<Text>(), t => t.Content is "Saved" or "Level unlocked");

        world.RunSeconds(1.6);
        Assert.False(Toast.IsShowing);
        Assert.Null(Toast.CurrentText);
    }
}
