using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Places children in cells of <see cref="CellSize"/>, row by row from the upper left, with as many
/// columns as fit or as <see cref="Constraint"/> fixes. The block of cells is placed by
/// <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>Columns and rows for <paramref name="count"/> children in a group <paramref name="width"/> wide.</summary>
    public (int Columns, int Rows) GridSize(int count, float width)
    {
        if (count <= 0) return (0, 0);
        int fixedCount = Math.Max(1, ConstraintCount);
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => fixedCount,
            GridConstraint.FixedRowCount => (count + fixedCount - 1) / fixedCount,
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.01f) / MathF.Max(1f, CellSize.X + Spacing.X))),
        };
        columns = Math.Min(columns, count);
        if (Constraint == GridConstraint.FixedRowCount) return (columns, Math.Min(fixedCount, count));
        return (columns, (count + columns - 1) / columns);
    }

    internal override Vector2 PreferredSize(float width)
    {
        var (columns, rows) = GridSize(LayoutChildren().Count, width);
        return new Vector2(Padding.Horizontal + Span(columns, CellSize.X, Spacing.X), Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y));
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var own = RectTransform.Require(SceneObject).Size;
        var (columns, rows) = GridSize(children.Count, own.X);
        var block = new Vector2(Span(columns, CellSize.X, Spacing.X), Span(rows, CellSize.Y, Spacing.Y));
        var spare = new Vector2(own.X - Padding.Horizontal - block.X, own.Y - Padding.Vertical - block.Y);
        var shares = AlignmentShares();
        float left = Padding.Left + spare.X * shares.X;
        float top = Padding.Top + spare.Y * shares.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            Place(children[i], left + column * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;
}
