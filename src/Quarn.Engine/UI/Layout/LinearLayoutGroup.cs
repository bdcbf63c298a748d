/*
 * Lays children out along one main axis, which subclasses choose through IsVertical, and sizes
 * them on the cross axis one by one. PreferredSize only measures, so that a parent group or a
 * fitter can ask for the total, while Arrange measures again and writes the children's rects
 * through Place. Both get child sizes from ChildSize, and the three arrays carry Arrange's results
 * from its measuring loop to its placing loop.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Lines children up in a row or a column, <see cref="Spacing"/> apart. Along an axis the group
/// controls, children take their preferred size and, with force expand or a flexible share, the
/// spare room too; along an axis it does not control they keep their own size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    internal abstract bool IsVertical { get; }

    // Kept between frames, so a steady layout allocates nothing; grown when the children outnumber them.
    float[] mainSizes = [];
    float[] crossSizes = [];
    float[] flexShares = [];

    internal override Vector2 PreferredSize(float width)
    {
        var children = LayoutChildren();
        float innerWidth = width - Padding.Horizontal;
        float main = 0f, cross = 0f;
        foreach (var child in children)
        {
            // When the width is controlled and force expanded, a wrapping text is measured at the
            // full inner width; otherwise null measures it at its current width.
            var size = ChildSize(child, IsVertical && ChildControlWidth && ChildForceExpandWidth ? innerWidth : null);
            main += IsVertical ? size.Y : size.X;
            cross = MathF.Max(cross, IsVertical ? size.X : size.Y);
        }
        if (children.Count > 1) main += Spacing * (children.Count - 1);
        return IsVertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var own = RectTransform.Require(SceneObject).Size;
        var inner = new Vector2(own.X - Padding.Horizontal, own.Y - Padding.Vertical);
        bool vertical = IsVertical;
        bool controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        bool expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        bool expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        float innerMain = vertical ? inner.Y : inner.X;
        float innerCross = vertical ? inner.X : inner.Y;

        // The arrays grow together and never shrink, so entries past children.Count may be stale
        // and the loops stop at the count.
        if (mainSizes.Length < children.Count)
        {
            mainSizes = new float[children.Count];
            crossSizes = new float[children.Count];
            flexShares = new float[children.Count];
        }
        var mains = mainSizes;
        var crosses = crossSizes;
        var flexes = flexShares;
        float total = Spacing * (children.Count - 1), totalFlex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var element = ElementOf(children[i]);
            var size = ChildSize(children[i], null);
            float cross = vertical ? size.X : size.Y;
            float crossFlex = element == null ? -1f : vertical ? element.FlexibleWidth : element.FlexibleHeight;
            if (controlCross && (expandCross || crossFlex > 0f)) cross = innerCross;
            crosses[i] = cross;
            // The height of a wrapping text depends on its width, so a column measures again once
            // the cross size is settled.
            if (vertical && controlCross) size = ChildSize(children[i], cross);
            mains[i] = vertical ? size.Y : size.X;
            float flex = element == null ? 0f : MathF.Max(0f, vertical ? element.FlexibleHeight : element.FlexibleWidth);
            // Force expand gives at least one share, so a child with a flexible share of 3 still
            // takes three times what a plain sibling takes.
            if (expandMain) flex = MathF.Max(flex, 1f);
            flexes[i] = flex;
            total += mains[i];
            totalFlex += flex;
        }

        float spare = innerMain - total;
        // Children only grow here: with 300 inside, sizes 50 and 100 and spacing 10, the spare 140
        // split by shares 1 and 3 gives 85 and 205. A negative spare shrinks nothing, and the
        // children overflow.
        if (controlMain && spare > 0f && totalFlex > 0f)
        {
            for (int i = 0; i < children.Count; i++) mains[i] += spare * flexes[i] / totalFlex;
            // The room is used up, so alignment must not shift the children as well.
            spare = 0f;
        }

        var shares = AlignmentShares();
        float along = (vertical ? Padding.Top : Padding.Left) + spare * (vertical ? shares.Y : shares.X);
        for (int i = 0; i < children.Count; i++)
        {
            // Each child is aligned across on its own; one that fills the inner size gets no
            // shift.
            float across = (vertical ? Padding.Left : Padding.Top) + (innerCross - crosses[i]) * (vertical ? shares.X : shares.Y);
            if (vertical) Place(children[i], across, along, crosses[i], mains[i]);
            else Place(children[i], along, across, mains[i], crosses[i]);
            along += mains[i] + Spacing;
        }
    }

    /// <summary>A child's size as this group sees it; a wrapping text's height follows <paramref name="width"/> when known.</summary>
    Vector2 ChildSize(RectTransform child, float? width) => PreferredOf(child, width, ChildControlWidth, ChildControlHeight);
}
