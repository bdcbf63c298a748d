using System.Globalization;
using Quarn.Engine;

namespace Quarn.Game.Play.Race;

/// <summary>
/// The racers of the running scene and where each got to, printed after a run's statistics as one
/// line per racer: "racer NAME: height H checkpoints C finished yes|no".
/// </summary>
public static class RaceReport
{
    static readonly List<RaceTracker> Trackers = [];

    /// <summary>The racers followed, the player first, then in the order they joined.</summary>
    public static IReadOnlyList<RaceTracker> Racers
    {
        get
        {
            Trackers.RemoveAll(t => !t.IsAlive);
            return Trackers;
        }
    }

    internal static void Add(RaceTracker tracker)
    {
        if (Trackers.Contains(tracker)) return;
        if (tracker.SceneObject.CompareTag(GameTags.Player)) Trackers.Insert(0, tracker);
        else Trackers.Add(tracker);
    }

    internal static void Remove(RaceTracker tracker) => Trackers.Remove(tracker);

    public static IEnumerable<string> Lines()
    {
        foreach (var racer in Racers)
        {
            string height = racer.BestHeight.ToString("0.00", CultureInfo.InvariantCulture);
            yield return $"racer {racer.Name}: height {height} checkpoints {racer.Checkpoints} finished {(racer.Finished ? "yes" : "no")}";
        }
    }

    /// <summary>Writes <see cref="Lines"/>; nothing when the scene has no racers.</summary>
    public static void Print(TextWriter output)
    {
        foreach (string line in Lines()) output.WriteLine(line);
    }
}
