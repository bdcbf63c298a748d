using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>The time-trial course of a play scene.</summary>
public class TimeTrailData
{
    /// <summary>Root of the time-trial course, switched on when the time trial starts.</summary>
    public SceneObject? TimeTrailLevelObj;
}
