/*
 * Gives each active child element the anchors, pivot, position and size of its cell, which the
 * ordinary layout then turns into a rectangle. UISystem runs Arrange before hit-testing and again
 * in LateUpdate, so placement set on a child by hand is overwritten.
 */
using System.Numerics;

namespace Fareway.Platform;

/// <summary>Places its active child elements in a grid, row by row, from the top left.</summary>
public sealed class GridLayout : UIElement
{
    public Vector2 CellSize { get; set; } = new(160f, 160f);
    public Vector2 Spacing { get; set; } = new(24f, 24f);
    public int Columns { get; set; } = 5;
    public Vector2 Padding { get; set; }

    /// <summary>Centres each row inside the grid's rectangle.</summary>
    public bool CenterRows { get; set; } = true;

    internal void Arrange()
    {
        // Zero or negative Columns count as one, which keeps the division below valid.
        int cols = Math.Max(1, Columns);
        var children = Transform.Children;
        int visible = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<UIElement>() is not null) visible++;
        float width = Rect.Width;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf) continue;
            var el = obj.GetComponent<UIElement>();
            if (el is null) continue;
            int row = index / cols, col = index % cols;
            // The last row may be short: 7 children in 5 columns leave 2, a row 344 units wide by
            // default.
            int inRow = Math.Min(cols, visible - row * cols);
            float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            // A row too wide to centre starts at the left padding and runs over on the right.
            float startX = CenterRows ? MathF.Max(Padding.X, (width - rowWidth) * 0.5f) : Padding.X;
            var pos = new Vector2(startX + col * (CellSize.X + Spacing.X), Padding.Y + row * (CellSize.Y + Spacing.Y));
            // The setters invalidate every cached rectangle even for an equal value, hence the
            // comparisons.
            if (el.AnchorMin != Vector2.Zero || el.AnchorMax != Vector2.Zero) { el.AnchorMin = Vector2.Zero; el.AnchorMax = Vector2.Zero; }
            if (el.Pivot != Vector2.Zero) el.Pivot = Vector2.Zero;
            if (el.Position != pos) el.Position = pos;
            if (el.Size != CellSize) el.Size = CellSize;
            index++;
        }
    }
}
