using System.Numerics;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>
/// A text run as drawn: code points, top-left, size, spacing, colour, its rim (none when <paramref name="RimPx"/>
/// is 0), and the UI element's centre and turn it is drawn under.
/// </summary>
internal readonly record struct RecordedText(int[] Codepoints, Vector2 TopLeft, float Px, float Spacing, Color Color, Color Rim, float RimPx, Vector2 Origin, float Turn);

/// <summary>A run of textured quads of one colour: <see cref="RecordedFrame.Vertices"/> from <paramref name="Start"/>, four per quad.</summary>
internal readonly record struct RecordedQuads(uint Texture, Color Color, int Start, int Count);

/// <summary>A scissor in window pixels, as raylib's <c>BeginScissorMode</c> takes it.</summary>
internal readonly record struct RecordedClip(int X, int Y, int Width, int Height);

/// <summary>One UI draw: quads, a text run or a change of scissor (a clipping scroll view), in painting order.</summary>
internal readonly record struct RecordedUiDraw(RecordedQuads? Quads, RecordedText? Text, RecordedClip? Clip = null);

/// <summary>What the renderers sent to raylib in one frame, enough to draw it again without the scene.</summary>
internal sealed class RecordedFrame
{
    public ViewportLayout Viewport;
    public Color Background;
    public InstanceData[] Instances = [];
    public InstanceGroup[] Groups = [];
    public List<RecordedText> Labels { get; } = new();
    public List<RecordedUiDraw> Ui { get; } = new();

    /// <summary>Quad corners: (x, y) in window pixels, (u, v) in the texture.</summary>
    public List<(Vector2 Position, Vector2 Uv)> Vertices { get; } = new();
}

/// <summary>
/// Takes a copy of every frame's draws while attached to a host (the frame harness's floor replays them).
/// Recording allocates; it is never attached in play.
/// </summary>
internal sealed class DrawRecorder
{
    private RecordedFrame? _frame;
    private bool _inUi;
    private Vector2 _origin;
    private float _turn;

    public List<RecordedFrame> Frames { get; } = new();

    public void BeginFrame(in ViewportLayout viewport, Color background)
    {
        _frame = new RecordedFrame { Viewport = viewport, Background = background };
        _inUi = false;
    }

    public void EndFrame()
    {
        if (_frame != null) Frames.Add(_frame);
        _frame = null;
    }

    public void Instances(ReadOnlySpan<InstanceData> instances, ReadOnlySpan<InstanceGroup> groups)
    {
        if (_frame == null) return;
        _frame.Instances = instances.ToArray();
        _frame.Groups = groups.ToArray();
    }

    public void BeginUi() => _inUi = true;

    /// <summary>The UI text that follows is drawn translated to <paramref name="origin"/> and turned by <paramref name="turn"/> degrees.</summary>
    public void Transform(Vector2 origin, float turn) => (_origin, _turn) = (origin, turn);

    public void Text(ReadOnlySpan<int> cps, Vector2 topLeft, float px, float spacing, Color color, Color rim = default, float rimPx = 0f)
    {
        if (_frame == null) return;
        var text = new RecordedText(cps.ToArray(), topLeft, px, spacing, color, rim, rimPx, _inUi ? _origin : Vector2.Zero, _inUi ? _turn : 0f);
        if (_inUi) _frame.Ui.Add(new RecordedUiDraw(null, text));
        else _frame.Labels.Add(text);
    }

    public void BeginQuads(uint texture, Color color)
    {
        if (_frame == null) return;
        _frame.Ui.Add(new RecordedUiDraw(new RecordedQuads(texture, color, _frame.Vertices.Count, 0), null));
    }

    public void Clip(int x, int y, int width, int height) => _frame?.Ui.Add(new RecordedUiDraw(null, null, new RecordedClip(x, y, width, height)));

    public void Vertex(Vector2 position, Vector2 uv)
    {
        if (_frame == null || _frame.Ui.Count == 0 || _frame.Ui[^1].Quads is not { } quads) return;
        _frame.Vertices.Add((position, uv));
        _frame.Ui[^1] = new RecordedUiDraw(quads with { Count = quads.Count + 1 }, null);
    }
}
