namespace Quarn.Engine;

/// <summary>What the canvases draw this frame, in order: the host's user-interface pass reads it after the 3D scene.</summary>
public static class UiDrawList
{
    static readonly List<UiNode> Nodes = [];

    /// <summary>Lays out what changed, then fills <paramref name="items"/> with every visible graphic, back to front.</summary>
    public static void Collect(List<UiDrawItem> items)
    {
        items.Clear();
        LayoutRebuilder.RebuildAll();
        UiWalker.Walk(Nodes);
        foreach (var node in Nodes)
        {
            var graphic = node.Graphic;
            var color = graphic.Color * graphic.Tint;
            color = color with { A = color.A * node.Alpha };
            if (color.A <= 0.002f || node.DrawRect.Width <= 0f && node.DrawRect.Height <= 0f) continue;
            if (node.DrawClip is Rect clip && (clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(Inflate(node.DrawRect, graphic)))) continue;
            items.Add(new UiDrawItem(graphic, node.DrawRect, color, node.DrawClip, node.PixelScale, node.Rotation, node.Alpha * graphic.Tint.A));
        }
    }

    // Shadows reach past the rect, so a clipped item is only dropped when its shadow is out of view too.
    static Rect Inflate(Rect rect, Graphic graphic) =>
        graphic is Image { ShadowColor.A: > 0f } image
            ? rect.Expand(image.ShadowSoftness + MathF.Max(MathF.Abs(image.ShadowOffset.X), MathF.Abs(image.ShadowOffset.Y)))
            : rect;
}
