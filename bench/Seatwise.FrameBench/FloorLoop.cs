using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;

namespace Seatwise.FrameBench;

/// <summary>
/// The floor: a bare raylib loop that draws frames the game drew, from a recording, with no scene, no
/// engine and no game. It issues the same GL work in the same order: the same instanced groups from the
/// same meshes, shaders and instance data, the same text runs with the same font, the same UI quads with
/// the same atlas, under the same viewport, depth, culling and scissor states. What the game costs above
/// it is the engine's frame, the scene walk, posing and the renderers' bookkeeping.
/// </summary>
internal sealed unsafe class FloorLoop(GameHost host, IReadOnlyList<RecordedFrame> frames)
{
    private readonly InstanceBatch _batch = host.SceneRenderer.Batch;
    private readonly uint _shadowTexture = host.SceneRenderer.ShadowTexture.Id;
    private readonly FontSet _fonts = host.Fonts;
    private readonly LabelSheet _labels = host.SceneRenderer.Labels;
    private int _next;

    /// <summary>Draws the recording's first frame and counts the pixels where it differs from <paramref name="game"/>.</summary>
    public (int Differ, int Total) CompareFirstFrame(FrameImage game)
    {
        _next = 0;
        var differ = 0;
        DrawFrame(() =>
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (Color*)image.Data;
            for (var y = 0; y < game.Height; y++)
            {
                for (var x = 0; x < game.Width; x++)
                {
                    var a = pixels[y * image.Width + x];
                    var b = game[x, y];
                    if (a.R != b.R || a.G != b.G || a.B != b.B) differ++;
                }
            }
            Raylib.UnloadImage(image);
        });
        _next = 0;
        return (differ, game.Width * game.Height);
    }

    public void DrawFrame() => DrawFrame(null);

    private void DrawFrame(Action? beforePresent)
    {
        var frame = frames[_next];
        _next = (_next + 1) % frames.Count;
        var vp = frame.Viewport;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vp.X, Raylib.GetRenderHeight() - (vp.Y + vp.Height), vp.Width, vp.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _batch.Replay(frame.Instances, frame.Groups, _shadowTexture);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();

        _labels.Begin();
        foreach (var t in frame.Labels) _labels.Add(t.Codepoints, t.TopLeft, t.Px, t.Color, t.Rim, t.RimPx);
        _labels.Prepare();
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        _labels.Draw();
        Raylib.EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        var vertices = frame.Vertices;
        foreach (var draw in frame.Ui)
        {
            if (draw.Quads is { } q)
            {
                Rlgl.CheckRenderBatchLimit(36);
                Rlgl.SetTexture(q.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                for (var i = q.Start; i < q.Start + q.Count; i++)
                {
                    var (p, uv) = vertices[i];
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                    Rlgl.Vertex2f(p.X, p.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else if (draw.Text is { } t)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(t.Origin.X, t.Origin.Y, 0f);
                if (t.Turn != 0f) Rlgl.Rotatef(t.Turn, 0f, 0f, 1f);
                Text(t);
                Rlgl.PopMatrix();
            }
            else if (draw.Clip is { } c)
            {
                Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
            }
        }
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    private void Text(in RecordedText t) => _fonts.Replay(t);
}
