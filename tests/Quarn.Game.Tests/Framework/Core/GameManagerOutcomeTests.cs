/*
 * Checks how reports made to the GameManager hub change its own state, how they reach a
 * Vela_GameController, and what is left when the scene has none. WithController builds a world
 * whose set-up callback makes the controller and keeps it in a field, so a test can compare it
 * with the one the hub found. A test then reports to the hub and reads back the counts, the game
 * state and the captured log Lines.
 */
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Core;

public class GameManagerOutcomeTests : GameTestContext
{
    /// <summary>
    /// The hub is reached through a static Instance, so it is reset here; xUnit makes a new object
    /// of this class for each test case.
    /// </summary>
    public GameManagerOutcomeTests() => GameManager.ResetInstance();

    Vela_GameController controller = null!;

    /// <summary>A level controller with one level of three objectives and loss reasons on, but no reason for index 3.</summary>
    GameWorld WithController()
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            controller = new SceneObject("Level") { Tag = GameManager.GameControllerTag }.AddComponent<Vela_GameController>();
            controller.Levels = [new LevelData { Objectives = [new ObjectivesInfo { Instruction = "a" }, new ObjectivesInfo { Instruction = "b" }, new ObjectivesInfo { Instruction = "c" }] }];
            controller.EnableReason = true;
            controller.Reasons = [new GameOverReason { Reason = "only one" }];
        });
        // The logs are switched on after this step because the hub's first use pushes the shipped
        // settings, which would undo an earlier switch.
        world.Step();
        // The shipped framework settings keep warnings quiet.
        SharedUtils.EnableLogs = true;
        return world;
    }

    /// <summary>
    /// At 1 the count falls to 0, and at 0 it stays there while the controller is still told. A
    /// count of -1 is left as it is and the controller hears nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(-1, -1, 0)]
    public void An_objective_done_counts_down_and_reaches_the_level_controller(int objectives, int left, int checks)
    {
        using var world = WithController();
        var hub = GameManager.Instance;
        Assert.Same(controller, hub.GC);
        hub.Objectives = objectives;

        hub.ObjectiveComplete();

        Assert.Equal(left, hub.Objectives);
        Assert.Equal(checks, controller.CompletedObjectives);
    }

    [Fact]
    public void A_loss_is_reported_once_and_the_repeat_only_warns()
    {
        using var world = WithController();
        var hub = GameManager.Instance;

        // Index 3 lies past the one-entry reason list, so the first call logs the error; the
        // second stops at the warning and leaves the controller's count at 1.
        hub.GameLoose(3);
        hub.GameLoose(3);

        Assert.Equal(GameState.GameLoose, hub.CurrentGameState);
        Assert.Equal(1, controller.CompletedObjectives);
        Assert.Single(Lines, l => l.Level == LogLevel.Error && l.Message == "Vela: Game over reason for index 3 does not exist !");
        Assert.Single(Lines, l => l.Level == LogLevel.Warning && l.Message == "Vela: Game loose is being called multiple times !");
    }

    [Fact]
    public void Without_a_level_controller_the_reports_change_the_hub_only()
    {
        using var world = new GameWorld(DataFolder, _ => { });
        var hub = GameManager.Instance;

        hub.ObjectiveComplete();
        hub.GameLoose(0);

        Assert.Equal(0, hub.Objectives);
        Assert.Equal(GameState.GameLoose, hub.CurrentGameState);
        Assert.Equal(0, world.Loop.ErrorCount);
    }
}
