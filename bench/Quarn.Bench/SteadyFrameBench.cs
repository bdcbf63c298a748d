using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Game;
using TollanGames.Nexa.Clients;

namespace Quarn.Bench;

/// <summary>
/// One headless frame of a game scene after it has settled: the climb with its racers under way,
/// the gallery and the ads test screen. The allocation column is the figure that matters: a
/// steady frame should allocate nothing, so the collector never interrupts play.
/// <para>
/// Every iteration is a fixed run of frames. The climb starts afresh before each one and is
/// measured from 8 to 18 seconds into the race, while every racer is climbing (the player reaches
/// the top after 20 seconds; a race that is over costs less and would flatter the figure). The
/// other scenes are played into once and measured as they go on.
/// </para>
/// </summary>
[MemoryDiagnoser]
[InvocationCount(MeasuredFrames, 1)]
public class SteadyFrameBench
{
    const int MeasuredFrames = 600;

    /// <summary>Frames played before measuring the gallery and the ads screen: past every start-up ad and first layout.</summary>
    const int WarmUpFrames = 600;

    const int ClimbWarmUpFrames = 480;

    [Params("Climb", "Gallery", "AdsTest")]
    public string Scene = "Climb";

    GameLoop? loop;
    HeadlessHost host = null!;

    bool RestartsEachIteration => Scene == "Climb";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        if (!RestartsEachIteration) Begin(WarmUpFrames);
    }

    [IterationSetup]
    public void StartRace()
    {
        if (RestartsEachIteration) Begin(ClimbWarmUpFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => loop?.Shutdown();

    [Benchmark(Description = "steady frame")]
    public void Frame() => host.Step();

    void Begin(int warmUpFrames)
    {
        loop?.Shutdown();
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        var options = new RunOptions { DataDir = data, Headless = true, Seed = 1, Scene = Scene };
        // No app-open ad over the screen: the frame measured is the scene's own.
        options.Extra[AdsOption.Name] = "appopen.fill=0";
        loop = GameLoop.Start(options, GameScenes.Register, GameScenes.StartScene);
        host = new HeadlessHost(loop);
        host.RunFrames(warmUpFrames);
    }
}
