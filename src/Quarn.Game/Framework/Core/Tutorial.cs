using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One card of a tutorial: its place in the sequence, the card itself and the interface element it points at.</summary>
public class Tutorial
{
    /// <summary>1-based position in the sequence; cards with the same number show together.</summary>
    public int QueueID;

    /// <summary>The card; the first button inside it dismisses it.</summary>
    public SceneObject? Instruction;

    /// <summary>The element the card talks about, lifted above the dimming panel while the card shows.</summary>
    public Transform? TargetObject;

    /// <summary>The element's parent at start, where it goes back to.</summary>
    public Transform? ParentCache;
}
