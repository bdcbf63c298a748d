namespace Quarn.Engine;

/// <summary>A texture drawn over its rect as it is (a video frame, a render, a downloaded picture).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>The part of the texture shown, normalized with y up; the whole texture by default.</summary>
    public Rect UvRect = new(0f, 0f, 1f, 1f);
}
