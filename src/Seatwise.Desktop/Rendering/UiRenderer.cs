/*
 * Walks the scene tree under a canvas and turns each widget's image and text into rlgl geometry in
 * window pixels. Draw stores the viewport, scale and clip in fields that the other methods read,
 * so those run within a Draw. Visit then recurses: it draws the element, narrows the clip for a
 * clipping scroll view, visits the children and puts the clip back. Geometry goes from rect space
 * through the widget's matrix to canvas space, and ToWindow takes it to pixels.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;
using Image = Seatwise.Engine.Image;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// Draws the canvas tree into the viewport: parents before children, siblings in order, each element's
/// rectangle and pose from its widget's transform (the one hit testing uses), with group opacity
/// multiplied down the tree. Sprites come from the atlas, nine-sliced where they have borders.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Canvas units per atlas source pixel for sliced borders and shadow outsets.</summary>
    public const float CanvasPerSourcePixel = 0.5f;

    private readonly SpriteAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly CodepointBuffer _texts;
    /// <summary>
    /// Scratch list shared by all texts: DrawText reads it straight after Layout fills it, so
    /// nothing may keep it.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private ViewportLayout _vp;
    /// <summary>
    /// Window pixels per canvas unit, taken from the height: a viewport half as many pixels tall as
    /// Canvas.Height gives 0.5.
    /// </summary>
    private float _k;
    /// <summary>
    /// The scissor in force; Visit must leave it as found, since the next sibling draws under it.
    /// </summary>
    private ClipRect _clip;

    /// <summary>The scissor in window pixels, as edges.</summary>
    private readonly record struct ClipRect(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// Right and bottom edges are exclusive, so rectangles that merely touch share nothing.
        /// </summary>
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        /// <summary>
        /// Disjoint rectangles give crossed edges, which IsEmpty catches: 0..100 with 150..200
        /// becomes 150..100.
        /// </summary>
        public ClipRect Intersect(ClipRect o) =>
            new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

        public void Apply(DrawRecorder? recorder)
        {
            int width = Math.Max(0, X1 - X0), height = Math.Max(0, Y1 - Y0);
            Raylib.BeginScissorMode(X0, Y0, width, height);
            recorder?.Clip(X0, Y0, width, height);
        }
    }

    public UiRenderer(SpriteAtlas atlas, FontSet fonts, CodepointBuffer texts)
    {
        _atlas = atlas;
        _fonts = fonts;
        _texts = texts;
    }

    /// <summary>What the UI draws: its images and its text (both but for the frame harness).</summary>
    public FrameParts Parts { get; set; } = FrameParts.All;

    /// <summary>Set by the frame harness to copy every quad and text run drawn.</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>
    /// The walk starts at the children of the canvas owner with full opacity; components on the
    /// owner itself are not drawn.
    /// </summary>
    public void Draw(Canvas? canvas, in ViewportLayout vp)
    {
        if (canvas == null || !canvas.IsAlive() || !canvas.Owner.IsActiveInTree) return;
        Recorder?.BeginUi();
        _vp = vp;
        _k = vp.Height / Canvas.Height;
        // Geometry batched earlier has to be drawn under the old state before culling changes.
        Rlgl.DrawRenderBatchActive();
        // The y flip and negative scales can reverse a quad's winding, and culling would drop it.
        Rlgl.DisableBackfaceCulling();
        _clip = new ClipRect(vp.X, vp.Y, vp.X + vp.Width, vp.Y + vp.Height);
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        var root = canvas.Owner;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], 1f);
        Raylib.EndScissorMode();
        // The UI's quads must be drawn before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Visit(SceneObject o, float alpha)
    {
        if (!o.IsActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<GroupOpacity>();
        if (group != null) alpha *= group.Alpha;
        // Opacity multiplies downwards (0.5 inside 0.5 gives 0.25), so an invisible element hides
        // its whole subtree. 0.002 is about half a step of an 8-bit alpha.
        if (alpha <= 0.002f) return;

        var widget = o.GetComponent<Widget>();
        var outer = _clip;
        if (widget != null)
        {
            var t = widget.Transform;
            var toCanvas = t.ToCanvas;
            var image = o.GetComponent<Image>();
            if (image != null && (Parts & FrameParts.UiImages) != 0) DrawImage(image, t.Rect, toCanvas, alpha);
            var text = o.GetComponent<Text>();
            if (text != null && (Parts & FrameParts.UiText) != 0) DrawText(text, t.Rect, toCanvas, alpha);
            // Set after the element's own image and text, so the clip narrows for its children
            // alone.
            if (o.GetComponent<ScrollView>() is { Clip: true })
            {
                // A turned viewport clips to its bounds on screen: the scissor is upright.
                var b = t.Bounds;
                // Canvas y runs up, so the window's top left comes from the upper edge, Y +
                // Height.
                var tl = ToWindow(new Vector2(b.X, b.Y + b.Height));
                var br = ToWindow(new Vector2(b.X + b.Width, b.Y));
                // Rounded outwards to keep partly covered pixels: 10.4..20.2 becomes 10..21.
                _clip = outer.Intersect(new ClipRect((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y),
                    (int)MathF.Ceiling(br.X), (int)MathF.Ceiling(br.Y)));
                if (_clip.IsEmpty)
                {
                    // The empty clip was not applied to the scissor, so restoring the field is
                    // enough.
                    _clip = outer;
                    return;
                }
                _clip.Apply(Recorder);
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha);
        // Compares edges by value; an unchanged clip needs no new scissor, which would split the
        // batch.
        if (_clip == outer) return;
        _clip = outer;
        _clip.Apply(Recorder);
    }

    /// <summary>
    /// The canvas origin is its centre with y up: (-Width/2, Height/2) lands on the viewport's top
    /// left corner.
    /// </summary>
    private Vector2 ToWindow(Vector2 canvasPoint) =>
        new(_vp.X + (canvasPoint.X + Canvas.Width / 2f) * _k, _vp.Y + (Canvas.Height / 2f - canvasPoint.Y) * _k);

    private void DrawImage(Image image, CanvasRect rect, in Matrix3x2 toCanvas, float alpha)
    {
        var c = image.Color;
        var a = c.A * alpha;
        if (a <= 0.002f || rect.Width == 0f || rect.Height == 0f) return;
        var color = new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(a));
        // A sprite still being painted shows nothing until it is ready.
        if (!_atlas.TryGet(image.Sprite, out var sprite, out var texture, out var atlasSize)) return;
        var src = sprite.Source;
        // A plain fill samples rlgl's one white texel: the same colour as the atlas's white cell, without a
        // mipmapped texture's filtering at every pixel of backdrops that cover the screen.
        var plain = image.Sprite == SpriteAtlas.White;
        var textureId = plain ? Rlgl.GetTextureIdDefault() : texture.Id;
        // Room for nine quads of four vertices, the most one image needs, secured before Begin.
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Recorder?.BeginQuads(textureId, color);
        if (plain)
        {
            Quad(toCanvas, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, 0f, 1f, 1f, 0f);
        }
        else if (sprite.Border <= 0f)
        {
            Quad(toCanvas, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height,
                src.X / atlasSize.X, (src.Y + src.Height) / atlasSize.Y, (src.X + src.Width) / atlasSize.X, src.Y / atlasSize.Y);
        }
        else
        {
            var outset = sprite.Outset * CanvasPerSourcePixel;
            float x0 = rect.X - outset, y0 = rect.Y - outset;
            float x3 = rect.X + rect.Width + outset, y3 = rect.Y + rect.Height + outset;
            // Capped at half the shorter side so opposite borders cannot cross: a 20 unit side
            // turns a border of 15 into 10, leaving no middle.
            var border = MathF.Min(sprite.Border * CanvasPerSourcePixel, MathF.Min(MathF.Abs(x3 - x0), MathF.Abs(y3 - y0)) / 2f);
            float x1 = x0 + border, x2 = x3 - border, y1 = y0 + border, y2 = y3 - border;
            // Canvas y runs up and texture v runs down: the rectangle's bottom samples the sprite's bottom.
            float u0 = src.X / atlasSize.X, u3 = (src.X + src.Width) / atlasSize.X;
            // Texture cuts use the uncapped border, so on a small rectangle the corners shrink
            // instead of being cropped.
            float u1 = (src.X + sprite.Border) / atlasSize.X, u2 = (src.X + src.Width - sprite.Border) / atlasSize.X;
            float v3 = src.Y / atlasSize.Y, v0 = (src.Y + src.Height) / atlasSize.Y;
            float v2 = (src.Y + sprite.Border) / atlasSize.Y, v1 = (src.Y + src.Height - sprite.Border) / atlasSize.Y;
            Span<float> xs = [x0, x1, x2, x3];
            Span<float> ys = [y0, y1, y2, y3];
            Span<float> us = [u0, u1, u2, u3];
            Span<float> vs = [v0, v1, v2, v3];
            for (var j = 0; j < 3; j++)
            {
                for (var i = 0; i < 3; i++)
                {
                    Quad(toCanvas, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One textured quad from rect-local canvas corners (x0, y0 bottom-left) to (x1, y1).</summary>
    private void Quad(in Matrix3x2 toCanvas, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        // Each corner is transformed by itself, so turned elements keep their shape; the recorder
        // receives the same corners in the same order.
        var tl = ToWindow(Vector2.Transform(new Vector2(x0, y1), toCanvas));
        var bl = ToWindow(Vector2.Transform(new Vector2(x0, y0), toCanvas));
        var br = ToWindow(Vector2.Transform(new Vector2(x1, y0), toCanvas));
        var tr = ToWindow(Vector2.Transform(new Vector2(x1, y1), toCanvas));
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, tr.Y);
        if (Recorder is { } r)
        {
            r.Vertex(tl, new Vector2(u0, v1));
            r.Vertex(bl, new Vector2(u0, v0));
            r.Vertex(br, new Vector2(u1, v0));
            r.Vertex(tr, new Vector2(u1, v1));
        }
    }

    private void DrawText(Text text, CanvasRect rect, in Matrix3x2 toCanvas, float alpha)
    {
        var value = text.Chars;
        if (value.IsEmpty) return;
        var c = text.Color;
        var a = c.A * alpha;
        if (a <= 0.002f) return;
        // The lengths of the matrix rows are the scales along each axis, whatever the turn.
        var sx = new Vector2(toCanvas.M11, toCanvas.M12).Length();
        var sy = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        if (sx <= 1e-4f || sy <= 1e-4f) return;
        // Glyph size follows the vertical scale: size 40 at scale 1.5 and _k 0.5 gives 30 pixels.
        var px = text.FontSize * sy * _k;
        if (px < 1f) return;
        var cps = _texts.Decode(value);
        var boxWidth = rect.Width * sx * _k;
        _fonts.Layout(cps, px, boxWidth, _lines);

        var centre = ToWindow(Vector2.Transform(rect.Center, toCanvas));
        var turn = MathF.Atan2(toCanvas.M12, toCanvas.M11) * 180f / MathF.PI;
        var lineHeight = px * 1.12f;
        // Centres the block on zero, with half the spare line height above the glyphs: at px 100,
        // two lines start at -106 and 6.
        var top = -_lines.Count * lineHeight / 2f + (lineHeight - px) / 2f;
        var color = new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(a));
        // Weighted brightness; only light text gets the dark shade beneath it.
        var light = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.7f;
        var shade = new Color((byte)20, (byte)16, (byte)30, ToByte(a * 0.28f));

        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        // Negated because window y runs down; applied after the translation, so the text turns
        // about the rectangle's centre.
        if (MathF.Abs(turn) > 0.01f) Rlgl.Rotatef(-turn, 0f, 0f, 1f);
        Recorder?.Transform(centre, MathF.Abs(turn) > 0.01f ? -turn : 0f);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // Offsets from the centre: a 60 pixel line in a 200 pixel box starts at -100, 40 or
            // -30.
            var x = text.Align switch
            {
                TextAlign.Left => -boxWidth / 2f,
                TextAlign.Right => boxWidth / 2f - line.Width,
                _ => -line.Width / 2f,
            };
            var pos = new Vector2(x, top + i * lineHeight);
            // Drawn first to lie under the text, lowered by 5% of the size but at least one pixel.
            if (light) _fonts.Draw(cps, line.Start, line.Count, pos + new Vector2(0f, MathF.Max(1f, px * 0.05f)), px, shade);
            _fonts.Draw(cps, line.Start, line.Count, pos, px, color);
        }
        Rlgl.PopMatrix();
    }

    private static byte ToByte(float v) => ColorRgba.ToByte(v);
}
