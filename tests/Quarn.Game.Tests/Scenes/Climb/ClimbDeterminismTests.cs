using System.Numerics;
using System.Security.Cryptography;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Play.Race;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;
using Xunit.Abstractions;

namespace Quarn.Game.Tests.Climb;

/// <summary>
/// The climb on the sample course, the player steered by a scripted pointer and three seeded bots,
/// must end in the same state every run. Two runs in one process are compared here. To check that
/// a Release build agrees with Debug, note the hash this test writes, then run it in the other
/// configuration with the hash in QUARN_CLIMB_HASH:
/// <code>
/// dotnet test tests/Quarn.Game.Tests --filter ClimbDeterminismTests --logger "console;verbosity=detailed"
/// QUARN_CLIMB_HASH=&lt;hash&gt; dotnet test tests/Quarn.Game.Tests -c Release --filter ClimbDeterminismTests
/// </code>
/// </summary>
public sealed class ClimbDeterminismTests(ITestOutputHelper output) : GameTestContext
{
    const int Frames = 600;

    /// <summary>Circles the pointer round the screen centre, with a fast flick now and then.</summary>
    static void Script(int frame)
    {
        float t = frame / 60f;
        float radius = frame % 180 < 6 ? 300f : 140f;
        var pointer = new Vector2(640f, 360f) + radius * new Vector2(MathF.Sin(t * MathF.Tau * 0.9f), MathF.Cos(t * MathF.Tau * 0.9f));
        Input.SetMousePosition(pointer);
        Input.SetMouseButton(0, frame % 120 < 100);
    }

    string Run()
    {
        GameManager.ResetInstance();
        // Each run starts the test networks afresh, as a new process would, and with no app-open ad
        // over the climb, which would hold play paused.
        TestNetworks.ResetAll();
        var options = new RunOptions { Headless = true, Seed = 3, DataDir = DataFolder, Scene = "Climb" };
        options.Extra[ClimbOptions.ControlsOption] = "pc";
        options.Extra[ClimbOptions.RacersOption] = "4";
        options.Extra[AdsOption.Name] = "appopen.fill=0";
        var loop = GameLoop.Start(options, GameScenes.Register, "Climb");
        try
        {
            var host = new HeadlessHost(loop);
            for (int frame = 0; frame < Frames; frame++)
            {
                Script(frame);
                host.Step();
            }
            Assert.Equal(0, loop.ErrorCount);
            Assert.Equal(4, RaceReport.Racers.Count);
            // The script really climbs, so the hash covers a run with contacts, pushes and flicks.
            Assert.True(RaceReport.Racers[0].BestHeight > 1f, $"the scripted player climbed {RaceReport.Racers[0].BestHeight}");

            var bits = new List<byte>();
            void Add(float value) => bits.AddRange(BitConverter.GetBytes(BitConverter.SingleToInt32Bits(value)));
            foreach (var body in SceneObject.FindObjectsOfType<RigidBody>(includeInactive: true))
            {
                var p = body.position;
                var v = body.velocity;
                Add(p.X); Add(p.Y); Add(v.X); Add(v.Y); Add(body.angularVelocity.Z);
                Add(MathUtil.ToEuler(body.rotation).Z);
            }
            foreach (var racer in RaceReport.Racers)
            {
                Add(racer.BestHeight);
                Add(racer.Checkpoints);
            }
            return Convert.ToHexString(SHA256.HashData(bits.ToArray()));
        }
        finally
        {
            loop.Shutdown();
            GameManager.ResetInstance();
            TestNetworks.ResetAll();
        }
    }

    [Fact]
    public void The_sample_course_with_a_scripted_pointer_ends_in_the_same_state_every_run()
    {
        string first = Run();
        string second = Run();
        output.WriteLine($"climb state hash: {first}");

        Assert.Equal(first, second);
        string? expected = Environment.GetEnvironmentVariable("QUARN_CLIMB_HASH");
        if (!string.IsNullOrEmpty(expected)) Assert.Equal(expected, first);
    }
}
