using System.Numerics;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>
/// The 3D labels drawn once into a sheet and copied to the screen each frame. A label's rim takes eight
/// atlas samples a pixel, which made the labels an eighth of a busy frame on a software rasteriser; a copy
/// is one sample. Each label keeps its place on the sheet while its text, size and colours stay the same,
/// and is drawn at whole pixels so that the copy lands texel for texel. The sheet holds each label as the
/// rim and face would have blended over the scene, premultiplied, so one blend of the copy gives the
/// same colours. New labels are drawn into free space; when none is left the sheet starts over with the
/// frame's labels, and grows if they do not fit. Queue a frame's labels far first (<see cref="Add"/>), then
/// <see cref="Prepare"/> outside any scissor, then <see cref="Draw"/>. A steady frame allocates nothing.
/// </summary>
internal sealed unsafe class LabelSheet : IDisposable
{
    private const int Width = 1024;
    private const int MaxHeight = 2048;

    // Two rows of a busy level's labels at 1080 × 1920 (half a mebibyte); it grows for more.
    private const int FirstHeight = 128;
    private const int Gap = 1;

    // GL blend factors and equation for drawing into the sheet: colour as usual, coverage summed, so the
    // sheet holds what the label adds over any background and how much of it the label hides.
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int FuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly OutlinedText _text = new();
    // Room for a sheet full of short labels: a zoom makes a new size of every label each frame, and the
    // slots pile up until the sheet starts over, so a first zoom would otherwise grow them.
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private Slot[] _slots = new Slot[512];
    private int _slotCount;
    private int[] _codepoints = new int[2048];
    private int _codepointCount;
    private uint _framebuffer;
    private Texture2D _sheet;
    private int _height;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _clear = true;

    public LabelSheet(FontSet fonts) => _fonts = fonts;

    /// <summary>The sheet's height in pixels (0 before the first label).</summary>
    public int Height => _height;

    /// <summary>How many times the sheet was drawn into (harness and tests).</summary>
    public int Renders { get; private set; }

    /// <summary>Starts a frame's labels.</summary>
    public void Begin() => _entryCount = 0;

    /// <summary>Queues one outlined label (the run's top-left in window pixels, snapped to whole pixels).</summary>
    public void Add(ReadOnlySpan<int> cps, Vector2 topLeft, float px, Color face, Color rim, float rimPx)
    {
        if (cps.Length == 0) return;
        var spacing = _fonts.Spacing(px);
        _fonts.Recorder?.Text(cps, topLeft, px, spacing, face, rim, rimPx);
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        var at = new Vector2(MathF.Floor(topLeft.X + 0.5f), MathF.Floor(topLeft.Y + 0.5f));
        _entries[_entryCount++] = new Entry(Find(cps, px, face, rim, rimPx), at);
        // The text is kept for a label without a place yet, to draw it into the sheet.
        ref var e = ref _entries[_entryCount - 1];
        if (e.Slot < 0) e = e with { Pending = Keep(cps, px, face, rim, rimPx, spacing) };
    }

    /// <summary>Draws the labels new this frame into the sheet; call outside any scissor, before <see cref="Draw"/>.</summary>
    public void Prepare()
    {
        var missing = false;
        for (var i = 0; i < _entryCount; i++) missing |= _entries[i].Slot < 0;
        if (!missing || !_fonts.IsTrueType) return;

        if (!PlaceMissing())
        {
            // No room left: start the sheet over with this frame's labels, taller if they need it. A label
            // that fits on no sheet is drawn as it is.
            StartOver();
            while (!PlaceMissing() && _sheet.Id != 0 && Grow(_height * 2)) StartOver();
        }
        if (_sheet.Id != 0) Render();
    }

    /// <summary>Copies the frame's labels from the sheet, in the order they were queued.</summary>
    public void Draw()
    {
        if (_entryCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Slot < 0)
            {
                // Not on the sheet (no TrueType font, or more labels than it can hold): drawn as it is.
                DrawDirect(in e);
                continue;
            }
            ref var s = ref _slots[e.Slot];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_sheet.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            float x0 = e.At.X + s.Left, y0 = e.At.Y + s.Top, x1 = x0 + s.W, y1 = y0 + s.H;
            // The sheet was drawn top row first into a GL texture, whose rows run bottom up.
            float u0 = s.X / (float)Width, u1 = (s.X + s.W) / (float)Width;
            float v0 = 1f - s.Y / (float)_height, v1 = 1f - (s.Y + s.H) / (float)_height;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private void DrawDirect(in Entry e)
    {
        var cps = _codepoints.AsSpan(e.Pending.Start, e.Pending.Length);
        Raylib.EndBlendMode();
        _text.Clear();
        _fonts.QueueRun(_text, cps, e.At, e.Pending.Px, e.Pending.Spacing, e.Pending.Face, e.Pending.Rim, e.Pending.RimPx);
        _text.Draw(_fonts.Font.Texture.Id);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>The slot already holding this label, or -1.</summary>
    private int Find(ReadOnlySpan<int> cps, float px, Color face, Color rim, float rimPx)
    {
        for (var i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.Label.Px == px && s.Label.RimPx == rimPx && Same(s.Label.Face, face) && Same(s.Label.Rim, rim) &&
                _codepoints.AsSpan(s.Label.Start, s.Label.Length).SequenceEqual(cps))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private Label Keep(ReadOnlySpan<int> cps, float px, Color face, Color rim, float rimPx, float spacing)
    {
        if (_codepointCount + cps.Length > _codepoints.Length) Array.Resize(ref _codepoints, Math.Max(_codepoints.Length * 2, _codepointCount + cps.Length));
        cps.CopyTo(_codepoints.AsSpan(_codepointCount));
        var label = new Label(_codepointCount, cps.Length, px, spacing, face, rim, rimPx);
        _codepointCount += cps.Length;
        return label;
    }

    /// <summary>Gives every label without a slot one in the free space; false when one did not fit.</summary>
    private bool PlaceMissing()
    {
        if (_sheet.Id == 0 && !Grow(FirstHeight)) return true;
        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Slot >= 0) continue;
            // The same label twice in a frame shares its slot.
            var cps = _codepoints.AsSpan(e.Pending.Start, e.Pending.Length);
            var found = Find(cps, e.Pending.Px, e.Pending.Face, e.Pending.Rim, e.Pending.RimPx);
            if (found >= 0)
            {
                e = e with { Slot = found };
                continue;
            }
            var extent = _fonts.OutlinedExtent(cps, e.Pending.Px, e.Pending.Spacing, e.Pending.RimPx);
            int left = (int)MathF.Floor(extent.X) - Gap, top = (int)MathF.Floor(extent.Y) - Gap;
            int w = (int)MathF.Ceiling(extent.Z) + Gap - left, h = (int)MathF.Ceiling(extent.W) + Gap - top;
            if (w > Width) return false;
            if (_shelfX + w > Width)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h > _height) return false;
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            _slots[_slotCount] = new Slot(e.Pending, _shelfX, _shelfY, w, h, left, top, Drawn: false);
            e = e with { Slot = _slotCount++ };
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
        }
        return true;
    }

    /// <summary>Forgets every slot: this frame's labels are placed again from the top of a clear sheet.</summary>
    private void StartOver()
    {
        // The frame's labels keep their text; everything else in the code-point store goes.
        var kept = 0;
        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            var label = e.Slot >= 0 ? _slots[e.Slot].Label : e.Pending;
            _codepoints.AsSpan(label.Start, label.Length).CopyTo(_codepoints.AsSpan(kept));
            e = e with { Slot = -1, Pending = label with { Start = kept } };
            kept += label.Length;
        }
        _codepointCount = kept;
        _slotCount = 0;
        _shelfX = _shelfY = _shelfHeight = 0;
        _clear = true;
    }

    private bool Grow(int height)
    {
        height = Math.Min(height, MaxHeight);
        if (height <= _height) return false;
        Release();
        _sheet = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, Width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _sheet.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_sheet.Id == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
            return false;
        }
        _height = height;
        _clear = true;
        return true;
    }

    /// <summary>Draws the slots not drawn yet into the sheet, in one pass.</summary>
    private void Render()
    {
        var any = false;
        for (var i = 0; i < _slotCount; i++) any |= !_slots[i].Drawn;
        if (!any) return;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _sheet });
        if (_clear) Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _clear = false;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _text.Clear();
        for (var i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.Drawn) continue;
            var label = s.Label;
            _fonts.QueueRun(_text, _codepoints.AsSpan(label.Start, label.Length), new Vector2(s.X - s.Left, s.Y - s.Top),
                label.Px, label.Spacing, label.Face, label.Rim, label.RimPx);
            s = s with { Drawn = true };
        }
        _text.Draw(_fonts.Font.Texture.Id);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Renders++;
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_sheet.Id != 0) Rlgl.UnloadTexture(_sheet.Id);
        _framebuffer = 0;
        _sheet = default;
        _height = 0;
        _slotCount = 0;
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    public void Dispose()
    {
        Release();
        _text.Dispose();
    }

    /// <summary>What a label looks like: its text (in the code-point store), size and colours.</summary>
    private readonly record struct Label(int Start, int Length, float Px, float Spacing, Color Face, Color Rim, float RimPx);

    /// <summary>A label's place on the sheet (<paramref name="Left"/>, <paramref name="Top"/>: its box from its top-left).</summary>
    private readonly record struct Slot(Label Label, int X, int Y, int W, int H, int Left, int Top, bool Drawn);

    /// <summary>One label of the frame: its slot (or -1), where it goes, and its text while it has no slot.</summary>
    private readonly record struct Entry(int Slot, Vector2 At, Label Pending = default);
}
