using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One objective of a level: its instruction, an optional marker and what runs when it is done.</summary>
public class ObjectivesInfo
{
    public string Instruction = "";

    /// <summary>Shown while the objective is current, hidden once it is completed.</summary>
    public SceneObject? ObjectiveMarker;

    public readonly UiEvent OnObjectiveComplete = new();

    /// <summary>Editor hint: true when no marker is set.</summary>
    public bool ShowMarkerInfo() => ObjectiveMarker == null;
}
