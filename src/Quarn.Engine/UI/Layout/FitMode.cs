namespace Quarn.Engine;

public enum FitMode
{
    /// <summary>The size along this axis is left alone.</summary>
    Unconstrained,

    /// <summary>The size follows what the object's layout group or text would like.</summary>
    PreferredSize,
}
