using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Walks the canvases in drawing order (lowest sort order first; within a canvas parents before
/// children, siblings in order), gathering every enabled graphic with the effect of the canvas
/// groups and masks above it. Drawing and pointer tests share this one order. A rotated rect turns
/// about its pivot and takes its children round with it, so a child off the centre circles it.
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
            Visit(canvas.SceneObject, canvas, 1f, true, null, null, 0f, Vector2.Zero, into);
    }

    // rotation and shift place a point as the rotated ancestors do: turned by rotation degrees about
    // the origin, then moved by shift.
    static void Visit(SceneObject target, Canvas canvas, float alpha, bool blocks, Rect? hitClip, Rect? drawClip,
        float rotation, Vector2 shift, List<UiNode> into)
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
        if (target.Transform.LocalRotation != Quaternion.Identity)
        {
            float own = target.Transform.LocalEulerAngles.Z;
            var screen = rect.ScreenRect;
            var pivot = new Vector2(screen.X + rect.Pivot.X * screen.Width, screen.Y + rect.Pivot.Y * screen.Height);
            shift += Turn(pivot - Turn(pivot, own), rotation);
            rotation += own;
        }

        var hitRect = rect.ScreenRect;
        var drawRect = rect.DrawScreenRect;
        if (rotation != 0f || shift != Vector2.Zero)
        {
            hitRect = Placed(hitRect, rotation, shift);
            drawRect = Placed(drawRect, rotation, shift);
        }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            into.Add(new UiNode(graphic, canvas, hitRect, hitClip, blocks, drawRect, drawClip,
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
            Visit(children[i].SceneObject, canvas, alpha, blocks, hitClip, drawClip, rotation, shift, into);
    }

    static Vector2 Turn(Vector2 point, float degrees)
    {
        if (degrees == 0f) return point;
        float radians = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos);
    }

    /// <summary>The rect moved so that its centre sits where the rotated ancestors put it; the renderer turns it about that centre.</summary>
    static Rect Placed(Rect rect, float rotation, Vector2 shift)
    {
        var moved = Turn(rect.Center, rotation) + shift - rect.Center;
        return new Rect(rect.X + moved.X, rect.Y + moved.Y, rect.Width, rect.Height);
    }
}
