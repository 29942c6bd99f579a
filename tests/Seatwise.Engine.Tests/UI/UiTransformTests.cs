/*
 * Checks that hit testing agrees with where turned, scaled and nested widgets are drawn, and that
 * a widget's transform keeps up with changes above it. `Element` places widgets under the canvas
 * or a given parent. `Build` turns a case name into a small tree plus hand-worked corners, which
 * the theory compares with the transform's corners and then probes with hit tests. Coordinates are
 * canvas units, with the origin at the centre and y up.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.UI;

public class UiTransformTests
{
    private readonly Scene _scene = new();
    private readonly Canvas _canvas;

    public UiTransformTests()
    {
        _canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();
        _scene.Canvas = _canvas;
    }

    /// <summary>
    /// A null parent puts the element directly under the canvas.
    /// </summary>
    private SceneObject Element(string name, SceneObject? parent, Vector2 size, Vector2 position = default)
    {
        var o = _scene.CreateObject(name, parent ?? _canvas.Owner);
        var w = o.AddComponent<Widget>();
        w.Size = size;
        w.AnchoredPosition = position;
        return o;
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Builds a tree and returns the button to press, with the corners it must be drawn at.</summary>
    public static TheoryData<string> Cases => new()
    {
        "turned a quarter", "scaled about a corner pivot", "in a turned, halved parent", "turned an eighth",
        "turned inside a stretched parent",
    };

    /// <summary>
    /// The corners are worked out by hand rather than read from the transform, so they check both
    /// drawing and hit testing. A new name in `Cases` needs its own branch here, or it falls into
    /// the default one.
    /// </summary>
    private (SceneObject Button, Vector2[] Corners) Build(string name)
    {
        switch (name)
        {
            case "turned a quarter":
            {
                var b = Element("b", null, new(400, 100), new(100, 0));
                b.LocalRotation = Turn(90);
                // The 400 × 100 button becomes 100 wide and 400 tall around its centre at (100,
                // 0).
                return (b, [new(50, -200), new(150, -200), new(150, 200), new(50, 200)]);
            }
            case "scaled about a corner pivot":
            {
                var b = Element("b", null, new(200, 100));
                b.GetComponent<Widget>()!.Pivot = Vector2.Zero;
                b.LocalScale = new(0.5f, 2f, 1f);
                // The pivot corner stays at the origin while the size becomes 200 × 0.5 by 100 ×
                // 2, so the button grows up and to the right.
                return (b, [new(0, 0), new(100, 0), new(100, 200), new(0, 200)]);
            }
            case "in a turned, halved parent":
            {
                var wheel = Element("wheel", null, new(600, 600));
                wheel.LocalRotation = Turn(90);
                wheel.LocalScale = new(0.5f, 0.5f, 1f);
                var b = Element("b", wheel, new(100, 40), new(200, 0));
                // The parent halves the offset (200, 0) to (100, 0) and turns it to (0, 100). The
                // size goes from 100 × 40 to 50 × 20, and turned it is 20 wide and 50 tall.
                return (b, [new(-10, 75), new(10, 75), new(10, 125), new(-10, 125)]);
            }
            case "turned an eighth":
            {
                var b = Element("b", null, new(100, 100));
                b.LocalRotation = Turn(45);
                // Half the diagonal of the square, about 70.7, is how far each corner now lies
                // from the centre.
                var d = 50f * MathF.Sqrt(2f);
                return (b, [new(0, -d), new(d, 0), new(0, d), new(-d, 0)]);
            }
            default:
            {
                // The child turns in its own space first; the parent's stretch then widens it.
                var panel = Element("panel", null, new(400, 400));
                panel.LocalScale = new(2f, 1f, 1f);
                var b = Element("b", panel, new(100, 50));
                b.LocalRotation = Turn(90);
                // Turned, the child is 50 wide and 100 tall; doubling the width makes it 100 ×
                // 100. Stretching before turning would give 50 × 200 instead.
                return (b, [new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_hits_the_button_just_inside_its_drawn_corners_and_misses_just_outside(string name)
    {
        var (button, corners) = Build(name);
        button.AddComponent<Button>();
        var t = button.GetComponent<Widget>()!.Transform;

        var drawn = Enumerable.Range(0, 4).Select(t.Corner).ToArray();
        foreach (var expected in corners)
        {
            // Corners are matched in any order, since only their places matter here.
            Assert.Contains(drawn, c => Vector2.Distance(c, expected) < 0.01f);
        }
        var centre = t.Center;
        foreach (var corner in corners)
        {
            var towardCentre = Vector2.Normalize(centre - corner);
            Assert.Same(button, _canvas.HitTest(corner + towardCentre * 2f));
            // In the cases with a parent, this point still lies over the parent, which has no
            // button and so must not be hit.
            Assert.Null(_canvas.HitTest(corner - towardCentre * 2f));
        }
    }

    [Fact]
    public void A_button_turned_upright_answers_presses_where_it_is_drawn_tall()
    {
        var clicks = 0;
        var b = Element("b", null, new(400, 100));
        b.LocalRotation = Turn(90);
        b.AddComponent<Button>().AddHandler(() => clicks++);

        bool PressReachesBoard(Vector2 canvasPoint)
        {
            var board = false;
            var probe = _scene.AddProbe(new List<string>(), "board");
            // The flag is read by a probe during the stepped frame, so the probe has to be in the
            // scene before the step.
            probe.AtFrame = _ => board = _scene.Services.Input.PointerPressedOnBoard;
            _scene.Services.Input.Press(Canvas.CanvasToViewport(canvasPoint, _scene.Viewport));
            _scene.Step(0.02f);
            _scene.Destroy(probe.Owner);
            return board;
        }

        // Turned, the button spans 50 units to each side and 200 up and down. (0, 190) is inside
        // only because of the turn, and (190, 0) would be inside only without it.
        Assert.False(PressReachesBoard(new(0, 190)));
        // There is no release in this test: outside a scroll view the press itself clicks.
        Assert.Equal(1, clicks);
        Assert.True(PressReachesBoard(new(190, 0)));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void Widgets_scaled_to_nothing_are_not_hit_nor_is_anything_inside_them(float sx, float sy)
    {
        var panel = Element("panel", null, new(600, 600));
        panel.AddComponent<Button>();
        var inner = Element("inner", panel, new(100, 100));
        inner.AddComponent<Button>();

        // A zero on either axis flattens the panel to a line or a point, and such a transform has
        // no inverse to carry a point back into the widget.
        panel.LocalScale = new(sx, sy, 1f);

        Assert.Null(_canvas.HitTest(Vector2.Zero));
        // The origin lies on the flattened panel; this point lies off it.
        Assert.Null(_canvas.HitTest(new(1f, 1f)));
    }

    [Fact]
    public void The_transform_follows_every_change_of_the_element_and_its_parents()
    {
        var outer = Element("outer", null, new(400, 400));
        // This object has no widget, so `inner` must be placed against `outer` through it.
        var bare = _scene.CreateObject("bare", outer);
        var inner = Element("inner", bare, new(100, 100), new(100, 0));
        var w = inner.GetComponent<Widget>()!;
        Vector2 Centre() => w.Transform.Center;

        Assert.Equal(new Vector2(100, 0), Centre());
        outer.LocalPosition = new(0, 50, 0);
        Assert.Equal(new Vector2(100, 50), Centre());
        outer.LocalScale = new(2, 2, 1);
        Assert.Equal(new Vector2(200, 50), Centre());
        outer.GetComponent<Widget>()!.Pivot = new(0, 0.5f);
        // With the pivot on its left edge, the centre of `outer` moves 200 to the right in its own
        // units: (200 + 100) × 2 = 600.
        Assert.Equal(new Vector2(600, 50), Centre());
        w.AnchorMin = w.AnchorMax = new(1, 0.5f);
        // The anchor is now the right edge of `outer`, 400 from its pivot: (400 + 100) × 2 = 1000.
        Assert.Equal(new Vector2(1000, 50), Centre());

        var other = Element("other", null, new(100, 100), new(-300, 0));
        bare.SetParent(other, keepWorld: false);
        // The right edge of `other` is at -300 + 50 = -250, and 100 further is -150. Widening it
        // to 300 moves that edge to -150 and the centre to -50.
        Assert.Equal(new Vector2(-150, 0), Centre());
        other.GetComponent<Widget>()!.Size = new(300, 100);
        Assert.Equal(new Vector2(-50, 0), Centre());
    }
}
