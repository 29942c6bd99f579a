using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// Where a widget is drawn: its rectangle in the space it was laid out in, and the map from that space
/// to the canvas (scale and turn about the pivot, through every parent). Drawing and hit testing both
/// read this, so a press is tested against exactly what is drawn.
/// </summary>
public readonly struct UiTransform
{
    private readonly Matrix3x2 _fromCanvas;
    private readonly bool _invertible;

    public UiTransform(CanvasRect rect, Matrix3x2 toCanvas)
    {
        Rect = rect;
        ToCanvas = toCanvas;
        // A widget scaled or folded to nothing has no inside; it is drawn as nothing and never hit.
        _invertible = MathF.Abs(toCanvas.GetDeterminant()) > 1e-6f && Matrix3x2.Invert(toCanvas, out _fromCanvas);
        if (!_invertible) _fromCanvas = default;
    }

    /// <summary>The rectangle before scale and turn, in the layout space of its parent.</summary>
    public CanvasRect Rect { get; }

    /// <summary>Maps points of <see cref="Rect"/>'s space to canvas units.</summary>
    public Matrix3x2 ToCanvas { get; }

    public Vector2 Center => Vector2.Transform(Rect.Center, ToCanvas);

    /// <summary>False for a widget scaled or folded to nothing.</summary>
    public bool HasArea => _invertible;

    /// <summary>A canvas point in the space of <see cref="Rect"/>.</summary>
    public Vector2 ToLocal(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, _fromCanvas);

    /// <summary>Whether a canvas point lies on the drawn rectangle.</summary>
    public bool Contains(Vector2 canvasPoint) =>
        _invertible && Rect.Contains(Vector2.Transform(canvasPoint, _fromCanvas));

    /// <summary>A corner on the canvas: 0 bottom-left, 1 bottom-right, 2 top-right, 3 top-left.</summary>
    public Vector2 Corner(int index)
    {
        var r = Rect;
        var p = index switch
        {
            0 => new Vector2(r.X, r.Y),
            1 => new Vector2(r.X + r.Width, r.Y),
            2 => new Vector2(r.X + r.Width, r.Y + r.Height),
            _ => new Vector2(r.X, r.Y + r.Height),
        };
        return Vector2.Transform(p, ToCanvas);
    }

    /// <summary>The axis-aligned canvas rectangle around the drawn one.</summary>
    public CanvasRect Bounds
    {
        get
        {
            Vector2 a = Corner(0), b = Corner(1), c = Corner(2), d = Corner(3);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// The map from a widget's rect space into its parent's: scale, then turn, about the pivot. A turn
    /// about the canvas normal spins the widget; turns about x or y fold it flat, seen head on.
    /// </summary>
    public static Matrix3x2 Local(Vector2 pivot, Vector3 scale, Quaternion rotation)
    {
        var m = Matrix3x2.CreateScale(scale.X, scale.Y, pivot);
        if (rotation.X == 0f && rotation.Y == 0f && rotation.Z == 0f) return m;
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var turn = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, 0f, 0f);
        return m * Matrix3x2.CreateTranslation(-pivot) * turn * Matrix3x2.CreateTranslation(pivot);
    }
}
