namespace Quarn.Engine;

/// <summary>How a surface is drawn: a colour, an optional texture, lit or unlit.</summary>
public sealed class Material(Color color)
{
    public Material() : this(Color.White) { }

    public Color Color { get; set; } = color;

    public Texture? Texture { get; set; }

    /// <summary>Unlit surfaces ignore the light and show their colour as it is (glows, sky, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new(Color) { Texture = Texture, Unlit = Unlit };
}
