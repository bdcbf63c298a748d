namespace Quarn.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale = the smaller of width and height ratios, so the whole reference layout always fits.</summary>
    Fit,

    /// <summary>Scale blends the width and height ratios logarithmically by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Scale = <see cref="Canvas.ConstantScale"/>, whatever the window size.</summary>
    ConstantPixelSize,
}
