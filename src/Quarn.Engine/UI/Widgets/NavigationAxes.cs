namespace Quarn.Engine;

/// <summary>The arrow-key axes a selected control uses itself (a slider's), which then do not move the focus.</summary>
[Flags]
public enum NavigationAxes
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
