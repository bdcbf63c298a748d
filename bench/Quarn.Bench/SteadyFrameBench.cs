using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Game;
using TollanGames.Nexa.Clients;

namespace Quarn.Bench;

/// <summary>
/// One headless frame of a game scene after it has settled: the climb with its racers under way,
/// the gallery and the ads test screen. The allocation column is the figure that matters: a
/// steady frame should allocate nothing, so the collector never interrupts play.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBench
{
    /// <summary>Frames played before measuring: ten seconds, past every start-up ad and first layout.</summary>
    const int WarmUpFrames = 600;

    [Params("Climb", "Gallery", "AdsTest")]
    public string Scene = "Climb";

    GameLoop loop = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        var options = new RunOptions { DataDir = data, Headless = true, Seed = 1, Scene = Scene };
        // No app-open ad over the screen: the frame measured is the scene's own.
        options.Extra[AdsOption.Name] = "appopen.fill=0";
        loop = GameLoop.Start(options, GameScenes.Register, GameScenes.StartScene);
        host = new HeadlessHost(loop);
        host.RunFrames(WarmUpFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Shutdown();

    [Benchmark(Description = "steady frame")]
    public void Frame() => host.Step();
}
