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
        if (!o.IsActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<GroupOpacity>();
        if (group != null && !group.BlocksTaps) blocks = false;
        var scroll = o.GetComponent<ScrollView>();
        var takesPresses = blocks &&
            (o.GetComponent<Button>() != null || scroll != null || o.GetComponent<Image>() is { BlocksTaps: true });
        if (takesPresses || scroll is { Clip: true })
        {
            var inside = o.GetComponent<Widget>() is { } w && w.Transform.Contains(p);
            if (takesPresses && inside) top = o;
            // What a viewport clips away is not there to press.
            if (scroll is { Clip: true } && !inside) return;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], p, blocks, ref top);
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

    /// <summary>The element's opacity as drawn: every group opacity above it multiplied together.</summary>
    public static float OpacityOf(SceneObject element)
    {
        var alpha = 1f;
        for (var o = element; o != null; o = o.Parent)
        {
            if (o.GetComponent<GroupOpacity>() is { } g) alpha *= g.Alpha;
        }
        return alpha;
    }

    // The press being followed while the pointer is held on a scroll view.
    private ScrollView? _scroll;
    private SceneObject? _pressed;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _dragging;

    /// <summary>
    /// Takes this frame's pointer: the wheel scrolls the view under the pointer; a press on the UI is
    /// consumed and clicks its button at once, unless it lands in a scroll view, where it is followed
    /// until release to tell a drag from a click.
    /// </summary>
    internal void DispatchPointer(InputState input, Vector2 viewport)
    {
        if (!Owner.IsActiveInTree)
        {
            _scroll = null;
            _pressed = null;
            return;
        }
        var point = ViewportToCanvas(input.PointerPosition, viewport);
        if (input.WheelDelta != 0f) ScrollOf(HitTest(point))?.Wheel(input.WheelDelta);
        if (input.PointerPressed)
        {
            _scroll = null;
            var hit = HitTest(point);
            if (hit == null) return;
            input.Consume();
            var scroll = ScrollOf(hit);
            if (scroll == null)
            {
                if (IsClickable(hit)) hit.GetComponent<Button>()!.Click();
            }
            else
            {
                _scroll = scroll;
                _pressed = hit;
                _pressPoint = _lastPoint = point;
                _dragging = false;
            }
        }
        if (_scroll == null) return;
        if (!_dragging && Vector2.Distance(point, _pressPoint) > _scroll.DeadZone)
        {
            _dragging = true;
            _lastPoint = point;
        }
        if (_dragging && _scroll.Owner.IsActiveInTree)
        {
            _scroll.Drag(_lastPoint, point);
            _lastPoint = point;
        }
        if (input.PointerHeld) return;
        var pressed = _pressed;
        var clicks = !_dragging && pressed != null && HitTest(point) == pressed && IsClickable(pressed);
        _scroll = null;
        _pressed = null;
        if (clicks) pressed!.GetComponent<Button>()!.Click();
    }

    private static ScrollView? ScrollOf(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } s) return s;
        }
        return null;
    }

    /// <summary>Enter and Space press the default button of the top-most open panel that names one.</summary>
    internal void DispatchKeys(InputState input)
    {
        if (!(input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) || !Owner.IsActiveInTree) return;
        DefaultButton? top = null;
        FindDefault(Owner, ref top);
        if (top == null) return;
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
        var button = top.Button;
        if (button.IsAlive() && CanPress(button!)) button!.Click();
    }

    private static void FindDefault(SceneObject o, ref DefaultButton? top)
    {
        if (!o.IsActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<DefaultButton>() is { } d) top = d;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) FindDefault(children[i], ref top);
    }

    private static bool CanPress(Button button)
    {
        var o = button.Owner;
        return o.IsActiveInTree && IsClickable(o) && OpacityOf(o) > 0.002f &&
               o.GetComponent<Widget>() is { } w && w.Transform.HasArea;
    }
}
