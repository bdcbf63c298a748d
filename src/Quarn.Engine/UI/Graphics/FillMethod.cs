namespace Quarn.Engine;

/// <summary>How an <see cref="Image"/> shows only a share (<see cref="Image.FillAmount"/>) of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A strip growing from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>A sector swept about the centre from the origin's side, like a clock hand.</summary>
    Radial360,
}
