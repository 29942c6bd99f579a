using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// The 1080 × 1920 UI canvas, origin at its centre, y up, scaled uniformly into the viewport.
/// It takes first refusal of every press: one on an active, tappable element never reaches the board.
/// </summary>
public sealed class Canvas : Component
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static CanvasRect Rect => new(-Width / 2f, -Height / 2f, Width, Height);

    /// <summary>Viewport pixels (origin top-left, y down) to canvas units.</summary>
    public static Vector2 ViewportToCanvas(Vector2 p, Vector2 viewport)
    {
        var s = viewport.Y / Height;
        return new Vector2((p.X - viewport.X / 2f) / s, (viewport.Y / 2f - p.Y) / s);
    }

    public static Vector2 CanvasToViewport(Vector2 c, Vector2 viewport)
    {
        var s = viewport.Y / Height;
        return new Vector2(c.X * s + viewport.X / 2f, viewport.Y / 2f - c.Y * s);
    }

    /// <summary>The canvas rectangle around an element as drawn, or null when it has no widget.</summary>
    public static CanvasRect? RectOf(SceneObject element) => element.GetComponent<Widget>()?.Transform.Bounds;

    /// <summary>The top-most element under a canvas point that takes presses, if any.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        SceneObject? top = null;
        Visit(Owner, canvasPoint, true, ref top);
        return top;
    }

    private static void Visit(SceneObject o, Vector2 p, bool blocks, ref SceneObject? top)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<GroupOpacity>();
        if (group != null && !group.BlocksTaps) blocks = false;
        if (blocks && (o.GetComponent<Button>() != null || o.GetComponent<Image>() is { BlocksTaps: true }))
        {
            if (o.GetComponent<Widget>() is { } w && w.Transform.Contains(p)) top = o;
        }
        foreach (var c in o.Children) Visit(c, p, blocks, ref top);
    }

    /// <summary>Whether a press on the element's button would run it (button and every group interactable).</summary>
    public static bool IsClickable(SceneObject element)
    {
        var button = element.GetComponent<Button>();
        if (button is not { Interactable: true }) return false;
        for (var o = element; o != null; o = o.Parent)
        {
            if (o.GetComponent<GroupOpacity>() is { Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>Takes this frame's press when it lands on the UI, clicking a clickable button.</summary>
    internal void DispatchPointer(InputState input, Vector2 viewport)
    {
        if (!input.PointerPressed || !Owner.ActiveInHierarchy) return;
        var hit = HitTest(ViewportToCanvas(input.PointerPosition, viewport));
        if (hit == null) return;
        input.Consume();
        if (IsClickable(hit)) hit.GetComponent<Button>()!.Click();
    }
}
