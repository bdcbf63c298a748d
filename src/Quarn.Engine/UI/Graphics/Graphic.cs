namespace Quarn.Engine;

/// <summary>
/// Something a canvas draws in its rect: an image, a texture or text. Graphics draw in hierarchy
/// order (children over parents, later siblings over earlier ones); those that are
/// <see cref="RaycastTarget"/>s also catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransform;

    /// <summary>The base colour; its alpha is multiplied by the canvas groups above.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the controls it belongs to).</summary>
    public bool RaycastTarget = true;

    /// <summary>The state colour a control puts on its graphic (hover, pressed, disabled), multiplied into <see cref="Color"/>.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rectTransform is { IsAlive: true } ? rectTransform : rectTransform = RectTransform.Require(SceneObject);

    public Canvas? Canvas => RectTransform.Canvas;

    protected override void Awake() => _ = RectTransform;
}
