using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors, pivot, size, and the object's
/// local position as the anchored position (canvas units). Its <see cref="Transform"/> is worked out
/// when asked for and kept until the element, a parent, or their layout changes.
/// </summary>
public sealed class Widget : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100, 100);
    private int _layoutVersion;

    // What the cached transform was worked out from.
    private UiTransform _transform;
    private bool _cached;
    private int _cachedLayout;
    private int _cachedPose;
    private Widget? _cachedParent;
    private int _cachedParentStamp;
    private int _stamp;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Size beyond the anchors' span; the whole size for point anchors.</summary>
    public Vector2 Size { get => _size; set => Set(ref _size, value); }

    public Vector2 AnchoredPosition
    {
        get => new(Owner.LocalPosition.X, Owner.LocalPosition.Y);
        set
        {
            var p = Owner.LocalPosition;
            if (p.X != value.X || p.Y != value.Y) Owner.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    // Layouts write the same values every time they run; only a real change invalidates the cache.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _layoutVersion++;
    }

    /// <summary>Makes the rectangle fill its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in the parent's own rectangle space, before scale.</summary>
    public CanvasRect LocalRect(CanvasRect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + Size;
        var reference = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPos = reference + AnchoredPosition;
        return new CanvasRect(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    /// <summary>Where the element is drawn and hit: its rectangle and the map to the canvas.</summary>
    public UiTransform Transform
    {
        get
        {
            Refresh();
            return _transform;
        }
    }

    /// <summary>The nearest widget above, or null when the element sits on the canvas itself.</summary>
    internal Widget? ParentWidget
    {
        get
        {
            for (var o = Owner.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() != null) return null;
                var w = o.GetComponent<Widget>();
                if (w != null) return w;
            }
            return null;
        }
    }

    /// <summary>Brings the cached transform up to date; each parent first, so this walks up the chain.</summary>
    private void Refresh()
    {
        var parent = ParentWidget;
        parent?.Refresh();
        Owner.GetComponent<GridLayout>()?.Arrange();
        var parentStamp = parent?._stamp ?? 0;
        var pose = Owner.PoseVersion;
        if (_cached && _cachedLayout == _layoutVersion && _cachedPose == pose && _cachedParent == parent &&
            _cachedParentStamp == parentStamp)
        {
            return;
        }
        var parentRect = parent?._transform.Rect ?? Canvas.Rect;
        var parentToCanvas = parent?._transform.ToCanvas ?? Matrix3x2.Identity;
        var rect = LocalRect(parentRect);
        var pivot = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        _transform = new UiTransform(rect, UiTransform.Local(pivot, Owner.LocalScale, Owner.LocalRotation) * parentToCanvas);
        _cached = true;
        _cachedLayout = _layoutVersion;
        _cachedPose = pose;
        _cachedParent = parent;
        _cachedParentStamp = parentStamp;
        _stamp++;
    }
}
