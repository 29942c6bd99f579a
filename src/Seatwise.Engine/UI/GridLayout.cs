using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// Places the children of its widget in cells, left to right and then down, in child order, from the
/// top-left corner inside the padding. Every child with a widget takes a cell, shown or hidden, so
/// children appearing one by one never move the ones already there. The children are anchored at
/// that corner and sized to the cell; each keeps its pivot, so it scales about its own centre. With
/// <see cref="FitToContent"/> the grid's own size becomes that of its rows (meant for point anchors).
/// Runs when its widget's transform is next asked for after a setting or the child count changed.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _columns = 1;
    private float _padding;
    private bool _fit = true;
    private int _version;
    private int _arrangedVersion = -1;
    private int _arrangedChildren = -1;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; _version++; } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; _version++; } }
    public int Columns { get => _columns; set { _columns = Math.Max(1, value); _version++; } }

    /// <summary>Space between the grid's edges and its cells, on all four sides.</summary>
    public float Padding { get => _padding; set { _padding = value; _version++; } }

    public bool FitToContent { get => _fit; set { _fit = value; _version++; } }

    /// <summary>Rows that the children fill.</summary>
    public int Rows { get; private set; }

    internal void Arrange()
    {
        var children = Owner.Children;
        if (_arrangedVersion == _version && _arrangedChildren == children.Count) return;
        _arrangedVersion = _version;
        _arrangedChildren = children.Count;
        var k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var w = children[i].GetComponent<Widget>();
            if (w == null) continue;
            int col = k % _columns, row = k / _columns;
            k++;
            w.AnchorMin = w.AnchorMax = new Vector2(0f, 1f);
            w.Size = _cellSize;
            w.AnchoredPosition = new Vector2(
                _padding + col * (_cellSize.X + _spacing.X) + w.Pivot.X * _cellSize.X,
                -(_padding + row * (_cellSize.Y + _spacing.Y) + (1f - w.Pivot.Y) * _cellSize.Y));
        }
        Rows = (k + _columns - 1) / _columns;
        if (!_fit) return;
        var own = Owner.GetComponent<Widget>();
        if (own == null) return;
        var cols = Math.Min(k, _columns);
        own.Size = new Vector2(
            2f * _padding + cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X,
            2f * _padding + Rows * _cellSize.Y + Math.Max(0, Rows - 1) * _spacing.Y);
    }
}
