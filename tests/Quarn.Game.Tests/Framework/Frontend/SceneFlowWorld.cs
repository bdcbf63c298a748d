using Quarn.Engine;
using Quarn.Game.Content;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

/// <summary>
/// A headless run with several named scenes and the fader's templates, on the manual clock, so a
/// test can walk from scene to scene the way the game does. Every scene load is recorded.
/// </summary>
public sealed class SceneFlowWorld : IDisposable
{
    sealed class NamedScene(string name, Action<Scene>? build, Func<IEnumerable<float>>? prepare) : SceneDefinition
    {
        public override string Name => name;

        public override IEnumerable<float> Prepare() => prepare?.Invoke() ?? [];

        public override void Build(Scene scene) => build?.Invoke(scene);
    }

    readonly List<string> loaded = [];

    /// <summary>Registers <paramref name="scenes"/> (name, build, optional preparation) in order and starts in the first.</summary>
    public SceneFlowWorld(string dataFolder, params (string Name, Action<Scene>? Build, Func<IEnumerable<float>>? Prepare)[] scenes)
        : this(dataFolder, () => { }, scenes[0].Name, scenes)
    {
    }

    /// <summary>Lets <paramref name="register"/> add the game's own scenes first, then the inline ones; starts in <paramref name="start"/>.</summary>
    public SceneFlowWorld(string dataFolder, Action register, string start, params (string Name, Action<Scene>? Build, Func<IEnumerable<float>>? Prepare)[] scenes)
    {
        GameManager.ResetInstance();
        Loop = GameLoop.Start(new RunOptions { DataDir = dataFolder, Seed = 1, Headless = true }, () =>
        {
            FaderTemplates.Register();
            register();
            foreach (var (name, build, prepare) in scenes) SceneManager.Register(name, () => new NamedScene(name, build, prepare));
            SceneManager.SceneLoaded += scene => loaded.Add(scene.Name);
        }, start);
        Host = new HeadlessHost(Loop);
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    /// <summary>The scenes loaded so far, in order, the start scene first.</summary>
    public IReadOnlyList<string> Loaded => loaded;

    public string? Active => SceneManager.ActiveScene?.Name;

    public void Step() => Host.Step();

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of clock.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !condition(); i++) Host.Step();
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    public void Dispose()
    {
        Loop.Shutdown();
        GameManager.ResetInstance();
    }
}
