/*
 * Draws real frames in the shared window and checks their pixels, for the game's own scene and for
 * small canvases built by the tests. Scene tests start the game, let it run some frames, capture
 * one and turn world or canvas positions into pixels to sample. The text tests skip the scene and
 * draw straight to the window, the same labels by two routes side by side, then compare the two
 * regions. Every test body runs through one wrapper that sets the host the helpers use and takes
 * the scene off afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.Window;

/// <summary>The renderer's pixels on the scene the game builds; the board itself is checked in the game window tests.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests(WindowFixture fixture)
{
    /// <summary>
    /// Set by OnWindow before a body runs, so the helpers below may be called only from inside one.
    /// </summary>
    private GameHost _host = null!;

    private void OnWindow(Action body) => fixture.Run(host =>
    {
        _host = host;
        // The window is shared with other tests, so the scene is removed even when the body
        // throws.
        try { body(); }
        finally { host.Scene = null; }
    });

    /// <summary>The game at its first level, as the program starts it, with saves in memory and no sound.</summary>
    private Scene Show(int frames = 100)
    {
        // With 2 frames or fewer the game stays where it starts and no level is entered. At 60
        // frames a second the default 100 last about 1.67 s, longer than the zoom.
        var scene = WindowGame.Start(_host, new MemoryPreferenceStore());
        // Home, Play, the first ticket: the way into a level.
        if (frames > 2) GameSession.PlayFromLaunch(scene, () => _host.RunFrames(1), 1);
        // The level's zoom tween runs 1.5 s.
        _host.RunFrames(frames);
        return scene;
    }

    /// <summary>The game's scene with only its camera left, and an empty canvas of its own.</summary>
    private (Scene Scene, SceneObject Canvas) ShowCameraOnly()
    {
        var scene = Show(frames: 2);
        foreach (var root in scene.Roots.ToList())
        {
            // The comparison is made with roots, so the camera's owner must itself be a root to
            // stay active.
            if (root != scene.MainCamera!.Owner) root.SetActive(false);
        }
        // Created after the loop, so it is not switched off with the rest.
        var canvasObject = scene.CreateObject("TestCanvas");
        scene.Canvas = canvasObject.AddComponent<Canvas>();
        return (scene, canvasObject);
    }

    private FrameImage Capture(string? name = null)
    {
        FrameImage? frame = null;
        // Reading a frame outside its drawing throws, so the work is done in the callback, which
        // has run by the time RunFrames returns.
        _host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            if (name != null) h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png"));
        });
        return frame!;
    }

    private Vector2 PixelOf(Scene scene, Vector3 world)
    {
        // The camera answers relative to the viewport, while a captured frame covers the whole
        // window, bars included.
        var s = scene.MainCamera!.WorldToScreen(world);
        return new Vector2(_host.Viewport.X + s.X, _host.Viewport.Y + s.Y);
    }

    private static Color At(FrameImage frame, Vector2 p) => frame[(int)p.X, (int)p.Y];

    /// <summary>
    /// Sums the differences of the three channels, so a limit of 6 allows 2 on each. The expected
    /// channels are rounded to bytes first: 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static int Distance(Color c, ColorRgba expected) =>
        Math.Abs(c.R - (int)MathF.Round(expected.R * 255)) + Math.Abs(c.G - (int)MathF.Round(expected.G * 255)) +
        Math.Abs(c.B - (int)MathF.Round(expected.B * 255));

    [Fact]
    public void Passenger_names_float_beside_them_as_light_text_with_a_dark_rim() => OnWindow(() =>
    {
        var scene = Show();
        var frame = Capture("names");
        var label = GameManager.game!.Passengers[0].FindChild("Name")!;
        var centre = PixelOf(scene, label.Position);
        // The camera shows twice its orthographic size over the viewport's height. A label of size
        // 0.5 at orthographic size 5 in a 600 pixel viewport is 0.5 * 600 / 10 = 30 pixels tall.
        var px = label.GetComponent<Label3D>()!.Size * _host.Viewport.Height / (2f * scene.MainCamera!.OrthographicSize);
        int light = 0, dark = 0;
        // Scans a box one text height tall and two wide around the label's centre. Counting pixels
        // near white and near black needs no knowledge of the letters.
        for (var y = (int)(centre.Y - px / 2); y <= centre.Y + px / 2; y++)
        {
            for (var x = (int)(centre.X - px); x <= centre.X + px; x++)
            {
                var c = frame[x, y];
                if (c.R > 235 && c.G > 235 && c.B > 235) light++;
                if (c.R < 70 && c.G < 70 && c.B < 80) dark++;
            }
        }
        Assert.True(light > 40 && dark > 40, $"light {light}, dark {dark}");
    });

    /// <summary>
    /// Two overlapping outlined runs in one call against the eight shifted copies and the face of each, side
    /// by side in one frame, small (mipmapped) to large: the later run's rim covers the earlier face.
    /// </summary>
    [Theory]
    [InlineData(14f)]
    [InlineData(40f)]
    [InlineData(64f)]
    public void An_outlined_run_looks_as_eight_shifted_copies_under_its_face(float px) => OnWindow(() =>
    {
        var fonts = _host.Fonts;
        var cps = "E1 Wg".Select(c => (int)c).ToArray();
        // The rim is 7% of the text size but at least 1.5 pixels: 14 gives 1.5, 40 gives 2.8 and
        // 64 gives 4.48.
        var rimPx = MathF.Max(1.5f, px * 0.07f);
        var face = new Color(255, 255, 255, 255);
        var rim = new Color(35, 28, 40, 200);
        var width = (int)MathF.Ceiling(fonts.Measure(cps, px) + 4f * rimPx);
        var height = (int)MathF.Ceiling(px * 1.5f + 4f * rimPx);
        var left = new Vector2(20.25f, 30.5f);
        // The copy is a whole number of pixels to the right, so both sides keep the same fraction
        // of a pixel and are smoothed alike.
        var right = left + new Vector2(width + 10, 0f);
        int differ = 0, rimmed = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(200, 150, 90, 255));
        // Small enough a shift that the second run, only the first two characters, lies over the
        // first.
        var second = new Vector2(px * 0.8f, px * 0.4f);
        fonts.BeginOutlined();
        fonts.QueueOutlined(cps, 0, cps.Length, left, px, face, rim, rimPx);
        fonts.QueueOutlined(cps, 0, 2, left + second, px, new Color(250, 210, 60, 255), rim, rimPx);
        fonts.DrawQueued();
        void Copies(Vector2 at, int count, Color color)
        {
            // Eight copies stand at steps of 45 degrees on a circle of the rim's radius, and the
            // face goes on last to cover their middle.
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                fonts.Draw(cps, 0, count, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rimPx, px, rim);
            }
            fonts.Draw(cps, 0, count, at, px, color);
        }
        // The whole first run comes before the second, which sets the order the queued version has
        // to match: the later rim over the earlier face.
        Copies(right, cps.Length, face);
        Copies(right + second, 2, new Color(250, 210, 60, 255));
        // Raylib collects draws in a batch, so it is flushed before the screen is read, or the
        // last text could be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The pointer below steps in four-byte colours, so the image must be in that format first.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        unsafe
        {
            var pixels = (Color*)image.Data;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var a = pixels[(y + 30) * image.Width + x + 20];
                    var b = pixels[(y + 30) * image.Width + x + 20 + width + 10];
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 9) differ++;
                    // The rim over the background has a red of about 35 * 200 / 255 + 200 * 55 /
                    // 255 = 71, while the background has 200 and the face 255, so 120 tells the
                    // rim apart.
                    if (a.R < 120) rimmed++;
                }
            }
        }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        // Two empty regions would also be equal, so this makes sure that outlined text was really
        // drawn.
        Assert.True(rimmed > width, $"only {rimmed} rim pixels");
        Assert.Equal(0, differ);
    });

    /// <summary>Colour distance over RGB between two same-size regions of one frame, counted where it is above a rounding's worth.</summary>
    private static unsafe int Differing(Vector2 a, Vector2 b, int width, int height)
    {
        // Reads the screen as it is now, so the caller must have flushed the batch and not yet
        // ended the frame. Both regions must lie wholly inside the window, because the pointer
        // reads are not bounds-checked.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = (Color*)image.Data;
        var differ = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = pixels[(y + (int)a.Y) * image.Width + x + (int)a.X];
                var q = pixels[(y + (int)b.Y) * image.Width + x + (int)b.X];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 9) differ++;
            }
        }
        Raylib.UnloadImage(image);
        return differ;
    }

    /// <summary>
    /// Labels copied from the sheet look as the same runs drawn straight at the same whole pixels, overlapping
    /// ones included; a frame of the same labels draws nothing new into the sheet, a changed one does, and
    /// more labels than the first sheet holds make it grow.
    /// </summary>
    [Fact]
    public void Labels_from_the_sheet_look_as_drawn_straight_and_are_drawn_into_it_once() => OnWindow(() =>
    {
        var fonts = _host.Fonts;
        using var sheet = new Seatwise.Rendering.LabelSheet(fonts);
        var cps = "E1 Wg".Select(c => (int)c).ToArray();
        const float px = 40f;
        var rimPx = px * 0.07f;
        var face = new Color(255, 255, 255, 255);
        var yellow = new Color(250, 210, 60, 230);
        var rim = new Color(35, 28, 40, 200);
        var width = (int)MathF.Ceiling(fonts.Measure(cps, px) + 4f * rimPx);
        var height = (int)(px * 2f);
        var left = new Vector2(20.25f, 30.5f);
        // The sheet places labels on whole pixels: 20.25 goes down to 20 and 30.5 goes up to 31,
        // not to the even 30. The straight run is drawn from this point to match.
        var snapped = new Vector2(20f, 31f);
        var right = snapped + new Vector2(width + 10, 0f);
        // A whole-pixel shift, so the second label snaps the same way: 52.25 to 52 and 46.5 to 47,
        // which is the snapped point plus the shift.
        var second = new Vector2(32f, 16f);

        int Frame(Color secondFace, bool compare)
        {
            var differ = 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 150, 90, 255));
            // A frame of the sheet goes Begin, one Add for each label, Prepare, then Draw. Labels
            // are drawn in the order added, so the second lies over the first here as in the
            // straight version.
            sheet.Begin();
            sheet.Add(cps, left, px, face, rim, rimPx);
            sheet.Add(cps.AsSpan(0, 2), left + second, px, secondFace, rim, rimPx);
            sheet.Prepare();
            sheet.Draw();
            fonts.BeginOutlined();
            fonts.QueueOutlined(cps, 0, cps.Length, right, px, face, rim, rimPx);
            fonts.QueueOutlined(cps, 0, 2, right + second, px, secondFace, rim, rimPx);
            fonts.DrawQueued();
            Rlgl.DrawRenderBatchActive();
            // Starts 4 pixels up and left of the text so that the 2.8 pixel rim is compared too.
            if (compare) differ = Differing(snapped - new Vector2(4f, 4f), right - new Vector2(4f, 4f), width, height);
            Raylib.EndDrawing();
            return differ;
        }

        Assert.Equal(0, Frame(yellow, compare: true));
        var renders = sheet.Renders;
        Frame(yellow, compare: false);
        Assert.Equal(renders, sheet.Renders);
        Assert.Equal(0, Frame(face, compare: true));
        // Only the second label changed its face colour, so just that one is drawn anew and the
        // first is used again.
        Assert.Equal(renders + 1, sheet.Renders);
        var firstHeight = sheet.Height;

        // Forty different labels, far more than the first sheet's rows hold: still each as drawn straight.
        var many = Enumerable.Range(0, 40).Select(i => $"Q{i}".Select(c => (int)c).ToArray()).ToArray();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(200, 150, 90, 255));
        sheet.Begin();
        // The labels all land on one spot, and the straight version stacks them in the same order
        // at x 300.
        foreach (var label in many) sheet.Add(label, new Vector2(20f, 300f), 64f, face, rim, 64f * 0.07f);
        sheet.Prepare();
        sheet.Draw();
        fonts.BeginOutlined();
        foreach (var label in many) fonts.QueueOutlined(label, 0, label.Length, new Vector2(300f, 300f), 64f, face, rim, 64f * 0.07f);
        fonts.DrawQueued();
        Rlgl.DrawRenderBatchActive();
        // The two regions are 280 pixels apart, the same as the texts at x 20 and x 300, and each
        // starts 10 pixels before its text.
        var differ = Differing(new Vector2(10f, 290f), new Vector2(290f, 290f), 200, 100);
        Raylib.EndDrawing();
        Assert.Equal(0, differ);
        Assert.True(sheet.Height > firstHeight, $"sheet {firstHeight} px tall, then {sheet.Height}");
    });

    [Fact]
    public void Passengers_cast_a_contact_shadow_on_the_floor() => OnWindow(() =>
    {
        var scene = Show();
        var frame = Capture("shadows");
        // Just in front of the feet, on the floor: darker than bare wood, but still wood-coloured.
        var wood = Palette.Wood.R * 255;
        foreach (var passenger in GameManager.game!.Passengers)
        {
            var beside = new Vector3(passenger.Position.X + 0.12f, Templates.FloorTop, passenger.Position.Z - 0.25f);
            var pixel = At(frame, PixelOf(scene, beside));
            // The red channel must drop by more than 15 from plain wood yet stay above half of it,
            // which rules out both a missing shadow and a black patch.
            Assert.True(pixel.R < wood - 15 && pixel.R > wood * 0.5f, $"floor beside {passenger.Name}: {pixel}");
        }
    });

    [Fact]
    public void Canvas_images_fill_their_rectangles_with_colour_group_opacity_and_scale() => OnWindow(() =>
    {
        var (scene, canvasObject) = ShowCameraOnly();
        // Top-left, 300 × 200 canvas units, 100 in from each edge.
        var red = TestWidgets.Widget(scene, canvasObject, "Red", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 200), new Vector2(100, -100));
        TestWidgets.Img(red, "white", new ColorRgba(1, 0, 0));
        var faded = TestWidgets.Widget(scene, canvasObject, "Faded", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(300, 200), new Vector2(-100, -100));
        faded.Owner.AddComponent<GroupOpacity>().Alpha = 0.5f;
        // Stretched over its parent with no size of its own, the blue child covers the faded
        // widget's rectangle and takes its opacity from the group there.
        var blue = TestWidgets.Widget(scene, faded.Owner, "Blue", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        TestWidgets.Img(blue, "white", new ColorRgba(0, 0, 1));
        var shrunk = TestWidgets.Widget(scene, canvasObject, "Shrunk", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 400), new Vector2(100, 100));
        TestWidgets.Img(shrunk, "white", new ColorRgba(1, 1, 1));
        shrunk.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _host.RunFrames(1);
        var frame = Capture("canvas");

        // Pixels for one canvas unit. Canvas positions are measured from the top here, as frame
        // rows are.
        var k = _host.Viewport.Height / Canvas.Height;
        Vector2 Px(float canvasX, float canvasYFromTop) => new(_host.Viewport.X + canvasX * k, _host.Viewport.Y + canvasYFromTop * k);
        // The middle of the red widget: 100 + 300 / 2 across and 100 + 200 / 2 down.
        Assert.Equal(new Color(255, 0, 0, 255), At(frame, Px(250, 200)));

        // At half opacity the blue is mixed evenly with the camera's background, the only thing
        // behind it.
        var expected = ColorRgba.Lerp(scene.MainCamera!.Background, new ColorRgba(0, 0, 1), 0.5f);
        Assert.True(Distance(At(frame, Px(Canvas.Width - 250, 200)), expected) <= 6, At(frame, Px(Canvas.Width - 250, 200)).ToString());

        // Scaled about its bottom-left pivot: 200 units square from (100, 100) up from the bottom.
        Assert.Equal(new Color(255, 255, 255, 255), At(frame, Px(200, Canvas.Height - 200)));
        // (400, 400) lies inside the square at full size, 100 to 500, but outside the shrunk one,
        // 100 to 300, so a lost scale would show here.
        Assert.NotEqual(new Color(255, 255, 255, 255), At(frame, Px(400, Canvas.Height - 400)));
    });

    [Fact]
    public void A_long_text_wraps_inside_its_rectangle() => OnWindow(() =>
    {
        var (scene, canvasObject) = ShowCameraOnly();
        var box = TestWidgets.Widget(scene, canvasObject, "Message", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(500, 400), Vector2.Zero);
        TestWidgets.Img(box, "white", ColorRgba.White);
        TestWidgets.Txt(box, "Unlock the swap booster at level seventeen to use it", 56, ColorRgba.Black);
        _host.RunFrames(1);
        var frame = Capture("wrap");

        var k = _host.Viewport.Height / Canvas.Height;
        // Finds the smallest box around the dark pixels. If no text is drawn, left keeps its huge
        // start value and the first assertion fails.
        int left = int.MaxValue, right = 0, top = int.MaxValue, bottom = 0;
        for (var y = _host.Viewport.Y; y < _host.Viewport.Y + _host.Viewport.Height; y++)
        {
            for (var x = _host.Viewport.X; x < _host.Viewport.X + _host.Viewport.Width; x++)
            {
                var c = frame[x, y];
                if (c.R > 60 || c.G > 60 || c.B > 60) continue;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            }
        }
        var centreX = _host.Viewport.X + _host.Viewport.Width / 2f;
        Assert.True(left >= centreX - 250 * k && right <= centreX + 250 * k, $"ink from {left} to {right}");
        // Three text heights are 168 canvas units, which a single line of size 56 cannot reach.
        Assert.True(bottom - top > 3 * 56 * k, $"ink {bottom - top} px tall: the text did not wrap into several lines");
    });

    [Fact]
    public void A_window_grown_past_half_size_paints_the_sprites_finer_and_a_half_size_one_looks_the_same_with_either() => OnWindow(() =>
    {
        var (scene, canvasObject) = ShowCameraOnly();
        // Every sprite at the largest size the screens draw it at: an icon as many canvas units as it has
        // pixels, a sliced sprite with borders of half a unit a pixel. Six to a row, scaled to fit.
        const float cell = 180f;
        var names = SpriteArt.Names;
        for (var i = 0; i < names.Length; i++)
        {
            Assert.True(_host.Atlas.TryGet(names[i], out var sprite, out _, out _));
            var size = sprite.Border > 0f ? new Vector2(cell - 20f, cell / 2f) : new Vector2(sprite.Source.Width, sprite.Source.Height);
            // Shrinks a sprite to 160 units on its longer side but never enlarges it: 320 by 200
            // becomes 160 by 100.
            size *= MathF.Min(1f, (cell - 20f) / MathF.Max(size.X, size.Y));
            // Counts cells along a row and then down. Sprite 7 is in column 1 of row 1, so its
            // centre is at (270, -270) from the top left.
            var at = new Vector2(cell / 2f + i % 6 * cell, -cell / 2f - i / 6 * cell);
            var w = TestWidgets.Widget(scene, canvasObject, names[i], new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), size, at);
            TestWidgets.Img(w, names[i], new ColorRgba(0.9f, 0.5f, 0.3f));
        }
        _host.RunFrames(1);
        // At the test window's size all three atlas pages are at level 1; the full-size window
        // below must bring them to level 0.
        Assert.Equal([1, 1, 1], _host.Atlas.PageLevels.ToArray());
        var coarse = Capture("atlas-half-size");

        try
        {
            _host.SetWindowSize(1080, 1920);
            _host.RunFrames(2);
            Assert.Equal([0, 0, 0], _host.Atlas.PageLevels.ToArray());
        }
        finally
        {
            // Other tests rely on the usual window size, so it is restored even if the check above
            // fails. The second capture also needs it, to have as many pixels as the first.
            _host.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            _host.RunFrames(2);
        }
        var fine = Capture("atlas-half-size-from-full");

        var worst = 0;
        var differing = 0;
        for (var p = 0; p < coarse.Pixels.Length; p++)
        {
            Color a = coarse.Pixels[p], b = fine.Pixels[p];
            // Takes the largest gap of the three channels. A pixel counts as different from a gap
            // of 2 up, and none may.
            var d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
            worst = Math.Max(worst, d);
            if (d > 1) differing++;
        }
        Assert.True(worst <= 2 && differing == 0, $"{differing} pixels differ by more than one level, at most {worst}");
    });

    [Fact]
    public void Frame_pixels_are_read_only_while_a_frame_is_drawn() => OnWindow(() =>
    {
        Show(frames: 1);
        // No frame is being drawn between two RunFrames calls, so reading must throw instead of
        // giving old pixels.
        Assert.Throws<InvalidOperationException>(() => _host.ReadFrame());
        var path = Path.Combine(Path.GetTempPath(), "seatwise-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            _host.RunFrames(1, (h, _) => h.SaveScreenshot(path));
            Assert.True(new FileInfo(path).Length > 1000);
        }
        finally
        {
            File.Delete(path);
        }
    });
}
