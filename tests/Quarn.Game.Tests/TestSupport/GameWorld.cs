using Quarn.Engine;

namespace Quarn.Game.Tests.TestSupport;

/// <summary>A headless run of one scene built by a lambda, on the manual clock; shut down on dispose.</summary>
public sealed class GameWorld : IDisposable
{
    sealed class InlineScene(Action<Scene> build) : SceneDefinition
    {
        public override string Name => "Test";

        public override void Build(Scene scene) => build(scene);
    }

    public GameWorld(string dataFolder, Action<Scene> build, int seed = 1)
    {
        Loop = GameLoop.Start(new RunOptions { DataDir = dataFolder, Seed = seed, Headless = true },
            () => SceneManager.Register("Test", () => new InlineScene(build)), "Test");
        // The sound tests measure the mix.
        AudioSystem.Capture.Recording = true;
        Host = new HeadlessHost(Loop);
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public void Step(double? realSeconds = null) => Host.Step(realSeconds);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Runs frames of the host's step until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Steps frames, giving work on other threads (downloads, decoders) a moment of real time between
    /// them, until <paramref name="condition"/> holds; fails after <paramref name="realSeconds"/>.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, string what, double realSeconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            Step();
        }
        Assert.True(condition(), "gave up waiting until " + what);
    }

    public void Dispose() => Loop.Shutdown();
}
