namespace Quarn.Engine;

/// <summary>The directional light: it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Share of light that reaches surfaces facing away, 0 to 1.</summary>
    public float Ambient = 0.35f;

    public static Light? Main => SceneObject.FindObjectOfType<Light>();
}
