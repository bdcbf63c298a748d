using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>
/// A running engine on a fresh data folder with a headless host. The first scene given is the
/// start scene; scenes are registered in the order given. Disposing shuts the loop down and
/// deletes the folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly InlineScene[] scenes;
    readonly List<(LogLevel Level, string Message)> log = [];
    readonly bool ownsDataDir;

    public TestWorld(Action<Scene>? build = null)
        : this([new InlineScene("Main", build)])
    {
    }

    public TestWorld(InlineScene[] scenes, string? dataDir = null, int seed = 1)
    {
        EngineLog.WriteToConsole = false;
        this.scenes = scenes;
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        Seed = seed;
        EngineLog.MessageLogged += OnLogged;
        Loop = null!;
        Host = null!;
        Start();
    }

    public string DataDir { get; }

    public int Seed { get; }

    public GameLoop Loop { get; private set; }

    public HeadlessHost Host { get; private set; }

    /// <summary>What the recorders heard, with the marks the test made.</summary>
    public static List<string> Events => Recorder.Events;

    /// <summary>Every line logged since the world began, across restarts.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Log
    {
        get
        {
            lock (log) return [.. log];
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Log.Where(l => l.Level == level).Select(l => l.Message);

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quarn-engine-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Adds a line to <see cref="Events"/>, to show where in the sequence the test acted.</summary>
    public static void Mark(string text) => Events.Add(text);

    public static void ClearEvents() => Events.Clear();

    public void Step(double? realSeconds = null) => Host.Step(realSeconds);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>A new root object in the active scene with a recorder, named <paramref name="name"/>.</summary>
    public static Recorder Spawn(string name, Transform? parent = null)
    {
        var target = new SceneObject(name);
        if (parent != null) target.Transform.SetParent(parent, worldPositionStays: false);
        return target.AddComponent<Recorder>();
    }

    /// <summary>Shuts the loop down and starts a new one on the same data folder, as a relaunch would.</summary>
    public void Restart()
    {
        Loop.Shutdown();
        Start();
    }

    void Start()
    {
        Recorder.Events.Clear();
        Loop = GameLoop.Start(new RunOptions { DataDir = DataDir, Seed = Seed }, RegisterScenes, scenes[0].Name);
        Host = new HeadlessHost(Loop);
    }

    void RegisterScenes()
    {
        foreach (var scene in scenes) SceneManager.Register(scene.Name, () => scene);
    }

    void OnLogged(LogLevel level, string message)
    {
        lock (log) log.Add((level, message));
    }

    public void Dispose()
    {
        Loop.Shutdown();
        EngineLog.MessageLogged -= OnLogged;
        if (ownsDataDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
