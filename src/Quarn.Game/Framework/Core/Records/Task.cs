using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One sandbox task: the object switched on while it is current and the text of its briefing.</summary>
public class Task
{
    public SceneObject? TaskObject;
    public string TaskBrief = "";
}
