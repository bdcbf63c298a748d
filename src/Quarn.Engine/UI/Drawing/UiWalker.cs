namespace Quarn.Engine;

/// <summary>
/// Walks the canvases in drawing order (lowest sort order first; within a canvas parents before
/// children, siblings in order), gathering every enabled graphic with the effect of the canvas
/// groups and masks above it. Drawing and pointer tests share this one order.
/// </summary>
internal static class UiWalker
{
    static readonly List<Canvas> Canvases = [];

    public static void Walk(List<UiNode> into)
    {
        into.Clear();
        Canvases.Clear();
        Canvases.AddRange(Canvas.Sorted);
        foreach (var canvas in Canvases)
            Visit(canvas.SceneObject, canvas, 1f, true, null, null, 0f, into);
    }

    static void Visit(SceneObject target, Canvas canvas, float alpha, bool blocks, Rect? hitClip, Rect? drawClip,
        float rotation, List<UiNode> into)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return;

        var group = target.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            float groupAlpha = MathUtil.Clamp01(float.IsFinite(group.Alpha) ? group.Alpha : 1f);
            alpha = group.IgnoreParentGroups ? groupAlpha : alpha * groupAlpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        if (target.Transform.LocalRotation != System.Numerics.Quaternion.Identity)
            rotation += target.Transform.LocalEulerAngles.Z;

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            into.Add(new UiNode(graphic, canvas, rect.ScreenRect, hitClip, blocks, rect.DrawScreenRect, drawClip,
                alpha, rect.DrawPixelScale, rotation));
        }

        var mask = target.GetComponent<RectMask>();
        if (mask is { IsActiveAndEnabled: true })
        {
            var hit = rect.ScreenRect;
            var draw = rect.DrawScreenRect;
            hitClip = hitClip is Rect h ? h.Intersect(hit) : hit;
            drawClip = drawClip is Rect d ? d.Intersect(draw) : draw;
        }

        var children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, alpha, blocks, hitClip, drawClip, rotation, into);
    }
}
