namespace Quarn.Engine;

/// <summary>
/// Sizes its object to what its layout group (or text) would like, along the chosen axes: the
/// content of a scroll view grows with its items, a dialog panel with its message.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    internal static readonly List<ContentSizeFitter> Registered = [];

    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    protected override void Awake() => RectTransform.Require(SceneObject);

    protected override void OnEnable() => Registered.Add(this);

    protected override void OnDisable() => Registered.Remove(this);

    internal void Apply()
    {
        var rect = RectTransform.Require(SceneObject);
        var size = rect.Size;
        var parentSize = rect.ParentRect?.Size ?? size;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            float width = LayoutGroup.PreferredOf(rect, null, controlWidth: true, controlHeight: false).X;
            rect.SizeDelta = rect.SizeDelta with { X = width - (rect.AnchorMax.X - rect.AnchorMin.X) * parentSize.X };
            size = rect.Size;
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            float height = LayoutGroup.PreferredOf(rect, size.X, controlWidth: false, controlHeight: true).Y;
            rect.SizeDelta = rect.SizeDelta with { Y = height - (rect.AnchorMax.Y - rect.AnchorMin.Y) * parentSize.Y };
        }
    }
}
