/*
 * Builds the widget tree by creating an object under a given parent, adding components to it and
 * returning the object or component a caller is likely to need next. Element makes a widget of
 * fixed size, Panel puts an image on it, ButtonWith puts a button on the panel, and TextButton
 * adds a caption; Stretched does the same groundwork for Backdrop. The builders keep no state of
 * their own, and the parent must already belong to a scene, since that scene creates the child.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>Small builders for the widget tree of the scene definition.</summary>
public static class Ui
{
    /// <summary>
    /// Both anchor corners get the same point, so the widget hangs from one spot of its parent and
    /// takes its extent from the size alone. The position is counted from that spot.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var w = o.AddComponent<Widget>();
        w.AnchorMin = anchor;
        w.AnchorMax = anchor;
        w.Size = size;
        w.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Takes no anchor, position or size, because Stretch sets the widget's layout instead.
    /// </summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<Widget>().Stretch();
        return o;
    }

    /// <summary>
    /// Adds a new image on each call, so call it once per object; to change the picture later, set
    /// Sprite on the image it returned.
    /// </summary>
    public static Image Picture(SceneObject o, string sprite, ColorRgba color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, ColorRgba color)
    {
        var o = Element(parent, name, anchor, position, size);
        Picture(o, sprite, color);
        return o;
    }

    /// <summary>
    /// Returns the text component rather than its object, so a caller can keep it and change Value
    /// later; the object is still reachable through Owner.
    /// </summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, ColorRgba color, TextAlign align = TextAlign.Center)
    {
        var o = Element(parent, name, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// The face image and the button share one object, which is why code holding only the button
    /// can change its face through Owner.
    /// </summary>
    public static Button ButtonWith(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, ColorRgba color, Action onClick)
    {
        var o = Panel(parent, name, anchor, position, size, sprite, color);
        var b = o.AddComponent<Button>();
        b.AddHandler(onClick);
        return b;
    }

    /// <summary>
    /// An invisible slot that fixes where a widget rests; the widget sits centred in it at local (0, 0),
    /// so its slides and turns are all relative to that rest.
    /// </summary>
    public static SceneObject Slotted(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The suffix goes on the outer slot, so the plain name still belongs to the widget that is
        // returned and animated.
        var slot = Element(parent, name + "Slot", anchor, position, size);
        return Element(slot, name, Center, Vector2.Zero, size);
    }

    public static GroupOpacity Group(SceneObject o, float alpha = 1f)
    {
        var g = o.AddComponent<GroupOpacity>();
        g.Alpha = alpha;
        return g;
    }

    /// <summary>A button with a caption over its face.</summary>
    public static Button TextButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, ColorRgba color, string caption, float fontSize, ColorRgba captionColor, Action onClick)
    {
        var b = ButtonWith(parent, name, anchor, position, size, sprite, color, onClick);
        // The caption is 40 narrower and 20 lower than the button and sits 6 off its centre: a 300
        // by 100 button gets a 260 by 80 caption.
        Label(b.Owner, "Caption", Center, new Vector2(0, 6), new Vector2(size.X - 40, size.Y - 20), caption, fontSize, captionColor);
        return b;
    }

    /// <summary>A full-screen backdrop that takes every press, so nothing under an open panel answers.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name, ColorRgba color, string sprite = "white")
    {
        var o = Stretched(parent, name);
        var image = Picture(o, sprite, color);
        image.BlocksTaps = true;
        return o;
    }

    /// <summary>
    /// Anchors are fractions of the parent, x from 0 at the left to 1 at the right and y from 0 at
    /// the bottom to 1 at the top.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
