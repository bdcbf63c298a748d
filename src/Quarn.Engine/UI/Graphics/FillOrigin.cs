namespace Quarn.Engine;

/// <summary>
/// Where a fill starts: the edge a horizontal (Left, Right) or vertical (Bottom, Top) fill grows
/// from, or the direction a radial fill sweeps from. A side that does not fit the method means its
/// natural start (left, bottom).
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
