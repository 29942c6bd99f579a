using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Demo;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RendererTests(WindowFixture fixture)
{
    private GameHost _host = null!;

    private void OnWindow(Action body) => fixture.Run(host =>
    {
        _host = host;
        body();
    });

    private DemoScene Show(bool withHud = false, int frames = 3)
    {
        var scene = new Scene();
        var demo = DemoScene.Build(scene, withHud: withHud);
        _host.Scene = scene;
        _host.RunFrames(frames);
        return demo;
    }

    private FrameImage Capture(string? name = null)
    {
        FrameImage? frame = null;
        _host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            if (name != null) h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png"));
        });
        return frame!;
    }

    /// <summary>The window pixel where the engine camera puts a world point.</summary>
    private Vector2 PixelOf(DemoScene demo, Vector3 world)
    {
        var s = demo.Camera.WorldToScreenPoint(world);
        return new Vector2(_host.Viewport.X + s.X, _host.Viewport.Y + s.Y);
    }

    private static Color At(FrameImage frame, Vector2 p) => frame[(int)p.X, (int)p.Y];

    private static int Distance(Color c, ColorRgba expected) =>
        Math.Abs(c.R - (int)MathF.Round(expected.R * 255)) + Math.Abs(c.G - (int)MathF.Round(expected.G * 255)) +
        Math.Abs(c.B - (int)MathF.Round(expected.B * 255));

    private static bool IsSelectionYellow(Color c) => c.R > 200 && c.G > 190 && c.B < 90;

    [Fact]
    public void Floor_tiles_show_their_colour_where_the_camera_puts_them() => OnWindow(() =>
    {
            var demo = Show();
            var frame = Capture("board");
            // Tiles with nothing standing on them or floating above them.
            foreach (var (x, z) in new[] { (2, 1), (2, 3), (0, 2), (4, 4), (2, 0) })
            {
                var (tile, color) = demo.Tiles.Single(t => t.Tile.Name == x + " , " + z);
                var other = color == DemoScene.TileA ? DemoScene.TileB : DemoScene.TileA;
                var pixel = At(frame, PixelOf(demo, tile.Position + new Vector3(0, 0.15f, 0)));
                Assert.True(Distance(pixel, color) <= 9, $"tile {x},{z}: {pixel} vs {color}");
                Assert.True(Distance(pixel, color) < Distance(pixel, other));
            }
    });

    [Fact]
    public void The_selected_passenger_wears_a_yellow_outline_and_the_others_do_not() => OnWindow(() =>
    {
            var demo = Show();
            var frame = Capture("outline");
            int YellowAround(SceneObject passenger)
            {
                var centre = PixelOf(demo, passenger.Position);
                var reach = _host.Viewport.Height / (2f * demo.Camera.OrthographicSize) * 0.7f;
                var count = 0;
                for (var y = (int)(centre.Y - reach); y <= centre.Y + reach; y++)
                {
                    for (var x = (int)(centre.X - reach); x <= centre.X + reach; x++)
                    {
                        if (IsSelectionYellow(frame[x, y])) count++;
                    }
                }
                return count;
            }
            Assert.True(YellowAround(demo.SelectedPassenger) > 30, $"{YellowAround(demo.SelectedPassenger)} yellow pixels");
            Assert.Equal(0, YellowAround(demo.Passengers[1]));

            // Selection moves with the material: swap the outline to the other passenger.
            foreach (var r in demo.SelectedPassenger.GetComponentsInChildren<SkinnedRenderer>().Where(r => r.Materials.Count > 1))
            {
                r.Materials[1].SetColor(SkinnedRenderer.OutlineColor, ColorRgba.Black);
                r.Materials[1].SetFloat(SkinnedRenderer.OutlineWidth, 0.02f);
            }
            _host.RunFrames(1);
            frame = Capture();
            Assert.Equal(0, YellowAround(demo.SelectedPassenger));
    });

    [Fact]
    public void A_green_object_reads_green() => OnWindow(() =>
    {
            var demo = Show();
            var frame = Capture();
            var pixel = At(frame, PixelOf(demo, demo.GreenBlock.Position + new Vector3(0, 0.35f, 0)));
            Assert.True(pixel.G > 235 && pixel.R < 25 && pixel.B < 25, pixel.ToString());
    });

    [Fact]
    public void A_landscape_window_keeps_the_portrait_viewport_centred_between_background_bars() => OnWindow(() =>
    {
            try
            {
                _host.SetWindowSize(1000, 600);
                var demo = Show(withHud: true, frames: 4);
                Assert.Equal(new Vector2(1000, 600), _host.WindowSize);
                Assert.Equal(ViewportLayout.Fit(1000, 600), _host.Viewport);
                Assert.Equal(_host.Viewport.Size, demo.Scene.Viewport);
                var frame = Capture("landscape");
                var bg = DemoScene.Background;
                foreach (var p in new[] { new Vector2(5, 5), new Vector2(5, 595), new Vector2(320, 300), new Vector2(680, 300), new Vector2(995, 100) })
                {
                    Assert.True(Distance(At(frame, p), bg) <= 3, $"bar at {p}: {At(frame, p)}");
                }
                var (tile, color) = demo.Tiles.Single(t => t.Tile.Name == "2 , 3");
                Assert.True(Distance(At(frame, PixelOf(demo, tile.Position + new Vector3(0, 0.15f, 0))), color) <= 9);
            }
            finally
            {
                _host.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
                _host.RunFrames(2);
            }
    });

    [Fact]
    public void Passenger_names_float_above_them_as_light_text_with_a_dark_rim() => OnWindow(() =>
    {
            var demo = Show();
            var frame = Capture();
            var label = demo.SelectedPassenger.FindChild("Name")!;
            var centre = PixelOf(demo, label.Position);
            var px = label.GetComponent<Label3D>()!.Size * _host.Viewport.Height / (2f * demo.Camera.OrthographicSize);
            int light = 0, dark = 0;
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

    [Fact]
    public void Canvas_images_fill_their_rectangles_with_colour_group_opacity_and_scale() => OnWindow(() =>
    {
            var demo = Show();
            var scene = demo.Scene;
            var canvasObject = scene.CreateObject("Canvas");
            scene.Canvas = canvasObject.AddComponent<Canvas>();
            // Top-left, 300 × 200 canvas units, 100 in from each edge.
            var red = DemoScene.Widget(scene, canvasObject, "Red", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 200), new Vector2(100, -100));
            DemoScene.Img(red, "white", new ColorRgba(1, 0, 0));
            var faded = DemoScene.Widget(scene, canvasObject, "Faded", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(300, 200), new Vector2(-100, -100));
            faded.Owner.AddComponent<GroupOpacity>().Alpha = 0.5f;
            var blue = DemoScene.Widget(scene, faded.Owner, "Blue", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            DemoScene.Img(blue, "white", new ColorRgba(0, 0, 1));
            var shrunk = DemoScene.Widget(scene, canvasObject, "Shrunk", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 400), new Vector2(100, 100));
            DemoScene.Img(shrunk, "white", new ColorRgba(1, 1, 1));
            shrunk.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1);
            _host.RunFrames(1);
            var frame = Capture("canvas");

            var k = _host.Viewport.Height / Canvas.Height;
            Vector2 Px(float canvasX, float canvasYFromTop) => new(_host.Viewport.X + canvasX * k, _host.Viewport.Y + canvasYFromTop * k);
            Assert.Equal(new Color(255, 0, 0, 255), At(frame, Px(250, 200)));

            var expected = ColorRgba.Lerp(DemoScene.Background, new ColorRgba(0, 0, 1), 0.5f);
            Assert.True(Distance(At(frame, Px(Canvas.Width - 250, 200)), expected) <= 6, At(frame, Px(Canvas.Width - 250, 200)).ToString());

            // Scaled about its bottom-left pivot: 200 units square from (100, 100) up from the bottom.
            Assert.Equal(new Color(255, 255, 255, 255), At(frame, Px(200, Canvas.Height - 200)));
            Assert.NotEqual(new Color(255, 255, 255, 255), At(frame, Px(400, Canvas.Height - 400)));
    });

    [Fact]
    public void A_long_text_wraps_inside_its_rectangle() => OnWindow(() =>
    {
            var demo = Show();
            var scene = demo.Scene;
            scene.Find("Board")!.SetActive(false);
            var canvasObject = scene.CreateObject("Canvas");
            scene.Canvas = canvasObject.AddComponent<Canvas>();
            var box = DemoScene.Widget(scene, canvasObject, "Message", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(500, 400), Vector2.Zero);
            DemoScene.Img(box, "white", ColorRgba.White);
            DemoScene.Txt(box, "Unlock the swap booster at level seventeen to use it", 56, ColorRgba.Black);
            _host.RunFrames(1);
            var frame = Capture("wrap");

            var k = _host.Viewport.Height / Canvas.Height;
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
            Assert.True(bottom - top > 3 * 56 * k, $"ink {bottom - top} px tall: the text did not wrap into several lines");
    });

    [Fact]
    public void Frame_pixels_are_read_only_while_a_frame_is_drawn() => OnWindow(() =>
    {
            Show(frames: 1);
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
