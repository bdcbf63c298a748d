namespace Quarn.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start values.</summary>
    Restart,

    /// <summary>Loops run forward and backward in turn; the backward loop mirrors the forward one exactly.</summary>
    Yoyo,
}
