using System.Globalization;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// How each play scene of the run ended, printed after a run's statistics: for every play scene
/// visited, in order, "outcome: won|lost|none", "level: N" (the save record's highest level when
/// the scene was left, or at exit) and "coins: N".
/// </summary>
public static class LevelReport
{
    sealed class Visit(Vela_GameController controller)
    {
        public readonly Vela_GameController Controller = controller;
        public bool? Outcome;
        public int Level;
        public int Coins;
        public bool Closed;

        public void Take()
        {
            Outcome = Controller.LastOutcome;
            Level = SaveData.Instance?.Level ?? 0;
            Coins = SaveData.Instance?.Coins ?? 0;
        }
    }

    static readonly List<Visit> Visits = [];
    static GameLoop? run;

    /// <summary>A play scene has started; its controller's outcome will be reported.</summary>
    public static void Begin(Vela_GameController controller)
    {
        ForgetOtherRuns();
        if (Visits.Exists(v => v.Controller == controller)) return;
        Visits.Add(new Visit(controller));
    }

    /// <summary>The play scene is being left: its figures are kept as they are now.</summary>
    public static void End(Vela_GameController controller)
    {
        foreach (var visit in Visits)
        {
            if (visit.Controller != controller || visit.Closed) continue;
            visit.Take();
            visit.Closed = true;
        }
    }

    public static IEnumerable<string> Lines()
    {
        ForgetOtherRuns();
        foreach (var visit in Visits)
        {
            if (!visit.Closed) visit.Take();
            yield return "outcome: " + visit.Outcome switch { true => "won", false => "lost", null => "none" };
            yield return "level: " + visit.Level.ToString(CultureInfo.InvariantCulture);
            yield return "coins: " + visit.Coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes <see cref="Lines"/>; nothing when the run visited no play scene.</summary>
    public static void Print(TextWriter output)
    {
        foreach (string line in Lines()) output.WriteLine(line);
    }

    static void ForgetOtherRuns()
    {
        var current = GameLoop.Current;
        if (current == null || ReferenceEquals(current, run)) return;
        Visits.Clear();
        run = current;
    }
}
