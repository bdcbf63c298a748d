using BenchmarkDotNet.Attributes;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// Cost of one engine frame for N active scene objects, each with one empty per-frame component,
/// beside the floor of the same work: a plain list of N objects whose virtual Update is called.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    [Params(1_000, 10_000)]
    public int Objects;

    GameLoop loop = null!;
    HeadlessHost host = null!;
    readonly List<PlainUpdatable> plain = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        int count = Objects;
        loop = GameLoop.Start(
            new RunOptions { DataDir = data, Headless = true },
            () => SceneManager.Register("Bench", () => new CrowdScene(count)),
            "Bench");
        host = new HeadlessHost(loop);
        host.RunFrames(2);

        plain.Clear();
        for (int i = 0; i < Objects; i++) plain.Add(new PlainUpdatable());
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Shutdown();

    [Benchmark(Description = "engine frame")]
    public void EngineFrame() => host.Step();

    [Benchmark(Baseline = true, Description = "plain virtual calls")]
    public void PlainCalls()
    {
        foreach (var item in plain) item.Update();
    }

    sealed class CrowdScene(int count) : SceneDefinition
    {
        public override string Name => "Bench";

        public override void Build(Scene scene)
        {
            for (int i = 0; i < count; i++) new SceneObject("Object " + i).AddComponent<EmptyUpdate>();
        }
    }

    sealed class EmptyUpdate : Component
    {
        protected override void Update() { }
    }

    class PlainUpdatable
    {
        public virtual void Update() { }
    }
}
