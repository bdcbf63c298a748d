/*
 * Opens the level selection in a MenuWorld with a given saved progress and level settings, then
 * checks which levels can be chosen and where the screen leads. Start sets the static settings and
 * save record before the scene runs, and the tests act through clicks or keys. The choice is read
 * from the game manager's CurrentLevel, which is what the next scene receives. Level numbers count
 * from 1 while the button list counts from 0.
 */
using Quarn.Engine;
using Quarn.Game.LevelSelection;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.LevelSelection;

public class LevelSelectionSceneTests : GameTestContext
{
    /// <summary>
    /// The settings and the record are filled in by a callback that MenuWorld receives, so the
    /// screen starts with them already in place.
    /// </summary>
    MenuWorld Start(int reached, int playable, bool lockLevels) => new(DataFolder, LevelSelectionScene.SceneName, () =>
    {
        VelaSettings.Instance.PlayableLevels = playable;
        VelaSettings.Instance.LockLevels = lockLevels;
        SaveData.Instance = new SaveData { Level = reached };
    });

    /// <summary>
    /// Searches the loaded scene on each use, so it works only while the level selection is there.
    /// </summary>
    static Vela_LevelSelection Screen => SceneObject.FindObjectOfType<Vela_LevelSelection>()!;

    /// <summary>
    /// Progress of 12 is cut to the 10 playable levels. With locking off, all 3 levels are usable
    /// although only 2 were reached, and the highlight starts at level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 10, true, 1, 1)]
    [InlineData(3, 10, true, 3, 3)]
    [InlineData(12, 10, true, 10, 10)]
    [InlineData(2, 3, false, 3, 1)]
    public void Levels_up_to_the_reached_one_are_usable_and_the_start_is_highlighted(int reached, int playable, bool lockLevels, int usable, int start)
    {
        using var world = Start(reached, playable, lockLevels);
        var buttons = Screen.LevelButtons;

        Assert.Equal(Enumerable.Range(1, buttons.Count).Select(n => n.ToString()), buttons.Select(b => b.Name));
        // With 3 usable levels the buttons at index 0, 1 and 2 must react and all later ones must
        // not.
        Assert.Equal(Enumerable.Range(0, buttons.Count).Select(i => i < usable), buttons.Select(b => b.Interactable));
        Assert.Equal(start, GameManager.Instance.CurrentLevel);
        // The highlight is moved by making it a child of the chosen button, so its parent tells
        // which level is marked.
        Assert.Same(buttons[start - 1].Transform, Screen.HighlightState!.Transform.Parent);
        Assert.True(Screen.HighlightState.ActiveInHierarchy);
        Assert.StartsWith("Level " + start, Screen.InfoText!.Content);
        // Labels name the usable levels; a locked button shows a padlock instead.
        Assert.True(buttons[0].GetComponentInChildren<Text>()!.Enabled);
        // The index "usable" is the first locked button. When every level is usable there is none,
        // and the check is skipped.
        if (usable < buttons.Count) Assert.False(buttons[usable].GetComponentInChildren<Text>()!.Enabled);
    }

    [Fact]
    public void A_locked_level_cannot_be_chosen_and_continue_takes_the_chosen_one_on_once()
    {
        using var world = Start(reached: 2, playable: 10, lockLevels: true);
        var hub = GameManager.Instance;

        // Level 5 is beyond the reached level 2, so the click must leave the starting choice
        // alone.
        world.Click("5", under: "Levels");
        Assert.Equal(2, hub.CurrentLevel);
        world.Click("1", under: "Levels");
        Assert.Equal(1, hub.CurrentLevel);
        Assert.Same(Screen.LevelButtons[0].Transform, Screen.HighlightState!.Transform.Parent);

        // The second click arrives while the scene change is under way and must not load another
        // scene.
        world.Click("Continue");
        world.Click("Continue");
        world.ArriveAt("PlayerSelection");

        Assert.Equal(["LevelSelection", "PlayerSelection"], world.Loaded);
        Assert.Equal(1, hub.CurrentLevel);
        Assert.Equal(Scenes.LevelSelection, hub.SessionStartScene);
    }

    [Fact]
    public void The_keyboard_reaches_only_the_levels_reached_and_enter_takes_the_one_it_is_on()
    {
        using var world = Start(reached: 2, playable: 10, lockLevels: true);
        void Press(Key key)
        {
            Input.SetKey(key, true);
            world.Step();
            Input.SetKey(key, false);
            world.Step();
        }

        // Twenty presses are enough to go round the five controls more than once. A moment with
        // nothing selected would add null and fail the comparison.
        var reached = new HashSet<string?>();
        for (int i = 0; i < 20; i++)
        {
            Press(Key.Tab);
            reached.Add(EventSystem.CurrentSelected?.Name);
        }
        // Ordinal order puts digits before capital letters, which fixes the expected sequence in
        // any culture.
        Assert.Equal(["1", "2", "Back", "Continue", "Store"], reached.Order(StringComparer.Ordinal));

        // The locked levels beside the second are passed over.
        while (EventSystem.CurrentSelected?.Name != "2") Press(Key.Tab);
        Press(Key.Right);
        // Only the locked neighbours are ruled out; where the selection goes instead is left open.
        Assert.DoesNotContain(EventSystem.CurrentSelected?.Name, new[] { "3", "4", "5" });
        while (EventSystem.CurrentSelected?.Name != "1") Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Back_returns_to_the_menu_and_fewer_level_texts_than_levels_warn()
    {
        using var world = Start(reached: 1, playable: 3, lockLevels: true);
        SharedUtils.EnableLogs = true;
        // One text for three levels creates the mismatch, and selecting a level is what makes the
        // screen check it.
        Screen.LevelInfo = ["Only one"];
        Screen.SelectLevel(1);
        Assert.Contains(Lines, l => l.Message.Contains("LevelInfo text string must be equal to the number of levels defined."));

        world.Click("Back");
        world.ArriveAt("MainMenu");
        Assert.Equal(["LevelSelection", "MainMenu"], world.Loaded);
    }
}
