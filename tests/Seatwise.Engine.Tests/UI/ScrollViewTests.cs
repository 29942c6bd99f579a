/*
 * Drives a scroll view, its grid of tickets and their buttons with simulated input, one scene step
 * at a time. The constructor, which xUnit runs anew for each test case, builds the canvas, the
 * viewport and the grid, and gives each ticket a button that appends its index to `_clicked`.
 * Tests act through `Tap` and `Drag`, or set the input directly, and step the scene before
 * asserting. Results are read from `_view.Position`, which grows as the content moves up, and from
 * `_clicked`.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.UI;

/// <summary>A 600 × 400 viewport onto a grid of 30 tickets, four to a row, 960 units tall.</summary>
public class ScrollViewTests
{
    private readonly Scene _scene = new();
    private readonly Canvas _canvas;
    private readonly ScrollView _view;
    private readonly GridLayout _grid;
    private readonly List<SceneObject> _tickets = new();
    private readonly List<int> _clicked = new();

    public ScrollViewTests()
    {
        _canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();
        _scene.Canvas = _canvas;
        var viewport = _scene.CreateObject("Viewport", _canvas.Owner);
        viewport.AddComponent<Widget>().Size = new(600, 400);
        _view = viewport.AddComponent<ScrollView>();
        var content = _scene.CreateObject("Content", viewport);
        var w = content.AddComponent<Widget>();
        // Pinning the content by its top centre keeps the first row in place while the grid grows
        // downwards.
        w.AnchorMin = w.AnchorMax = w.Pivot = new(0.5f, 1f);
        _grid = content.AddComponent<GridLayout>();
        _grid.CellSize = new(100, 100);
        _grid.Spacing = new(20, 20);
        _grid.Columns = 4;
        // Width is 4 × 100 + 3 × 20 + 2 × 10 = 480. Thirty tickets need 8 rows, so height is 8 ×
        // 100 + 7 × 20 + 2 × 10 = 960, which leaves 960 - 400 = 560 units to scroll.
        _grid.Padding = 10;
        _view.Content = content;
        for (var k = 0; k < 30; k++)
        {
            var ticket = _scene.CreateObject("Ticket" + k, content);
            ticket.AddComponent<Widget>();
            // A copy per pass, because the lambdas would otherwise share `k` and all record 30.
            var level = k;
            ticket.AddComponent<Button>().AddHandler(() => _clicked.Add(level));
            _tickets.Add(ticket);
        }
    }

    private InputState Input => _scene.Services.Input;
    /// <summary>
    /// Tests think in canvas units, with the origin at the centre and y up, while the input takes
    /// viewport pixels.
    /// </summary>
    private Vector2 Pixel(Vector2 canvas) => Canvas.CanvasToViewport(canvas, _scene.Viewport);
    /// <summary>
    /// Read afresh at each call, since scrolling moves the tickets.
    /// </summary>
    private Vector2 CentreOf(int ticket) => _tickets[ticket].GetComponent<Widget>()!.Transform.Center;

    private void Tap(Vector2 canvasPoint)
    {
        Input.Tap(Pixel(canvasPoint));
        _scene.Step(0.02f);
    }

    private void Drag(Vector2 from, Vector2 by, int frames)
    {
        Input.Press(Pixel(from));
        _scene.Step(0.02f);
        for (var i = 1; i <= frames; i++)
        {
            Input.MovePointer(Pixel(from + by * (i / (float)frames)));
            // The release shares a step with the last move, so that move must still count towards
            // the scroll.
            if (i == frames) Input.Release();
            _scene.Step(0.02f);
        }
    }

    [Fact]
    public void The_grid_places_every_child_in_order_and_grows_to_its_rows()
    {
        // A switched-off ticket keeps its cell: ticket 3 still sits in the fourth column and
        // ticket 5 in the second row.
        _tickets[2].SetActive(false);

        Assert.Equal(new Vector2(-180, 140), CentreOf(0));
        Assert.Equal(new Vector2(180, 140), CentreOf(3));
        Assert.Equal(new Vector2(-60, 20), CentreOf(5));
        Assert.Equal(new Vector2(480, 960), _view.Content!.GetComponent<Widget>()!.Size);
        Assert.Equal(8, _grid.Rows);

        var late = _scene.CreateObject("Ticket30", _view.Content);
        late.AddComponent<Widget>();
        // Index 30 is row 7, column 2, so x is -180 + 2 × 120 = 60. The eighth row had room, so
        // the content need not grow.
        Assert.Equal(new Vector2(60, 140 - 7 * 120), late.GetComponent<Widget>()!.Transform.Center);
    }

    [Fact]
    public void A_ticket_clipped_out_of_the_viewport_cannot_be_pressed_until_scrolled_in()
    {
        // Where ticket 16 lies in row 4: y is -340, below the viewport's lower edge at -200.
        var below = new Vector2(-180, 140 - 4 * 120);
        Tap(below);
        Assert.Empty(_clicked);
        Assert.Null(_canvas.HitTest(below));

        _view.ScrollBy(new Vector2(0, 480));
        Tap(CentreOf(16));
        Assert.Equal([16], _clicked);
    }

    [Fact]
    public void A_drag_past_the_dead_zone_scrolls_and_never_clicks_while_a_small_wobble_still_clicks()
    {
        // The content follows the pointer from where the drag began (30 units in, past the 24 of the dead zone).
        Drag(CentreOf(0), new Vector2(0, 100), frames: 10);
        Assert.Empty(_clicked);
        Assert.Equal(70f, _view.Position.Y, 3);

        // The wobble is about 18 units long, inside the dead zone of 24, so it counts as a click.
        Drag(CentreOf(5), new Vector2(10, -15), frames: 3);
        Assert.Equal([5], _clicked);
        Assert.Equal(70f, _view.Position.Y, 3);

        // Steps of 50 start the drag at 50 and ask for 450 back from 70, which stops at 0. The
        // next drag asks for 1800 and stops at the far bound, 560.
        Drag(CentreOf(4), new Vector2(0, -500), frames: 10);
        Assert.Equal(0f, _view.Position.Y);
        Drag(CentreOf(4), new Vector2(0, 2000), frames: 10);
        Assert.Equal(560f, _view.Position.Y);
        Assert.Equal([5], _clicked);
    }

    [Fact]
    public void A_press_clicks_on_release_only_what_is_still_there()
    {
        Input.Press(Pixel(CentreOf(0)));
        _scene.Step(0.02f);
        Assert.Empty(_clicked);
        // The button is switched off between press and release, so the click has to be decided at
        // the release.
        _tickets[0].GetComponent<Button>()!.Interactable = false;
        Input.Release();
        _scene.Step(0.02f);
        Assert.Empty(_clicked);

        Input.Press(Pixel(CentreOf(1)));
        _scene.Step(0.02f);
        _tickets[1].SetActive(false);
        Input.Release();
        _scene.Step(0.02f);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void A_sheet_sliding_under_a_held_pointer_does_not_scroll_and_a_drag_cut_short_by_hiding_clicks_nothing()
    {
        var sheet = _view.Owner;
        Input.Press(Pixel(CentreOf(5)));
        _scene.Step(0.02f);
        for (var i = 1; i <= 5; i++)
        {
            // The view moves 20 units under a pointer that stays still. Only pointer movement may
            // count as a drag.
            sheet.LocalPosition = new Vector3(0, -4f * i, 0);
            _scene.Step(0.02f);
        }
        Assert.Equal(0f, _view.Position.Y);

        // Hidden mid-drag (the map closing): the content stays put and the release clicks nothing.
        sheet.LocalPosition = Vector3.Zero;
        var start = CentreOf(5);
        Input.MovePointer(Pixel(start + new Vector2(0, 40)));
        _scene.Step(0.02f);
        Input.MovePointer(Pixel(start + new Vector2(0, 60)));
        _scene.Step(0.02f);
        var dragged = _view.Position.Y;
        // The first move passes the dead zone at 40 and becomes the drag's start, so the second
        // scrolls 60 - 40 = 20.
        Assert.Equal(20f, dragged, 3);
        sheet.SetActive(false);
        Input.MovePointer(Pixel(start + new Vector2(0, 160)));
        Input.Release();
        _scene.Step(0.02f);
        sheet.SetActive(true);
        Assert.Equal(dragged, _view.Position.Y);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_bounds()
    {
        void Wheel(Vector2 at, float notches)
        {
            Input.MovePointer(Pixel(at));
            Input.Wheel(notches);
            _scene.Step(0.02f);
        }

        Wheel(Vector2.Zero, -1);
        // One notch is worth 160 units, and a negative notch scrolls down the content.
        Assert.Equal(160f, _view.Position.Y);
        Wheel(Vector2.Zero, 5);
        Assert.Equal(0f, _view.Position.Y);
        // This point lies above the viewport, whose top edge is at 200.
        Wheel(new Vector2(0, 600), -1);
        Assert.Equal(0f, _view.Position.Y);

        var cover = _scene.CreateObject("Cover", _canvas.Owner);
        cover.AddComponent<Widget>().Stretch();
        // The position is already 0, so a notch that got through the cover would show as 160.
        cover.AddComponent<Image>().BlocksTaps = true;
        Wheel(Vector2.Zero, -1);
        Assert.Equal(0f, _view.Position.Y);
    }

    [Theory]
    [InlineData(13, 220f)]
    [InlineData(29, 560f)]
    [InlineData(0, 0f)]
    public void Scrolling_a_ticket_into_view_centres_it_as_far_as_the_bounds_allow(int ticket, float position)
    {
        // Starting at 300, which no case expects, makes each case move the view.
        _view.ScrollBy(new Vector2(0, 300));
        _view.ScrollIntoView(_tickets[ticket]);
        // The target is the ticket's centre below the content's top, less half the viewport.
        // Ticket 13 in row 3 gives 60 + 360 - 200 = 220; ticket 29 gives 700, held to 560; ticket
        // 0 gives -140, held to 0.
        Assert.Equal(position, _view.Position.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_rests_at_its_top()
    {
        // The four tickets left fill one row, 120 units tall, so there is no distance to scroll.
        for (var k = 29; k >= 4; k--) _scene.DestroyNow(_tickets[k]);
        _view.ScrollBy(new Vector2(0, 300));
        Assert.Equal(0f, _view.Position.Y);
    }

    [Fact]
    public void Scrolling_dragging_and_clicking_allocate_nothing_once_warm()
    {
        void Round()
        {
            _view.Position = Vector2.Zero;
            Drag(CentreOf(5), new Vector2(0, 200), frames: 8);
            Drag(CentreOf(9), new Vector2(0, -200), frames: 8);
            Input.MovePointer(Pixel(Vector2.Zero));
            Input.Wheel(-1);
            _scene.Step(0.02f);
            // After the wheel the view is at 160, which puts ticket 6 at y = 180, still inside the
            // viewport.
            Tap(CentreOf(6));
            _view.ScrollIntoView(_tickets[20]);
        }
        // The first round runs unmeasured, so one-time allocations fall outside the count.
        Round();
        _clicked.Clear();
        // Room for the five clicks to come, so that the list's own growth is not counted.
        _clicked.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([6, 6, 6, 6, 6], _clicked);
    }
}
