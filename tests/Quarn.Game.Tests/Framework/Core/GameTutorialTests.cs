/*
 * Runs a GameTutorial through simulated time and checks which cards show, where their targets
 * hang, how the time scale moves and when the hub loses an objective. World builds the panel,
 * cards and targets and fills a Rig, through which a test reaches what the set-up callback made. A
 * test then lets time pass, presses a card's button with Dismiss and compares the outcome.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Core;

// The mediation context gives a fresh hub and forgets it afterwards, so no later test inherits it.
public class GameTutorialTests : MediationTestContext
{
    /// <summary>
    /// Created empty by the test and filled while the GameWorld is being constructed, so its fields
    /// can be read once World has returned and not before.
    /// </summary>
    sealed class Rig
    {
        public GameTutorial Tutorial = null!;
        public RectTransform Home = null!;
        public List<RectTransform> Targets = [];
    }

    /// <summary>A tutorial whose cards carry the given queue numbers, each pointing at a target of its own; one second between cards.</summary>
    static GameWorld World(string folder, Rig rig, params int[] queue) => new(folder, _ =>
    {
        var canvas = UiFactory.CreateCanvas("UI");
        rig.Home = UiFactory.CreateRect(canvas, "Home");
        var panel = UiFactory.CreateRect(canvas, "Panel");
        var holder = new SceneObject("Tutorial");
        rig.Tutorial = holder.AddComponent<GameTutorial>();
        rig.Tutorial.TutorialPanel = panel.SceneObject;
        rig.Tutorial.TimeScale = 0.25f;
        for (int i = 0; i < queue.Length; i++)
        {
            // Each target starts under Home, so a test can see it move to the panel while its card
            // shows and return afterwards.
            var target = UiFactory.CreateRect(rig.Home, $"Target {i + 1}");
            rig.Targets.Add(target);
            var card = UiFactory.CreateRect(panel, $"Card {i + 1}");
            UiFactory.CreateButton(card, "Got it");
            rig.Tutorial.Instructions.Add(new Tutorial { QueueID = queue[i], Instruction = card.SceneObject, TargetObject = target.Transform });
        }
    });

    /// <summary>
    /// Invokes the button's click handlers directly, without pointer input. The card needs an
    /// Instruction object with a Button below it, as World builds.
    /// </summary>
    static void Dismiss(Tutorial card) => card.Instruction!.GetComponentInChildren<Button>()!.OnClick.Invoke();

    [Fact]
    public void Three_cards_report_one_objective_after_the_third_button_and_time_runs_slow_only_while_a_card_shows()
    {
        var rig = new Rig();
        using var world = World(DataFolder, rig, 1, 2, 3);
        var hub = GameManager.Instance;
        hub.Objectives = 5;
        var cards = rig.Tutorial.Instructions;

        // The first frame shows nothing: even the first card waits out its second.
        world.Step();
        Assert.Empty(rig.Tutorial.ShownCards);
        Assert.Equal(1f, Time.TimeScale);
        for (int n = 0; n < 3; n++)
        {
            // Just over the one-second wait. Each dismissal puts the scale back to 1, so the next
            // round can wait the same time.
            world.RunSeconds(1.05);
            Assert.Equal([cards[n]], rig.Tutorial.ShownCards);
            Assert.Equal(0.25f, Time.TimeScale);
            Assert.Same(rig.Tutorial.TutorialPanel!.Transform, rig.Targets[n].Transform.Parent);
            // Checked before each press, so the count is still 5 with the third card open and
            // drops to 4 through its button.
            Assert.Equal(5, hub.Objectives);

            Dismiss(cards[n]);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(rig.Tutorial.TutorialPanel.ActiveSelf);
            Assert.Same(rig.Home.Transform, rig.Targets[n].Transform.Parent);
        }
        Assert.Equal(4, hub.Objectives);
        // More time after the last card shows that nothing reopens and the objective is not
        // reported twice.
        world.RunSeconds(3);
        Assert.Empty(rig.Tutorial.ShownCards);
        Assert.Equal(4, hub.Objectives);
    }

    [Fact]
    public void A_tutorial_without_cards_reports_its_objective_before_the_first_frame_ends()
    {
        var rig = new Rig();
        using var world = World(DataFolder, rig);
        // Set after the world is built but before its first step, since the report already comes
        // in that step.
        GameManager.Instance.Objectives = 2;

        world.Step();

        Assert.Equal(1, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Cards_with_the_same_number_show_together()
    {
        var rig = new Rig();
        using var world = World(DataFolder, rig, 1, 1, 2);
        var cards = rig.Tutorial.Instructions;

        world.RunSeconds(1.1);

        Assert.Equal([cards[0], cards[1]], rig.Tutorial.ShownCards);
        Assert.Same(rig.Tutorial.TutorialPanel!.Transform, rig.Targets[1].Transform.Parent);
        // One button ends the whole group: the first card's button is not pressed, yet both
        // targets go home and the card numbered 2 follows.
        Dismiss(cards[1]);
        world.RunSeconds(1.1);
        Assert.Equal([cards[2]], rig.Tutorial.ShownCards);
        Assert.All(rig.Targets.Take(2), t => Assert.Same(rig.Home.Transform, t.Transform.Parent));
    }

    [Fact]
    public void Numbering_the_cards_follows_the_list()
    {
        using var world = new GameWorld(DataFolder, _ => { });
        var tutorial = new SceneObject("Tutorial").AddComponent<GameTutorial>();
        // Two equal numbers and an unset one show that the old values play no part; the position
        // in the list, counted from 1, decides.
        tutorial.Instructions.AddRange([new Tutorial { QueueID = 7 }, new Tutorial { QueueID = 7 }, new Tutorial()]);

        tutorial.SpecifyIndex();

        Assert.Equal([1, 2, 3], tutorial.Instructions.Select(c => c.QueueID));
    }
}
