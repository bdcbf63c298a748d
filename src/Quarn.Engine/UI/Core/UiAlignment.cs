namespace Quarn.Engine;

/// <summary>One of nine places in a box, used by layout groups and by <see cref="RectTransform.Place"/>.</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
