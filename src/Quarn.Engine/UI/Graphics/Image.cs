using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A coloured rectangle, optionally showing a texture (<see cref="Sprite"/>), with rounded corners,
/// a soft drop shadow and an outline for panels and buttons, and a partial fill for bars and timers.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The texture shown, tinted by the colour; none draws the plain colour.</summary>
    public Texture? Sprite;

    /// <summary>Keeps the sprite's proportions, centred in the rect.</summary>
    public bool PreserveAspect;

    public FillMethod FillMethod = FillMethod.None;

    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise from the origin unless this is false.</summary>
    public bool FillClockwise = true;

    /// <summary>When set, a plain-colour image blends from <see cref="Graphic.Color"/> at its top edge to this colour at its bottom edge.</summary>
    public Color? GradientColor;

    /// <summary>Radius of the corners in canvas units; 0 for square corners. Larger than half the short side makes a pill.</summary>
    public float CornerRadius;

    /// <summary>Colour of the drop shadow; fully clear draws none.</summary>
    public Color ShadowColor = Color.Clear;

    /// <summary>How far the shadow falls, in canvas units (y up, so negative is down).</summary>
    public Vector2 ShadowOffset = new(0f, -4f);

    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float ShadowSoftness = 10f;

    /// <summary>Colour of a line drawn just inside the edge; fully clear or zero width draws none.</summary>
    public Color OutlineColor = Color.Clear;

    public float OutlineWidth;

    /// <summary>The share shown, 0 to 1, by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }
}
