using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Race;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Climb;

/// <summary>The climb's start on the sample course: every racer on a place of its own, and nobody riding on anybody.</summary>
public sealed class ClimbStartTests : GameTestContext
{
    GameLoop Start(int racers, string? controls = null)
    {
        GameManager.ResetInstance();
        var options = new RunOptions { Headless = true, Seed = 4, DataDir = DataFolder, Scene = ClimbScene.SceneName };
        options.Extra[ClimbOptions.RacersOption] = racers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (controls != null) options.Extra[ClimbOptions.ControlsOption] = controls;
        return GameLoop.Start(options, GameScenes.Register, ClimbScene.SceneName);
    }

    static bool Grounded(Vector3 place) =>
        Physics.Raycast(place, -Vector3.UnitY, RacerDesign.PotRadius + 0.3f, RacerDesign.CourseMask);

    [Theory]
    [InlineData(4, 4)]
    [InlineData(11, 11)]
    [InlineData(24, 11)]
    public void Every_racer_starts_on_a_place_of_its_own_and_the_first_ones_side_by_side_on_the_ground(int racers, int onTheGround)
    {
        var loop = Start(racers);
        try
        {
            new HeadlessHost(loop).Step();
            var ai = AIManager.Instance!;
            var places = ai.spawnPoints.Take(racers - 1).Select(p => p.Position).Prepend(ai.MainPlayer!.Transform.Position).ToList();
            Assert.Equal(racers, places.Count);

            for (int i = 0; i < places.Count; i++)
                for (int j = i + 1; j < places.Count; j++)
                    Assert.True(Vector2.Distance(new Vector2(places[i].X, places[i].Y), new Vector2(places[j].X, places[j].Y)) >= StartGrid.MinSpacing,
                        $"racers {i} and {j} start {places[i]} and {places[j]}");
            // The row the course gives, carried on: the nearest places stand on the ground, one pot's height over it.
            var row = places.OrderBy(p => p.Y).Take(onTheGround).ToList();
            Assert.All(row, p => Assert.True(Grounded(p), $"{p} stands on the ground; all: {string.Join(" ", places)}"));
            Assert.True(row.Max(p => p.Y) - row.Min(p => p.Y) < 1.01f, "the row keeps to the start's height");
            Assert.Equal(0, loop.ErrorCount);
        }
        finally
        {
            loop.Shutdown();
            GameManager.ResetInstance();
        }
    }

    [Fact]
    public void Bots_gathering_round_an_idle_player_never_ride_on_a_racer_and_never_lift_the_player()
    {
        // The pointer at rest: the player stands still and the bots sweep toward it.
        var loop = Start(4, controls: "pc");
        try
        {
            var host = new HeadlessHost(loop);
            Input.SetMousePosition(Vector2.Zero);
            // Frames in a row each racer has rested on each other one: pots touching, one over the other.
            var riding = new Dictionary<(int, int), int>();
            int longest = 0;
            string where = "";
            for (int frame = 0; frame < 60 * 40; frame++)
            {
                host.Step();
                var racers = RaceReport.Racers;
                for (int a = 0; a < racers.Count; a++)
                    for (int b = 0; b < racers.Count; b++)
                    {
                        if (a == b) continue;
                        var up = racers[a].Transform.Position;
                        var down = racers[b].Transform.Position;
                        bool onTop = up.Y - down.Y > 0.3f && Vector2.Distance(new Vector2(up.X, up.Y), new Vector2(down.X, down.Y)) < 1.01f;
                        int run = onTop ? riding.GetValueOrDefault((a, b)) + 1 : 0;
                        riding[(a, b)] = run;
                        if (run <= longest) continue;
                        longest = run;
                        where = $"{racers[a].Name} on {racers[b].Name} at frame {frame}: {up} over {down}";
                    }
            }
            // Landing on a pot happens; staying there longer than half a second does not.
            Assert.True(longest <= 30, $"a racer rode on another for {longest} frames: {where}");
            Assert.True(RaceReport.Racers[0].BestHeight < 0.3f, $"the idle player was lifted {RaceReport.Racers[0].BestHeight:0.00}");
        }
        finally
        {
            loop.Shutdown();
            GameManager.ResetInstance();
        }
    }
}
