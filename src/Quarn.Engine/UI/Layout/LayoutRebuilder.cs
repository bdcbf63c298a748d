namespace Quarn.Engine;

/// <summary>
/// Brings every layout up to date: fitters first, deepest first (a content's size follows its
/// items), then groups from the outside in (a group places children that may be groups). A second
/// round runs when the first moved anything, so a nested group sees its final size.
/// </summary>
internal static class LayoutRebuilder
{
    static readonly List<ContentSizeFitter> Fitters = [];
    static readonly List<LayoutGroup> Groups = [];

    public static void RebuildAll()
    {
        if (ContentSizeFitter.Registered.Count == 0 && LayoutGroup.Registered.Count == 0) return;
        Fitters.Clear();
        Fitters.AddRange(ContentSizeFitter.Registered);
        Fitters.Sort(static (a, b) => Depth(b.Transform).CompareTo(Depth(a.Transform)));
        Groups.Clear();
        Groups.AddRange(LayoutGroup.Registered);
        Groups.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        for (int round = 0; round < 2; round++)
        {
            int before = RectTransform.Epoch;
            foreach (var fitter in Fitters)
                if (fitter.IsActiveAndEnabled)
                    try { fitter.Apply(); }
                    catch (Exception e) { Report(fitter, e); }
            foreach (var group in Groups)
                if (group.IsActiveAndEnabled)
                    try { group.Arrange(); }
                    catch (Exception e) { Report(group, e); }
            if (RectTransform.Epoch == before) break;
        }
    }

    // Called directly rather than through a delegate, so a steady frame's layout allocates nothing.
    static void Report(Component component, Exception e) =>
        Lifecycle.ReportError($"{component.GetType().Name}.layout on '{component.SceneObject.Name}'", e);

    static int Depth(Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t != null; t = t.Parent) depth++;
        return depth;
    }

    public static void Reset()
    {
        Fitters.Clear();
        Groups.Clear();
        ContentSizeFitter.Registered.Clear();
        LayoutGroup.Registered.Clear();
    }
}
