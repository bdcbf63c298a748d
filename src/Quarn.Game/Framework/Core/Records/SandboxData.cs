using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The sandbox (day-cycle) mode: its tasks, how long an in-game day lasts, and the clock the
/// level controller keeps (the only values of these records written at run time).
/// </summary>
public class SandboxData
{
    public Sequences TaskSequence;
    public Task[] TaskData = [];

    /// <summary>Real minutes one in-game day of 24 hours lasts.</summary>
    public float GameplayMinutes = 4f;

    /// <summary>The in-game clock, "HH:MM".</summary>
    public string GameTime = "";

    /// <summary>The scene's sun; not driven by the framework.</summary>
    public Transform? Sun;

    public PlayerSpawn PrimaryPlayer = new();

    public double totalGameSeconds;
    public double secondsPerSecond;
    public double seconds;
    public double minutes;
    public double hours;
    public double days;
    public double months;
    public double years;
}
