using Quarn.Engine;

namespace Quarn.Game;

/// <summary>Every scene loaded in this run, in order; printed after the run's figures as "scenes: A,B,C".</summary>
public static class SceneHistory
{
    static readonly List<string> Loaded = [];

    public static IReadOnlyList<string> Names => Loaded;

    /// <summary>Starts a fresh record for a new run; call it where the scenes are registered.</summary>
    public static void Register()
    {
        Loaded.Clear();
        SceneManager.SceneLoaded += scene => Loaded.Add(scene.Name);
    }

    public static void Print(TextWriter output) => output.WriteLine("scenes: " + string.Join(',', Loaded));
}
