/*
 * Draws a small canvas in the test window and compares the colour of chosen pixels with what the
 * canvas reports for the same points. One test builds a turned button and a scroll view with
 * content taller than itself, draws frames through the shared host, and reads the second frame
 * back. Drawing and hit testing are asked about the same canvas coordinates, so they must agree on
 * the turned shape.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Image = Seatwise.Engine.Image;

namespace Seatwise.Desktop.Tests.Rendering;

/// <summary>The canvas drawn through the engine's one UI transform, checked by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiLayoutTests(WindowFixture fixture)
{
    private static SceneObject Box(Scene scene, SceneObject parent, Vector2 size, Vector2 position, ColorRgba color)
    {
        var o = scene.CreateObject("box", parent);
        var w = o.AddComponent<Widget>();
        w.Size = size;
        w.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        image.Color = color;
        return o;
    }

    private static readonly ColorRgba Red = new(1, 0, 0);
    private static readonly ColorRgba Green = new(0, 1, 0);
    private static readonly ColorRgba Blue = new(0, 0, 1);

    [Fact]
    public void Turned_widgets_are_drawn_where_they_are_hit_and_scroll_viewports_clip_their_content() => fixture.Run(host =>
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("Canvas");
        scene.Canvas = canvas.AddComponent<Canvas>();
        // The quarter turn makes the 400 by 100 box 100 wide and 400 tall, covering x -300 to -200
        // and y 250 to 650.
        var turned = Box(scene, canvas, new(400, 100), new(-250, 450), Red);
        turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        turned.AddComponent<Button>();

        var viewport = Box(scene, canvas, new(400, 400), new(0, -400), new ColorRgba(0.2f, 0.2f, 0.2f));
        var view = viewport.AddComponent<ScrollView>();
        var content = Box(scene, viewport, new(400, 1200), Vector2.Zero, Green);
        var cw = content.GetComponent<Widget>()!;
        // Content hangs from the viewport's top edge at y -200 and reaches down to -1400, so its
        // middle is at -800.
        cw.AnchorMin = cw.AnchorMax = cw.Pivot = new(0.5f, 1f);
        view.Content = content;
        // Below the viewport until scrolled up.
        Box(scene, content, new(100, 100), new(0, 100), Blue);
        host.Scene = scene;

        FrameImage? frame = null;
        host.RunFrames(2, (h, i) => { if (i == 1) frame = h.ReadFrame(); });
        var vp = host.Viewport;
        // Reads whichever frame was captured last, so the same helper serves before and after the
        // scroll. The viewport's own offset is added because the frame covers the whole window.
        Color At(Vector2 c)
        {
            var p = Canvas.CanvasToViewport(c, new Vector2(vp.Width, vp.Height));
            return frame![(int)(vp.X + p.X), (int)(vp.Y + p.Y)];
        }
        static bool Is(Color c, ColorRgba e) =>
            Math.Abs(c.R - e.R * 255) < 40 && Math.Abs(c.G - e.G * 255) < 40 && Math.Abs(c.B - e.B * 255) < 40;

        foreach (var inside in new Vector2[] { new(-250, 630), new(-250, 270), new(-290, 450), new(-210, 450) })
        {
            Assert.True(Is(At(inside), Red), $"{inside}: {At(inside)}");
            Assert.Same(turned, scene.Canvas.HitTest(inside));
        }
        // (-80, 450) and (-420, 450) lie 170 from the centre, inside the box if it were not
        // turned.
        foreach (var outside in new Vector2[] { new(-250, 670), new(-80, 450), new(-420, 450) })
        {
            Assert.False(Is(At(outside), Red), $"{outside}: {At(outside)}");
            Assert.Null(scene.Canvas.HitTest(outside));
        }

        Assert.True(Is(At(new(0, -400)), Green));
        Assert.False(Is(At(new(0, -640)), Green), "content drawn below its viewport");
        Assert.False(Is(At(new(0, -700)), Blue), "a clipped child drawn");

        // The blue box sits at y -700, and 400 of scroll lifts it to -300, inside the viewport's
        // -600 to -200.
        view.ScrollBy(new Vector2(0, 400));
        host.RunFrames(2, (h, i) => { if (i == 1) frame = h.ReadFrame(); });
        Assert.True(Is(At(new(0, -300)), Blue), At(new(0, -300)).ToString());
    });
}
