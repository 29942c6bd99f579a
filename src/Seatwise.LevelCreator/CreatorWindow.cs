/*
 * Hosts one authoring session in a resizable window and turns raw mouse and key state into either
 * panel edits or session input. The constructor opens the window, then builds the drawing
 * resources, the session and the panel content. Each pass of the loop sizes the view, lets the
 * panel handle typing and clicks first, passes what is left to the session, steps it once and
 * draws the scene with the outline, panel and messages over it. Clicking and drawing both take
 * their boxes from the same layout method, so they agree. A text edit lives in two fields of the
 * window until it is committed to the panel or dropped.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;
using Seatwise.Rendering;

namespace Seatwise.LevelCreator;

/// <summary>
/// The level creator's window: the authoring scene drawn by the game's renderer on the left, the
/// inspector panel on the right. It only hosts the creator: every rule runs in the authoring session.
/// </summary>
public sealed class CreatorWindow : IDisposable
{
    public const int PanelWidth = 400;
    private const int Row = 30;
    private const int Pad = 12;
    private const float TextSize = 18f;
    // Where a field's value starts: clear of the longest field name.
    private const float ValueColumn = 176f;

    private static readonly Color PanelBack = new(40, 44, 52, 255);
    private static readonly Color FieldBack = new(58, 63, 75, 255);
    private static readonly Color Editing = new(82, 98, 140, 255);
    private static readonly Color Heading = new(240, 196, 110, 255);
    private static readonly Color Ink = new(230, 232, 238, 255);
    private static readonly Color Dim = new(150, 156, 170, 255);
    private static readonly Color Button = new(70, 120, 200, 255);
    private static readonly Color Wire = new(255, 255, 255, 200);

    private readonly AuthoringSession _session;
    private readonly FieldPanel _inspector;
    private readonly MeshLibrary _meshes;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _renderer;
    /// <summary>
    /// Label of the field being typed into, or null when no edit is open; the tool's letter keys
    /// work only while it is null.
    /// </summary>
    private string? _editing;
    /// <summary>
    /// Holds the edit's text until Commit; the creator's field keeps its old value meanwhile.
    /// </summary>
    private string _typed = "";
    /// <summary>
    /// Reason the last edit was refused; it stays on screen until another edit or an operation
    /// replaces or clears it.
    /// </summary>
    private string? _refusal;

    private CreatorWindow(string projectFolder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags are read when the window is created, so this has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 800, "Seatwise level creator");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the level creator could not open its window (no usable OpenGL 3.3 display)");
        Raylib.SetWindowMinSize(900, 600);
        // Escape cancels an edit in Type, so it must not also be raylib's key for closing the
        // window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        _meshes = new MeshLibrary();
        _fonts = new FontSet();
        _renderer = new SceneRenderer(_meshes, _fonts, new CodepointBuffer());
        // The session steps once inside its constructor, so it is given the real view size here
        // rather than in the first loop pass.
        _session = new AuthoringSession(projectFolder, ViewSize());
        _inspector = new FieldPanel(_session.Creator);
    }

    /// <summary>Opens the window; <c>--project DIR</c> chooses the project folder (default: the current folder).</summary>
    public static int Run(string[] args)
    {
        var project = Environment.CurrentDirectory;
        // Stopping one short of the end means a trailing --project without a value is ignored; if
        // the option is repeated, the last one wins.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--project") project = Path.GetFullPath(args[i + 1]);
        }
        try
        {
            using var window = new CreatorWindow(project);
            window.Loop();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The floor of 1 keeps a tiny window from giving a zero or negative size, which would break
    /// the aspect division in FitCamera. A 1280 by 800 window gives a view of 880 by 800.
    /// </summary>
    private static Vector2 ViewSize() => new(Math.Max(1, Raylib.GetScreenWidth() - PanelWidth), Math.Max(1, Raylib.GetScreenHeight()));

    private void Loop()
    {
        while (!Raylib.WindowShouldClose())
        {
            var view = ViewSize();
            _session.Scene.Viewport = view;
            FitCamera(view);

            var mouse = Raylib.GetMousePosition();
            var overView = mouse.X < view.X;
            // Runs before the session gets any input: a click on the view commits an open edit
            // here, returns false, and then still places a marker with the committed values.
            var panelTook = HandlePanel(mouse, view);
            var input = _session.Input;
            input.Position = mouse;
            if (overView && !panelTook)
            {
                if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressLeft(mouse);
                if (Raylib.IsMouseButtonPressed(MouseButton.Right)) input.PressRight();
            }
            // While a field is edited, R, S and N are text; passing them on would also change the
            // letter, number or mode.
            if (_editing == null)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.R)) input.PressKey(Key.R);
                if (Raylib.IsKeyPressed(KeyboardKey.S)) input.PressKey(Key.S);
                if (Raylib.IsKeyPressed(KeyboardKey.N)) input.PressKey(Key.N);
            }
            // Step runs the frame and then clears the presses, so everything must be fed in before
            // it and each press acts once.
            _session.Step();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 34, 40, 255));
            _renderer.Draw(_session.Scene, new ViewportLayout(0, 0, (int)view.X, (int)view.Y), Raylib.GetRenderHeight());
            // The scene is confined to the view's rectangle; the overlay is placed in window
            // pixels, so the viewport has to cover the whole window again.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            DrawWireBox();
            DrawPanel(view);
            Raylib.EndDrawing();
        }
    }

    // The view follows the grid being laid out so every cube stays clickable.
    private void FitCamera(Vector2 view)
    {
        var size = _session.Creator.Gridsize;
        var aspect = view.X / view.Y;
        // Half the visible height, with a margin of 1 around the grid; the width is divided by the
        // aspect to compare like with like. For Gridsize (10, 6) in an 880 by 800 view, height
        // needs 3 + 1 = 4 and width (5 + 1) / 1.1 = 5.45, so 5.45 wins.
        var half = MathF.Max(MathF.Abs(size.Y) / 2f + 1f, (MathF.Abs(size.X) / 2f + 1f) / aspect);
        // Clamp would let NaN through, hence the separate finite test.
        _session.Camera.OrthographicSize = float.IsFinite(half) ? Math.Clamp(half, 3f, 60f) : 3f;
    }

    /// <summary>The author's outline of the level: a box Gridsize wide, 1 high, centred on the tool.</summary>
    private void DrawWireBox()
    {
        var c = _session.Creator;
        var centre = c.Owner.Position;
        var half = new Vector3(c.Gridsize.X / 2f, 0.5f, c.Gridsize.Y / 2f);
        // Skips sizes that cannot be drawn and the empty grid left by ClearData; with just one
        // side zero, a flat outline is still drawn.
        if (!float.IsFinite(half.X) || !float.IsFinite(half.Z) || half.X == 0 && half.Z == 0) return;
        Span<Vector2> corners = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign of x, y and z, so corner 5 (binary 101) is +x,
            // -y, +z.
            var p = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = _session.Camera.WorldToScreen(p);
            corners[i] = new Vector2(s.X, s.Y);
        }
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Two corners share an edge when their numbers differ in one bit. Drawing only
                // from the corner where that bit is clear gives each of the 12 edges once: corner
                // 0 joins 1, 2 and 4.
                if ((i & bit) == 0) Raylib.DrawLineEx(corners[i], corners[i | bit], 2f, Wire);
            }
        }
    }

    // ---------------------------------------------------------------- the panel

    private sealed record PanelItem(Rectangle Box, InspectorField? Field, Action? Operation);

    /// <summary>
    /// Fields come first, then buttons in the order of Operations; DrawPanel counts on that order
    /// to name the buttons.
    /// </summary>
    private List<PanelItem> Layout(Vector2 view)
    {
        var items = new List<PanelItem>();
        var x = view.X + Pad;
        var y = (float)Pad;
        var width = PanelWidth - 2 * Pad;
        string? group = null;
        foreach (var field in _inspector.Fields)
        {
            if (field.Group != group)
            {
                group = field.Group;
                // Leaves a blank row that DrawPanel fills with the group's heading, one Row above
                // the first field of the group.
                y += Row;
            }
            items.Add(new PanelItem(new Rectangle(x, y, width, Row - 4), field, null));
            y += Row;
        }
        y += Pad;
        var buttonWidth = (width - Pad) / 2f;
        for (var i = 0; i < _inspector.Operations.Count; i++)
        {
            // Two buttons to a row: with a width of 376 each is 182 wide, so button 3 sits 194
            // right of and 36 below button 0.
            var bx = x + (i % 2) * (buttonWidth + Pad);
            var by = y + (i / 2) * (Row + 6);
            items.Add(new PanelItem(new Rectangle(bx, by, buttonWidth, Row), null, _inspector.Operations[i].Run));
        }
        return items;
    }

    /// <summary>Clicks and typing on the panel; true when the panel took this frame's click.</summary>
    private bool HandlePanel(Vector2 mouse, Vector2 view)
    {
        // Typing comes before the click, so characters that arrive in the same frame are part of
        // what the click commits.
        if (_editing != null) Type();
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return false;
        if (_editing != null) Commit();
        if (mouse.X < view.X) return false;
        foreach (var item in Layout(view))
        {
            if (!Raylib.CheckCollisionPointRec(mouse, item.Box)) continue;
            if (item.Operation != null)
            {
                item.Operation();
                _refusal = null;
            }
            else if (item.Field is { Editable: true } field)
            {
                // A switch flips on the click and ignores the text, so it never opens an edit.
                if (FieldPanel.IsSwitch(field)) _refusal = _inspector.Edit(field.Label, "");
                else
                {
                    _editing = field.Label;
                    _typed = field.Read();
                }
            }
        }
        // True even when the click fell between the boxes, since it was still on the panel.
        return true;
    }

    private void Type()
    {
        // Several characters can queue up in one frame; GetCharPressed returns 0 once the queue is
        // empty.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch >= 32 && _typed.Length < 260) _typed += char.ConvertFromUtf32(ch);
        }
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _typed.Length > 0) _typed = _typed[..^1];
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Commit();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _editing = null;
    }

    /// <summary>
    /// Ends the edit whether or not the text was accepted; after a refusal the field shows its old
    /// value again and the reason appears in the messages.
    /// </summary>
    private void Commit()
    {
        if (_editing == null) return;
        _refusal = _inspector.Edit(_editing, _typed);
        _editing = null;
    }

    private void DrawPanel(Vector2 view)
    {
        var x = (int)view.X;
        Raylib.DrawRectangle(x, 0, PanelWidth, Raylib.GetScreenHeight(), PanelBack);
        string? group = null;
        var items = Layout(view);
        // Advances once per button, keeping step with Operations.
        var opIndex = 0;
        foreach (var item in items)
        {
            var box = item.Box;
            if (item.Field is { } field)
            {
                if (field.Group != group)
                {
                    group = field.Group;
                    Text(group, new Vector2(box.X, box.Y - Row + 6), Heading);
                }
                var editing = _editing == field.Label;
                Raylib.DrawRectangleRec(box, editing ? Editing : FieldBack);
                Text(field.Label, new Vector2(box.X + 8, box.Y + 4), field.Editable ? Ink : Dim);
                var value = editing ? _typed + "_" : field.Read();
                Text(Fit(value, box.Width - ValueColumn - 8), new Vector2(box.X + ValueColumn, box.Y + 4), field.Editable ? Ink : Dim);
            }
            else
            {
                Raylib.DrawRectangleRec(box, Button);
                var name = _inspector.Operations[opIndex++].Name;
                var w = Raylib.MeasureTextEx(_fonts.Font, name, TextSize, _fonts.Spacing(TextSize)).X;
                Text(name, new Vector2(box.X + (box.Width - w) / 2f, box.Y + 5), Ink);
            }
        }

        DrawMessages(view);
    }

    /// <summary>The keys along the top of the view, what the last operation said along its foot.</summary>
    private void DrawMessages(Vector2 view)
    {
        var c = _session.Creator;
        // Starting from a string makes the letter and number join as text, giving "seat A3"; a
        // char plus an int alone would be added as numbers.
        var next = (c.isSeat ? "seat " : "") + (c.isPlayer ? "passenger " : "") + c.names + c.num;
        var y = (float)Pad;
        foreach (var line in Wrap("Left click: place " + next + "   Right click: skip a number   R: next letter   S: on to passengers   N: back to A1", view.X - 2 * Pad))
        {
            Text(line, new Vector2(Pad, y), Dim);
            y += Row - 6;
        }

        var lines = new List<string>();
        if (_refusal != null) lines.Add(_refusal);
        lines.AddRange(c.Messages);
        var wrapped = lines.SelectMany(l => Wrap(l, view.X - 2 * Pad)).ToList();
        if (wrapped.Count == 0) return;
        var lineHeight = Row - 6;
        // Lines are wrapped before this so the block can grow upwards from the foot: two lines in
        // a view 800 high start at 800 - 12 - 48 = 740.
        var top = view.Y - Pad - wrapped.Count * lineHeight;
        Raylib.DrawRectangle(0, (int)top - Pad / 2, (int)view.X, (int)(view.Y - top + Pad / 2), new Color(20, 22, 28, 220));
        foreach (var line in wrapped)
        {
            Text(line, new Vector2(Pad, top), Ink);
            top += lineHeight;
        }
    }

    private void Text(string text, Vector2 at, Color color) =>
        Raylib.DrawTextEx(_fonts.Font, text, at, TextSize, _fonts.Spacing(TextSize), color);

    private float Width(string text) => Raylib.MeasureTextEx(_fonts.Font, text, TextSize, _fonts.Spacing(TextSize)).X;

    // A long path shows its end, where the file name is.
    private string Fit(string text, float width)
    {
        // Text that is too wide loses characters from the front until it fits behind the ellipsis,
        // but keeps at least one.
        if (Width(text) <= width) return text;
        while (text.Length > 1 && Width("…" + text) > width) text = text[1..];
        return "…" + text;
    }

    /// <summary>
    /// Fills each line with as many words as fit. A single word wider than the limit gets its own
    /// line uncut, and an empty input yields one empty line.
    /// </summary>
    private IEnumerable<string> Wrap(string line, float width)
    {
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var next = current.Length == 0 ? word : current + " " + word;
            if (Width(next) > width && current.Length > 0)
            {
                yield return current;
                current = word;
            }
            else current = next;
        }
        yield return current;
    }

    /// <summary>
    /// The drawing resources go first, because CloseWindow ends the graphics context they belong
    /// to.
    /// </summary>
    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        Raylib.CloseWindow();
    }
}
