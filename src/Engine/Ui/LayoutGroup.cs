using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Ui;

public enum LayoutKind
{
    Row,
    Column,
    Grid,
}

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public struct Padding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }
}

/// <summary>
/// Lines up the active children in child order: a row left to right, a column top to bottom, or a
/// grid filled row by row. With a <see cref="CellSize"/> every child is given that size; without
/// one each keeps its own. Children are placed again whenever the set, order or sizes change, so a
/// child moved to another sibling index moves on screen at the end of the frame.
/// </summary>
public sealed class LayoutGroup : Component, IAfterFrame
{
    private int _signature;

    public LayoutKind Kind { get; set; } = LayoutKind.Row;
    public float Spacing { get; set; }
    public Padding Padding { get; set; }
    public Vector2 CellSize { get; set; }

    /// <summary>Columns of a grid; 0 fits as many as the width holds.</summary>
    public int Columns { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAlign Align { get; set; } = TextAlign.TopLeft;

    protected internal override void OnEnabled() => Rebuild();

    void IAfterFrame.OnAfterFrame(float dt)
    {
        if (Signature() != _signature) Rebuild();
    }

    private int Signature()
    {
        var h = new HashCode();
        h.Add(Kind);
        h.Add(Spacing);
        h.Add(Padding.Left); h.Add(Padding.Right); h.Add(Padding.Top); h.Add(Padding.Bottom);
        h.Add(CellSize);
        h.Add(Columns);
        h.Add(Align);
        if (Object.Rect is { } own) h.Add(own.Size);
        foreach (var c in Object.Children)
        {
            h.Add(c);
            h.Add(c.ActiveSelf);
            if (c.Rect is { } r) h.Add(r.SizeDelta);
        }
        return h.ToHashCode();
    }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var own = Object.Rect;
        if (own == null) return;
        var items = new List<RectNode>();
        foreach (var c in Object.Children)
            if (c.ActiveSelf && c.Rect != null) items.Add(c.Rect);
        var fixedSize = CellSize.X > 0 && CellSize.Y > 0;
        // Children are placed from the group's top-left corner; a stretched child keeps the size it had.
        foreach (var r in items)
        {
            var size = fixedSize ? CellSize : r.Size;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
            r.SizeDelta = size;
        }

        var inner = own.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        var places = new Vector2[items.Count]; // top-left corners, x right and y down from the padding
        var block = Vector2.Zero;
        switch (Kind)
        {
            case LayoutKind.Row:
            {
                var x = 0f;
                for (var i = 0; i < items.Count; i++)
                {
                    var s = SizeOf(items[i]);
                    places[i] = new Vector2(x, 0);
                    x += s.X + (i < items.Count - 1 ? Spacing : 0);
                    block.Y = MathF.Max(block.Y, s.Y);
                }
                block.X = x;
                break;
            }
            case LayoutKind.Column:
            {
                var y = 0f;
                for (var i = 0; i < items.Count; i++)
                {
                    var s = SizeOf(items[i]);
                    places[i] = new Vector2(0, y);
                    y += s.Y + (i < items.Count - 1 ? Spacing : 0);
                    block.X = MathF.Max(block.X, s.X);
                }
                block.Y = y;
                break;
            }
            default:
            {
                var cell = fixedSize ? CellSize : items.Count > 0 ? SizeOf(items[0]) : Vector2.Zero;
                var cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((inner.X + Spacing) / MathF.Max(1, cell.X + Spacing)));
                for (var i = 0; i < items.Count; i++)
                    places[i] = new Vector2(i % cols * (cell.X + Spacing), i / cols * (cell.Y + Spacing));
                var usedCols = Math.Min(cols, items.Count);
                var rows = (items.Count + cols - 1) / cols;
                block = new Vector2(Math.Max(0, usedCols * (cell.X + Spacing) - Spacing), Math.Max(0, rows * (cell.Y + Spacing) - Spacing));
                break;
            }
        }

        var col = (int)Align % 3;
        var row = (int)Align / 3;
        var shift = new Vector2((inner.X - block.X) * col / 2f, (inner.Y - block.Y) * row / 2f);
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i];
            var s = SizeOf(r);
            var p = places[i] + shift + new Vector2(Padding.Left, Padding.Top);
            // Rows centre their children across, columns likewise, as lists usually want.
            if (Kind == LayoutKind.Row) p.Y += (block.Y - s.Y) / 2;
            if (Kind == LayoutKind.Column) p.X += (block.X - s.X) / 2;
            r.AnchoredPosition = new Vector2(p.X + r.Pivot.X * s.X, -(p.Y + (1 - r.Pivot.Y) * s.Y));
        }
        _signature = Signature();
    }

    private static Vector2 SizeOf(RectNode r) => r.Size;
}
