using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Places its object's active children (those without <see cref="LayoutElement.IgnoreLayout"/>)
/// inside its rect less <see cref="Padding"/>. Groups lay out once a frame before the pointer is
/// routed and again before drawing; a group anchors each child to its own upper-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    internal static readonly List<LayoutGroup> Registered = [];

    public RectOffset Padding;

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public UiAlignment ChildAlignment = UiAlignment.UpperLeft;

    /// <summary>The size the children would like together, padding included, for a group <paramref name="width"/> wide.</summary>
    internal abstract Vector2 PreferredSize(float width);

    internal abstract void Arrange();

    protected override void Awake() => RectTransform.Require(SceneObject);

    protected override void OnEnable() => Registered.Add(this);

    protected override void OnDisable() => Registered.Remove(this);

    // Filled afresh by each call; a group's own calls never nest, as a child is never its own ancestor.
    readonly List<RectTransform> children = [];

    /// <summary>The children the group places, in order; the list is the group's own and is refilled by the next call.</summary>
    internal List<RectTransform> LayoutChildren()
    {
        children.Clear();
        // By index: walking the read-only list would box its enumerator.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var target = Transform.GetChild(i).SceneObject;
            if (!target.ActiveSelf || target.IsDestroyed) continue;
            var rect = target.GetComponent<RectTransform>();
            if (rect == null) continue;
            if (target.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            children.Add(rect);
        }
        return children;
    }

    internal static LayoutElement? ElementOf(RectTransform rect) =>
        rect.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element ? element : null;

    /// <summary>
    /// The size <paramref name="rect"/> would like. Along an axis the group does not control it is the
    /// object's current size; along a controlled axis it comes from its layout element, else its own
    /// layout group or text, else 0 (so such a child only grows by its flexible share).
    /// </summary>
    internal static Vector2 PreferredOf(RectTransform rect, float? width, bool controlWidth, bool controlHeight)
    {
        var own = rect.Size;
        var preferred = new Vector2(controlWidth ? 0f : own.X, controlHeight ? 0f : own.Y);
        float widthForHeight = width ?? own.X;
        var group = rect.SceneObject.GetComponent<LayoutGroup>();
        var text = rect.SceneObject.GetComponent<Text>();
        if (group is { IsActiveAndEnabled: true })
        {
            var wanted = group.PreferredSize(widthForHeight);
            if (controlWidth) preferred.X = wanted.X;
            if (controlHeight) preferred.Y = wanted.Y;
        }
        else if (text is { IsActiveAndEnabled: true })
        {
            if (controlWidth) preferred.X = text.PreferredSize.X;
            if (controlHeight) preferred.Y = text.Wrap ? text.PreferredHeightFor(widthForHeight) : text.PreferredSize.Y;
        }
        var element = ElementOf(rect);
        if (element != null)
        {
            if (controlWidth && element.PreferredWidth >= 0f) preferred.X = element.PreferredWidth;
            if (controlHeight && element.PreferredHeight >= 0f) preferred.Y = element.PreferredHeight;
            if (controlWidth && element.MinWidth >= 0f) preferred.X = MathF.Max(preferred.X, element.MinWidth);
            if (controlHeight && element.MinHeight >= 0f) preferred.Y = MathF.Max(preferred.Y, element.MinHeight);
        }
        return preferred;
    }

    /// <summary>Puts <paramref name="child"/> at <paramref name="x"/> from the group's left and <paramref name="yDown"/> down from its top.</summary>
    internal static void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -(yDown + height * (1f - pivot.Y)));
    }

    /// <summary>The alignment as shares of spare room: x from the left, y from the top.</summary>
    internal Vector2 AlignmentShares()
    {
        var n = ChildAlignment.ToNormalized();
        return new Vector2(n.X, 1f - n.Y);
    }
}
