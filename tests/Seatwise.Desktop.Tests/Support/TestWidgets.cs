/*
 * Builds widgets, images and texts in one call each, so that a test can lay out a canvas without
 * repeating the setup.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Support;

/// <summary>Canvas widgets made in code for the layout and drawing tests.</summary>
public static class TestWidgets
{
    /// <summary>
    /// Anchors are fractions of the parent. With anchors (0, 0) to (1, 1) and a zero size the
    /// widget fills its parent.
    /// </summary>
    public static Widget Widget(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var o = scene.CreateObject(name, parent);
        var w = o.AddComponent<Widget>();
        w.AnchorMin = anchorMin;
        w.AnchorMax = anchorMax;
        w.Pivot = pivot;
        w.Size = size;
        w.AnchoredPosition = position;
        return w;
    }

    /// <summary>
    /// The image goes on the widget's own object, so it is drawn in that widget's rectangle.
    /// </summary>
    public static Image Img(Widget w, string sprite, ColorRgba color)
    {
        var i = w.Owner.AddComponent<Image>();
        i.Sprite = sprite;
        i.Color = color;
        return i;
    }

    public static Text Txt(Widget w, string value, float size, ColorRgba color, TextAlign align = TextAlign.Center)
    {
        var t = w.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
