namespace Quarn.Engine;

/// <summary>
/// One graphic to draw this frame, in window pixels from the lower-left corner, y up.
/// </summary>
/// <param name="Graphic">What to draw; its type says how (image, raw image, text).</param>
/// <param name="Rect">Where, with the drawing-only scales (a pressed button's squeeze) applied.</param>
/// <param name="Color">The final colour: the graphic's colour, its state tint and the canvas groups' alpha.</param>
/// <param name="Clip">The rect drawing is cut to (a scroll view's viewport); null draws unclipped.</param>
/// <param name="PixelScale">Window pixels per canvas unit, for font sizes, radii and shadows.</param>
/// <param name="Rotation">Degrees counter-clockwise about the rect's centre; layout ignores it.</param>
/// <param name="Opacity">The canvas groups' alpha times the state tint's, for a graphic's extras (shadow, outline).</param>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Color Color, Rect? Clip, float PixelScale, float Rotation, float Opacity);
