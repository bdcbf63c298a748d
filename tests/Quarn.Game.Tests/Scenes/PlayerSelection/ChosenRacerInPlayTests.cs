/*
 * Puts a racer choice into the game manager, starts the play scene with it and compares the
 * spawned racer's push, speed and mass with the values worked out from its build. The choice must
 * be made in the setup callback, since the scene takes it from the manager as it is built.
 */
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Content.Racers;
using Quarn.Game.GamePlay;
using Quarn.Game.Play.Control;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Tests.Mediation.Support;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.PlayerSelection;

/// <summary>What the player selection's choice does in the play scene.</summary>
public class ChosenRacerInPlayTests : MediationTestContext
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_racer_chosen_is_spawned_and_climbs_with_its_push_speed_and_weight(int number)
    {
        TollanGames.Nexa.Clients.TestNetworks.Settings = QuickNetworks();
        // A fresh manager makes sure that the choice comes from the callback below and not from an
        // earlier test.
        GameManager.ResetInstance();
        var options = new RunOptions { Headless = true, Seed = 2, DataDir = DataFolder, Scene = GamePlayScene.SceneName };
        var loop = GameLoop.Start(options, () =>
        {
            GameScenes.Register();
            // As the player selection leaves it.
            var choice = GameManager.Instance;
            choice.SessionStartScene = Scenes.PlayerSelection;
            choice.CurrentPlayer = number;
            choice.CurrentLevel = 1;
        }, GamePlayScene.SceneName);
        var hub = GameManager.Instance;
        try
        {
            new HeadlessHost(loop).RunFrames(5);
            var player = SceneObject.Find(ClimbScene.PlayerName)!;
            // Racer numbers count from 1 and the builds from 0, so racer 3 is the build at index
            // 2.
            var build = RacerBuilds.All[number - 1];
            var controls = player.GetComponent<CharacterControls>()!;

            Assert.Same(player, hub.GC!.MainPlayer);
            Assert.True(player.ActiveInHierarchy);
            // Each value is the design's base times the factor for the build's attribute, compared
            // to 4 decimals because float products are rounded.
            Assert.Equal(RacerDesign.VelocityMultiplyer * RacerBuilds.Factor(build.Push), controls.velocityMultiplyer, 4);
            Assert.Equal(RacerDesign.VelocityMaxHigh * RacerBuilds.Factor(build.Speed), controls.velocityMaxHigh, 4);
            Assert.Equal(RacerDesign.PotMass * RacerBuilds.Factor(build.Weight), player.GetComponent<RigidBody>()!.mass, 4);
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            loop.Shutdown();
            // The manager is static, so it is reset again to keep this choice out of later tests.
            GameManager.ResetInstance();
        }
    }
}
