using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// The 2D pose of UI elements as affine maps, so that turned elements (a spinning wheel, say) carry
/// their children round with them. Without turns this is exactly <see cref="Canvas.RectOf"/>.
/// </summary>
public static class UiLayout
{
    /// <summary>Maps the element's rect space into its parent's: scale and turn about the pivot.</summary>
    public static Matrix3x2 ElementTransform(Widget widget, CanvasRect localRect, Vector3 localScale, Quaternion localRotation)
    {
        var pivot = new Vector2(localRect.X + localRect.Width * widget.Pivot.X, localRect.Y + localRect.Height * widget.Pivot.Y);
        var turn = Turn(localRotation);
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y, pivot);
        if (turn != 0f) m *= Matrix3x2.CreateRotation(turn, pivot);
        return m;
    }

    /// <summary>The turn about the canvas normal, radians, counter-clockwise with y up.</summary>
    public static float Turn(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>An element's rectangle on the canvas (its bounds when turned), walking up from it.</summary>
    public static CanvasRect? Bounds(SceneObject element)
    {
        if (element.GetComponent<Widget>() == null) return null;
        var chain = new List<SceneObject>();
        for (var o = element; o != null && o.GetComponent<Canvas>() == null; o = o.Parent) chain.Add(o);
        var rect = Canvas.Rect;
        var toCanvas = Matrix3x2.Identity;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var w = chain[i].GetComponent<Widget>();
            if (w == null) continue;
            rect = w.LocalRect(rect);
            toCanvas = ElementTransform(w, rect, chain[i].LocalScale, chain[i].LocalRotation) * toCanvas;
        }
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toCanvas);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), toCanvas);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toCanvas);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toCanvas);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
