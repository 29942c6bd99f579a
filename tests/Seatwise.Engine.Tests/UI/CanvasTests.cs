/*
 * Checks canvas layout, hit testing and the path of presses and keys from the input to a button or
 * on to the board. The constructor makes a canvas and sets it as the scene's own, and Element and
 * ButtonAt put widgets on it. Layout and hit tests call Canvas.RectOf and HitTest directly,
 * without a step. Press tests go through PressAndSeeBoard, which runs one frame and reports
 * whether the board saw the press. Clicks and probe events share _log, so tests filter it by the
 * end or start of an entry.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.UI;

public class CanvasTests
{
    private readonly List<string> _log = new();
    private readonly Scene _scene = new();
    private readonly Canvas _canvas;

    public CanvasTests()
    {
        _canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();
        _scene.Canvas = _canvas;
    }

    /// <summary>
    /// Without a parent the element hangs directly under the canvas. Size and position default to
    /// 100 by 100 at zero, which the tests below rely on being centred in the parent.
    /// </summary>
    private SceneObject Element(string name, SceneObject? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var o = _scene.CreateObject(name, parent ?? _canvas.Owner);
        var w = o.AddComponent<Widget>();
        w.Size = size ?? new(100, 100);
        w.AnchoredPosition = position ?? Vector2.Zero;
        return o;
    }

    private Button ButtonAt(string name, Vector2 position, SceneObject? parent = null)
    {
        var b = Element(name, parent, new(200, 100), position).AddComponent<Button>();
        b.AddHandler(() => _log.Add($"{name}.click"));
        return b;
    }

    /// <summary>
    /// The canvas runs from (-540, -960) to (540, 960) with y upwards, and x and y name the lower
    /// left corner. Size is added to the span between the anchors, so -40 on a full stretch leaves
    /// 1040 by 1880. In the second row the anchor is the top left corner: x = -540 + 10 = -530 and
    /// y = 960 - 20 - 50 = 890.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size -> x, y, width, height
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, -100f, -50f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, -530f, 890f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 430f, -950f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, -540f, -960f, 1080f, 1920f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f, -520f, -940f, 1040f, 1880f)]
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 200f, -540f, 760f, 1080f, 200f)]
    [InlineData(.5f, .5f, .5f, .5f, 0f, 0f, 30f, 40f, 10f, 10f, 30f, 40f, 10f, 10f)]
    public void The_rect_follows_anchors_pivot_and_position(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var o = Element("e");
        var w = o.GetComponent<Widget>()!;
        w.AnchorMin = new(aMinX, aMinY);
        w.AnchorMax = new(aMaxX, aMaxY);
        w.Pivot = new(pivotX, pivotY);
        w.Size = new(sizeX, sizeY);
        w.AnchoredPosition = new(posX, posY);

        Assert.Equal(new CanvasRect(x, y, width, height), Canvas.RectOf(o));
    }

    [Fact]
    public void Stretch_fills_the_parent_rect()
    {
        var panel = Element("panel", size: new(400, 300), position: new(100, 0));
        var fill = Element("fill", panel);
        fill.GetComponent<Widget>()!.Stretch();

        Assert.Equal(new CanvasRect(-100, -150, 400, 300), Canvas.RectOf(fill));
    }

    /// <summary>
    /// The parent shrinks to 200 by 200 around its centre at x = 100. The child hangs by its top
    /// right corner at (200, 100) and takes on the parent's scale, so its 100 units become 50.
    /// Doubling its own scale makes that 100 again, and the corner stays where it is: x = 200 - 100
    /// = 100 and y = 0.
    /// </summary>
    [Fact]
    public void Scaled_parents_and_elements_scale_about_their_pivots()
    {
        var parent = Element("parent", size: new(400, 400), position: new(100, 0));
        parent.LocalScale = new(0.5f, 0.5f, 1);
        var child = Element("child", parent);
        var w = child.GetComponent<Widget>()!;
        w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.One;

        Assert.Equal(new CanvasRect(0, -100, 200, 200), Canvas.RectOf(parent));
        Assert.Equal(new CanvasRect(150, 50, 50, 50), Canvas.RectOf(child));

        child.LocalScale = new(2, 2, 1);
        Assert.Equal(new CanvasRect(100, 0, 100, 100), Canvas.RectOf(child));
    }

    [Fact]
    public void An_object_without_a_widget_has_no_rect_and_passes_its_parents_rect_on()
    {
        var panel = Element("panel", size: new(400, 300));
        var bare = _scene.CreateObject("bare", panel);
        var inner = Element("inner", bare);
        inner.GetComponent<Widget>()!.Stretch();

        // The object in between yields null for itself, yet the stretched element inside it still
        // fills the panel.
        Assert.Null(Canvas.RectOf(bare));
        Assert.Equal(new CanvasRect(-200, -150, 400, 300), Canvas.RectOf(inner));
    }

    [Fact]
    public void The_top_most_tappable_element_is_hit()
    {
        var under = ButtonAt("under", Vector2.Zero);
        var over = ButtonAt("over", new(50, 0));
        // The image is larger than everything else but does not block taps yet, so the point (0,
        // 300), which only the image covers, hits nothing.
        var plain = Element("plain", size: new(1000, 1000)).AddComponent<Image>();
        var overChild = ButtonAt("overChild", Vector2.Zero, over.Owner);
        overChild.Owner.GetComponent<Widget>()!.Size = new(20, 20);

        Assert.Same(under.Owner, _canvas.HitTest(new(-80, 0)));
        Assert.Same(over.Owner, _canvas.HitTest(new(100, 0)));
        Assert.Same(overChild.Owner, _canvas.HitTest(new(50, 0)));
        Assert.Null(_canvas.HitTest(new(0, 300)));

        // A later sibling covers an earlier sibling's children too.
        plain.BlocksTaps = true;
        Assert.Same(plain.Owner, _canvas.HitTest(new(0, 300)));
        // The button overChild was created after the image, yet the image covers it: what counts
        // is the place in the hierarchy, and overChild belongs to an earlier sibling.
        Assert.Same(plain.Owner, _canvas.HitTest(new(50, 0)));
    }

    [Fact]
    public void Inactive_and_destroyed_elements_are_not_hit()
    {
        var under = ButtonAt("under", Vector2.Zero);
        var over = ButtonAt("over", Vector2.Zero);

        over.Owner.SetActive(false);
        Assert.Same(under.Owner, _canvas.HitTest(Vector2.Zero));

        over.Owner.SetActive(true);
        // No step runs between destroying the button and the hit test, so a destroyed element has
        // to drop out at once and not at the end of the frame.
        _scene.Destroy(over.Owner);
        Assert.Same(under.Owner, _canvas.HitTest(Vector2.Zero));

        var panel = Element("panel", size: new(1000, 1000));
        ButtonAt("inPanel", Vector2.Zero, panel);
        panel.SetActive(false);
        Assert.Same(under.Owner, _canvas.HitTest(Vector2.Zero));
    }

    /// <summary>
    /// Presses at a point in viewport pixels, runs one frame and returns what a probe read from
    /// PointerPressedOnBoard during it. Single throws unless the probe ran exactly once, and
    /// destroying the probe keeps it out of later calls in the same test.
    /// </summary>
    private bool PressAndSeeBoard(Vector2 viewportPoint)
    {
        var board = new List<bool>();
        var probe = _scene.AddProbe(_log, "board");
        probe.AtFrame = _ => board.Add(_scene.Services.Input.PointerPressedOnBoard);
        _scene.Services.Input.Press(viewportPoint);
        _scene.Step(0.02f);
        _scene.Destroy(probe.Owner);
        return board.Single();
    }

    /// <summary>
    /// The middle of a 1080 by 1920 viewport, which maps to (0, 0) on the canvas, where the test
    /// buttons sit.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_on_a_button_clicks_it_and_never_reaches_the_board()
    {
        ButtonAt("play", Vector2.Zero);

        Assert.False(PressAndSeeBoard(Centre));
        Assert.Equal(["play.click"], _log.Where(l => l.EndsWith("click")));
        Assert.True(PressAndSeeBoard(new(540, 100)));
        Assert.Single(_log, l => l.EndsWith("click"));
    }

    /// <summary>
    /// Half the size in pixels makes one pixel two units, and pixel y counts down from the top. The
    /// press at (50, 25) lands at -540 + 100 = -440 and 960 - 50 = 910, the middle of the button.
    /// </summary>
    [Fact]
    public void Presses_are_mapped_from_viewport_pixels_to_canvas_units()
    {
        _scene.Viewport = new(540, 960);
        ButtonAt("corner", new(-440, 910));

        Assert.False(PressAndSeeBoard(new(50, 25)));
        Assert.Equal(["corner.click"], _log.Where(l => l.EndsWith("click")));
    }

    /// <summary>
    /// Switching a button off stops its click but not its hold on the press; otherwise a tap on a
    /// greyed button would act on the board behind it.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_takes_the_press_without_clicking()
    {
        var button = ButtonAt("play", Vector2.Zero);
        button.Interactable = false;

        Assert.False(PressAndSeeBoard(Centre));
        Assert.DoesNotContain("play.click", _log);
    }

    [Fact]
    public void A_group_that_is_not_interactable_takes_the_press_without_clicking()
    {
        var panel = Element("panel", size: new(1080, 1920));
        panel.AddComponent<GroupOpacity>().Interactable = false;
        ButtonAt("play", Vector2.Zero, panel);

        Assert.False(PressAndSeeBoard(Centre));
        Assert.DoesNotContain("play.click", _log);
    }

    /// <summary>
    /// Unlike Interactable, BlocksTaps takes the whole group out of hit testing, including the
    /// button inside it, so the press goes on to the board.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_block_taps_lets_the_press_through()
    {
        var panel = Element("panel", size: new(1080, 1920));
        panel.AddComponent<GroupOpacity>().BlocksTaps = false;
        ButtonAt("play", Vector2.Zero, panel);

        Assert.True(PressAndSeeBoard(Centre));
        Assert.DoesNotContain("play.click", _log);
    }

    [Fact]
    public void An_inactive_canvas_takes_no_presses()
    {
        ButtonAt("play", Vector2.Zero);
        _canvas.Owner.SetActive(false);

        Assert.True(PressAndSeeBoard(Centre));
    }

    [Fact]
    public void A_fresh_input_takes_every_key_in_one_frame_without_allocating()
    {
        // The key list is fetched before counting starts, since GetValues allocates an array. The
        // input must therefore have room for every key from the start.
        var input = new InputState();
        var keys = Enum.GetValues<Key>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys) input.PressKey(key);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(keys, key => Assert.True(input.KeyPressed(key)));
    }

    /// <summary>
    /// PointerPressed, PointerReleased and the wheel are cleared by the step that follows them,
    /// while PointerHeld outlasts the step and ends only after Release.
    /// </summary>
    [Fact]
    public void The_press_and_keys_last_one_frame()
    {
        var input = _scene.Services.Input;
        input.Press(Centre);
        input.PressKey(Key.Escape);
        _scene.Step(0.02f);

        Assert.False(input.PointerPressed);
        Assert.False(input.BackPressed);

        input.Press(Centre);
        input.Wheel(2);
        _scene.Step(0.02f);
        Assert.True(input.PointerHeld);
        Assert.Equal(0f, input.WheelDelta);
        input.Release();
        Assert.True(input.PointerReleased);
        _scene.Step(0.02f);
        Assert.False(input.PointerHeld);
        Assert.False(input.PointerReleased);
    }

    /// <summary>
    /// The panel fills the canvas, so of two panels the one made later lies on top of the other.
    /// </summary>
    private (Button Button, SceneObject Panel) PanelWithDefault(string name)
    {
        var panel = Element(name, size: new(1080, 1920));
        var ok = ButtonAt(name + ".ok", Vector2.Zero, panel);
        panel.AddComponent<DefaultButton>().Button = ok;
        return (ok, panel);
    }

    [Fact]
    public void Enter_and_space_press_the_default_button_of_the_top_most_open_panel_only()
    {
        var (_, home) = PanelWithDefault("home");
        var (ok, pause) = PanelWithDefault("pause");
        var seen = new List<bool>();
        var probe = _scene.AddProbe(_log, "game");
        // Records once a frame whether the game still sees Enter; false after an Enter press means
        // that a panel has kept the key.
        probe.AtFrame = _ => seen.Add(_scene.Services.Input.KeyPressed(Key.Enter));
        void Press(Key key)
        {
            _scene.Services.Input.PressKey(key);
            _scene.Step(0.02f);
        }

        Press(Key.Enter);
        Assert.Equal(["pause.ok.click"], _log.Where(l => l.EndsWith("click")));
        Assert.Equal([false], seen);

        // A top-most panel whose button cannot be pressed just now keeps the keys from the panel below.
        ok.Interactable = false;
        Press(Key.Space);
        ok.Interactable = true;
        // A panel scaled to nothing, or faded to zero alpha below, cannot click its button but
        // still counts as open: home gets no click and the game does not see Enter.
        pause.LocalScale = Vector3.Zero;
        Press(Key.Enter);
        pause.LocalScale = Vector3.One;
        pause.AddComponent<GroupOpacity>().Alpha = 0f;
        Press(Key.Enter);
        Assert.Single(_log, l => l.EndsWith("click"));

        pause.SetActive(false);
        Press(Key.Space);
        Assert.Equal(["pause.ok.click", "home.ok.click"], _log.Where(l => l.EndsWith("click")));
        home.SetActive(false);
        Press(Key.Enter);
        // One entry for each of the six presses. The two made with Space are false in any case
        // because only Enter is recorded; the last is true because no panel is left to take the
        // key.
        Assert.Equal([false, false, false, false, false, true], seen);
    }

    /// <summary>
    /// The click falls in frame 2. The routine runs up to its first yield in that frame and is not
    /// resumed again in it, the tween stays at 0, and the new probe has only been created. Frame 3
    /// is the first to advance them, moving the box by 10 * 0.1 = 1.
    /// </summary>
    [Fact]
    public void Work_started_by_a_click_first_advances_in_the_next_frame()
    {
        var probe = _scene.AddProbe(_log, "P");
        var resumed = new List<long>();
        IEnumerator<object?> Count()
        {
            while (true)
            {
                resumed.Add(_scene.Clock.FrameCount);
                yield return null;
            }
        }
        var box = _scene.CreateObject("box");
        var button = ButtonAt("go", Vector2.Zero);
        button.AddHandler(() =>
        {
            probe.StartRoutine(Count());
            _scene.Tweens.MoveAxis(box, 0, 10f, 1f).SetEase(Ease.Linear);
            _scene.AddProbe(_log, "made");
        });
        _scene.Step(0.1f);
        _scene.Services.Input.Press(Centre);

        _scene.Step(0.1f);
        Assert.Equal([2L], resumed);
        Assert.Equal(0f, box.Position.X);
        Assert.Equal(["made.Create"], _log.Where(l => l.StartsWith("made.")));

        _scene.Step(0.1f);
        Assert.Equal([2L, 3L], resumed);
        Assert.Equal(1f, box.Position.X, 3);
    }
}
