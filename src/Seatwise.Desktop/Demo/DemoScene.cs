/*
 * Assembles a fixed sample level straight into a Scene, with hand-placed coordinates in place of
 * level data. Build is the entry point: inside one batch it creates the camera, the tile grid, the
 * frame, seats, passengers, a green block and confetti, and on request the HUD, then returns a
 * DemoScene whose properties point at the objects just made. The private helpers each add one kind
 * of object under a parent they are given, and keep no state between calls. Widget, Img and Txt
 * are public, and work as a chain: Widget makes the object and its rectangle, and the other two
 * add a graphic to that same object.
 */
using System.Numerics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Demo;

/// <summary>
/// A small board built from engine data alone, in the game's conventions (tiles, seats, passengers with
/// posed parts and outlines, frame labels, a HUD): for the renderer's tests, the frame harness and eyeballing.
/// </summary>
public sealed class DemoScene
{
    public static readonly ColorRgba Background = ColorRgba.FromBytes(0x34, 0x6a, 0x6e);
    public static readonly ColorRgba TileA = ColorRgba.FromBytes(0xF4, 0xE3, 0xC1);
    public static readonly ColorRgba TileB = ColorRgba.FromBytes(0xE6, 0xCF, 0xA4);
    public static readonly ColorRgba SeatColor = ColorRgba.FromBytes(0x3F, 0x7F, 0xD9);
    public static readonly ColorRgba WallColor = ColorRgba.FromBytes(0xB8, 0x6B, 0x45);
    /// <summary>
    /// In bytes this is 255, 235, 4 (235 / 255 = 0.9216, 4 / 255 = 0.0157). Passenger uses it as
    /// the outline colour of the selected figure.
    /// </summary>
    public static readonly ColorRgba Selected = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly ColorRgba Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Private, so instances come from Build, which fills the properties declared with null! before
    /// it returns.
    /// </summary>
    private DemoScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public Camera Camera { get; private set; } = null!;
    /// <summary>
    /// Filled column by column, so tile (x, z) sits at index x * rows + z: with 6 rows, tile (2, 3)
    /// is entry 15. The colour is kept beside the tile so that its checkerboard shade can be looked
    /// up without going through its mesh.
    /// </summary>
    public List<(SceneObject Tile, ColorRgba Color)> Tiles { get; } = new();
    /// <summary>
    /// In build order: the selected passenger, the standing one, the seated one. SelectedPassenger
    /// is the same object as entry 0.
    /// </summary>
    public List<SceneObject> Passengers { get; } = new();
    public List<SceneObject> Seats { get; } = new();
    public SceneObject SelectedPassenger { get; private set; } = null!;
    public SceneObject GreenBlock { get; private set; } = null!;
    public ParticleEffect Confetti { get; private set; } = null!;

    /// <summary>Builds the board; <paramref name="withHud"/> adds a canvas with the game's kinds of widgets.</summary>
    public static DemoScene Build(Scene scene, int columns = 5, int rows = 6, bool withHud = true)
    {
        var demo = new DemoScene(scene);
        // The scope ends before the return below, so the caller receives the scene with the batch
        // already closed.
        using (scene.Batch())
        {
            var cam = scene.CreateObject("Main Camera");
            // Position, tilt and orthographic size are constants that do not follow columns and
            // rows, so a change of board size needs a matching change here to keep the same
            // framing.
            cam.Position = new Vector3(0, 10, -3);
            cam.EulerAngles = new Vector3(75, 0, 0);
            demo.Camera = cam.AddComponent<Camera>();
            demo.Camera.OrthographicSize = 5.2f;
            demo.Camera.Background = Background;
            scene.MainCamera = demo.Camera;

            var board = scene.CreateObject("Board");
            // Dividing by 2f keeps the half for odd counts and centres the board on the origin.
            // For 5 by 6, left is -2.5 and front is -3, so tile centres run from (-2, -2.5) to (2,
            // 2.5) in x and z.
            var left = -columns / 2f;
            var front = -rows / 2f;
            for (var x = 0; x < columns; x++)
            {
                for (var z = 0; z < rows; z++)
                {
                    // The name holds the cell as column, then row, counted from zero, for example
                    // "2 , 3".
                    var tile = scene.CreateObject(x + " , " + z, board);
                    tile.Tag = "PlatForm";
                    // The extra 0.5 moves from the cell's corner to its centre. Cells are one unit
                    // apart and tiles 0.98 wide, which leaves a 0.02 gap as a visible grid line.
                    tile.Position = new Vector3(left + x + 0.5f, 0.5f, front + z + 0.5f);
                    var color = (x + z) % 2 == 0 ? TileA : TileB;
                    Templates.Mesh(tile, MeshKind.Box, Vector3.Zero, new Vector3(0.98f, 0.3f, 0.98f), color);
                    // Same size as the mesh box, so the area that can be hit matches the tile that
                    // is drawn.
                    tile.AddComponent(new BoxCollider { Size = new Vector3(0.98f, 0.3f, 0.98f) });
                    demo.Tiles.Add((tile, color));
                }
            }
            BuildFrame(scene, board, left, front, columns, rows);

            // Seats stand in the last row, in columns 0, 1 and 3, so the board needs at least four
            // columns to have a tile under each. Their names are not cell coordinates: "A1" stands
            // where the frame reads A and 6. They pair seats with the passengers of the same name
            // below.
            demo.Seats.Add(Seat(scene, board, "A1", new Vector3(left + 0.5f, 1.1f, front + rows - 0.5f)));
            demo.Seats.Add(Seat(scene, board, "A2", new Vector3(left + 1.5f, 1.1f, front + rows - 0.5f)));
            demo.Seats.Add(Seat(scene, board, "B1", new Vector3(left + 3.5f, 1.1f, front + rows - 0.5f)));

            // The three passengers differ in their Simple value (0.5, 0 and 1), so one board shows
            // three settings of that parameter. The standing two use rows 1 and 2, so the board
            // needs at least three rows.
            demo.SelectedPassenger = Passenger(scene, board, "B1", new Vector3(left + 1.5f, 1.2f, front + 1.5f), ColorRgba.FromBytes(0xE8, 0x4A, 0x4A), selected: true, simple: 0.5f);
            demo.Passengers.Add(demo.SelectedPassenger);
            demo.Passengers.Add(Passenger(scene, board, "A2", new Vector3(left + 3.5f, 1.2f, front + 2.5f), ColorRgba.FromBytes(0x8E, 0x5B, 0xD6), selected: false, simple: 0f));
            var seated = Passenger(scene, board, "A1", new Vector3(left + 0.5f, 1.2f, front + rows - 0.5f), Green, selected: false, simple: 1f);
            // Child 0 is the Character object, because Passenger creates it before the name label;
            // keep that order. The root is turned 180 degrees, so local +z is world -z: the figure
            // drops 0.5 and moves 0.4 away from the seat's back. The collider and label belong to
            // the root and stay in place.
            seated.GetChild(0).LocalPosition = new Vector3(0, -0.5f, 0.4f);
            demo.Passengers.Add(seated);

            demo.GreenBlock = scene.CreateObject("Green Block", board);
            demo.GreenBlock.Position = new Vector3(left + columns - 0.5f, 1.0f, front + 0.5f);
            Templates.Mesh(demo.GreenBlock, MeshKind.Box, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), Green);

            var confetti = scene.CreateObject("Confetti", board);
            confetti.Position = new Vector3(0, 2.5f, 0);
            demo.Confetti = confetti.AddComponent<ParticleEffect>();
            demo.Confetti.Palette = [ColorRgba.FromBytes(0xFF, 0x5A, 0x5F), ColorRgba.FromBytes(0xFF, 0xD2, 0x3F), ColorRgba.FromBytes(0x3E, 0xC1, 0xD3), ColorRgba.FromBytes(0x7B, 0xD1, 0x48)];

            // Without the HUD, scene.Canvas is left as it was.
            if (withHud) BuildHud(scene);
        }
        return demo;
    }

    /// <summary>
    /// Puts a low wall on the front, left and right edges, 0.2 outside the tiles. Front pieces
    /// carry column letters and left pieces row numbers; the right side has no labels.
    /// </summary>
    private static void BuildFrame(Scene scene, SceneObject board, float left, float front, int columns, int rows)
    {
        for (var x = 0; x < columns; x++)
        {
            var piece = scene.CreateObject("FrontMid", board);
            piece.Position = new Vector3(left + x + 0.5f, 1.3f, front - 0.5f + 0.3f);
            Templates.Mesh(piece, MeshKind.Box, new Vector3(0, -0.55f, 0), new Vector3(0.98f, 0.25f, 0.2f), WallColor);
            // Column 0 gives "A" and column 4 gives "E"; the arithmetic stays within the letters
            // up to column 25. The wall's top is at 1.3 - 0.55 + 0.125 = 0.875 and the label at
            // 0.95, just clear of it.
            Label(scene, piece, ((char)('A' + x)).ToString(), new Vector3(0, -0.35f, 0), 0.42f);
        }
        for (var z = 0; z < rows; z++)
        {
            var piece = scene.CreateObject("LeftWin", board);
            piece.Position = new Vector3(left - 0.5f + 0.3f, 1.3f, front + z + 0.5f);
            Templates.Mesh(piece, MeshKind.Box, new Vector3(0, -0.55f, 0), new Vector3(0.2f, 0.25f, 0.98f), WallColor);
            Label(scene, piece, (z + 1).ToString(), new Vector3(0, -0.35f, 0), 0.42f);
            var right = scene.CreateObject("Right", board);
            right.Position = new Vector3(left + columns + 0.2f, 1.3f, front + z + 0.5f);
            Templates.Mesh(right, MeshKind.Box, new Vector3(0, -0.55f, 0), new Vector3(0.2f, 0.25f, 0.98f), WallColor);
        }
        var rail = scene.CreateObject("Track", board);
        rail.Position = new Vector3(0, 0.15f, front - 0.6f);
        // The cylinder's length is its y size, so a quarter turn about z lays it along x. At 5
        // columns it is 5.6 long and reaches 0.3 past the board at either end.
        Templates.Mesh(rail, MeshKind.Cylinder, Vector3.Zero, new Vector3(0.12f, columns + 0.6f, 0.12f), ColorRgba.FromBytes(0x6D, 0x5A, 0x4E)).Turn =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    private static void Label(Scene scene, SceneObject parent, string text, Vector3 local, float size)
    {
        var o = scene.CreateObject("Label", parent);
        o.LocalPosition = local;
        var l = o.AddComponent<Label3D>();
        l.Text = text;
        l.Size = size;
        l.Color = ColorRgba.White;
    }

    /// <summary>
    /// The origin lies near the top of the cushion. With the position at 1.1 the lower collider's
    /// underside is at 1.1 - 0.45 = 0.65, exactly the top of a tile (0.5 + 0.15).
    /// </summary>
    private static SceneObject Seat(Scene scene, SceneObject board, string name, Vector3 position)
    {
        var seat = scene.CreateObject(name, board);
        seat.Tag = "Seat";
        seat.Position = position;
        Templates.Mesh(seat, MeshKind.Box, new Vector3(0, -0.25f, 0), new Vector3(0.8f, 0.3f, 0.8f), SeatColor);
        Templates.Mesh(seat, MeshKind.Box, new Vector3(0, 0.28f, 0.42f), new Vector3(0.8f, 0.7f, 0.15f), SeatColor);
        Templates.Mesh(seat, MeshKind.Box, new Vector3(0, -0.06f, 0), new Vector3(0.7f, 0.08f, 0.7f), ColorRgba.FromBytes(0x6F, 0xA8, 0xF0));
        // The two colliders meet at local height -0.1: this one covers the cushion up to there,
        // the next one the back from there upwards. A single box would also fill the empty space
        // above the cushion.
        seat.AddComponent(new BoxCollider { Center = new Vector3(0, -0.275f, 0), Size = new Vector3(0.8f, 0.35f, 0.8f) });
        seat.AddComponent(new BoxCollider { Center = new Vector3(0, 0.275f, 0.425f), Size = new Vector3(0.8f, 0.75f, 0.15f) });
        return seat;
    }

    /// <summary>
    /// Builds root, then Character, then the body parts. The root carries tag, layer, collider and
    /// name label, while the figure hangs below it, so the figure can be shifted without moving
    /// what is hit or read.
    /// </summary>
    private static SceneObject Passenger(Scene scene, SceneObject board, string name, Vector3 position, ColorRgba color, bool selected, float simple)
    {
        var root = scene.CreateObject(name, board);
        root.Tag = "Player";
        root.Layer = Layers.Passenger;
        root.Position = position;
        // The eyes are on the local +z side of the head, so the half turn makes the figure face
        // the front edge, where the camera stands.
        root.EulerAngles = new Vector3(0, 180, 0);
        root.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1.6f, Center = new Vector3(0, 0.1f, 0) });

        var character = scene.CreateObject("Character", root);
        var ap = character.AddComponent<AnimationParameters>();
        ap.DeclareFloat("Simple", simple);
        ap.DeclareFloat("Stand", 0.5f);
        ap.DeclareFloat("Seat", 0.5f);
        ap.DeclareFloat("Boost", 0.5f);
        ap.DeclareFloat("Copter", 0f);
        ap.DeclareFloat("Swap", 0f);
        ap.DeclareBool("IsBoosted");

        // Selection shows in the outline alone: yellow and 0.04 wide instead of black and 0.02.
        var outline = selected ? Selected : ColorRgba.Black;
        var width = selected ? 0.04f : 0.02f;
        var skin = ColorRgba.FromBytes(0xFF, 0xD9, 0xB8);
        var hair = ColorRgba.FromBytes(0x5A, 0x3A, 0x28);
        var trousers = ColorRgba.FromBytes(0x3B, 0x44, 0x66);
        // The offset of -0.2 is half the leg's height, so the part's origin is at the hip and a
        // rotation swings the leg from its top. The foot ends at -0.55, which at a root height of
        // 1.2 is the tile's surface, 0.65.
        Part(scene, character, "LegL", new Vector3(-0.11f, -0.15f, 0), MeshKind.Box, new Vector3(0.16f, 0.4f, 0.18f), new Vector3(0, -0.2f, 0), trousers, outline, width);
        Part(scene, character, "LegR", new Vector3(0.11f, -0.15f, 0), MeshKind.Box, new Vector3(0.16f, 0.4f, 0.18f), new Vector3(0, -0.2f, 0), trousers, outline, width);
        Part(scene, character, "Body", new Vector3(0, 0.1f, 0), MeshKind.Capsule, new Vector3(0.46f, 0.26f, 0.36f), Vector3.Zero, color, outline, width);
        Part(scene, character, "ArmL", new Vector3(-0.29f, 0.3f, 0), MeshKind.Capsule, new Vector3(0.13f, 0.17f, 0.13f), new Vector3(0, -0.17f, 0), color, outline, width);
        Part(scene, character, "ArmR", new Vector3(0.29f, 0.3f, 0), MeshKind.Capsule, new Vector3(0.13f, 0.17f, 0.13f), new Vector3(0, -0.17f, 0), color, outline, width);
        // Kept because hair and eyes are made its children and so follow the head when it moves.
        var head = Part(scene, character, "Head", new Vector3(0, 0.58f, 0), MeshKind.Sphere, new Vector3(0.42f, 0.42f, 0.42f), Vector3.Zero, skin, outline, width);
        Part(scene, head, "Hair", new Vector3(0, 0.08f, -0.03f), MeshKind.Sphere, new Vector3(0.45f, 0.3f, 0.45f), Vector3.Zero, hair, outline, width);
        // A step of 2 visits -1 and 1, giving eyes at x = -0.08 and 0.08.
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = scene.CreateObject("Eye", head);
            eye.LocalPosition = new Vector3(side * 0.08f, 0.02f, 0.19f);
            var r = eye.AddComponent<SkinnedRenderer>();
            // Names the head's part, not the object's own name as Part does. With a single
            // material, the eyes also get no outline.
            r.Part = "Head";
            r.Mesh = MeshKind.Sphere;
            r.Size = new Vector3(0.06f, 0.08f, 0.04f);
            r.Materials.Add(new Material("eye", ColorRgba.FromBytes(0x2A, 0x20, 0x28)));
        }

        var fan = scene.CreateObject("CopterFan", character);
        fan.LocalPosition = new Vector3(0, 1.05f, 0);
        Templates.Mesh(fan, MeshKind.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.08f, 0.3f, 0.08f), ColorRgba.FromBytes(0x55, 0x55, 0x5F));
        Templates.Mesh(fan, MeshKind.Box, Vector3.Zero, new Vector3(1.1f, 0.03f, 0.12f), ColorRgba.FromBytes(0xE0, 0x3E, 0x3E));
        Templates.Mesh(fan, MeshKind.Box, Vector3.Zero, new Vector3(0.12f, 0.03f, 1.1f), ColorRgba.FromBytes(0xE0, 0x3E, 0x3E));
        // The rotor is built complete but switched off, in keeping with Copter starting at 0.
        fan.SetActive(false);

        var label = scene.CreateObject("Name", root);
        label.LocalPosition = new Vector3(0, 1.25f, 0);
        var text = label.AddComponent<Label3D>();
        text.Text = name;
        text.Size = 0.42f;
        text.Color = ColorRgba.White;
        return root;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string part, Vector3 local, MeshKind kind, Vector3 size, Vector3 offset,
        ColorRgba color, ColorRgba outline, float width)
    {
        var o = scene.CreateObject(part, parent);
        o.LocalPosition = local;
        var r = o.AddComponent<SkinnedRenderer>();
        r.Part = part;
        r.Mesh = kind;
        r.Size = size;
        r.Offset = offset;
        // The order of materials matters to code that picks them by index: body is 0, outline is
        // 1. Both are created anew for each part, so recolouring one passenger leaves the others
        // unchanged.
        r.Materials.Add(new Material("body", color));
        var m = new Material("outline", outline);
        m.SetColor(SkinnedRenderer.OutlineColor, outline);
        m.SetFloat(SkinnedRenderer.OutlineWidth, width);
        r.Materials.Add(m);
        return o;
    }

    private static void BuildHud(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        scene.Canvas = canvasObject.AddComponent<Canvas>();

        // Where the two anchors differ on an axis, the size is added to the span between them: -60
        // makes the bar 60 narrower than the canvas, 30 at each side with the pivot in the middle.
        // Where they coincide, as on y here, the size is the full extent.
        var top = Widget(scene, canvasObject, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 150), new Vector2(0, -40));
        Img(top, "panel", ColorRgba.White);
        var level = Widget(scene, top.Owner, "Level", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Txt(level, "Level: 3", 64, ColorRgba.FromBytes(0x3A, 0x2E, 0x4A));

        var counters = Widget(scene, canvasObject, "InsideBaseGrid", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(500, 120), new Vector2(30, -215));
        Img(counters, "rounded", ColorRgba.FromBytes(0x2B, 0x4F, 0x5C, 0xE0));
        var moveIcon = Widget(scene, counters.Owner, "MoveIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(30, 0));
        Img(moveIcon, "icon_moves", ColorRgba.White);
        // Starts at 120, just past the icon, which spans 30 to 114. The timer pair repeats this
        // from the panel's centre: the icon ends at 64 and the text starts at 70.
        var moves = Widget(scene, counters.Owner, "MovesCount", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 100), new Vector2(120, 0));
        Txt(moves, "12", 72, ColorRgba.White, TextAlign.Left);
        var timeIcon = Widget(scene, counters.Owner, "TimeIcon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(-20, 0));
        Img(timeIcon, "icon_time", ColorRgba.White);
        var timer = Widget(scene, counters.Owner, "Timer", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 100), new Vector2(70, 0));
        Txt(timer, "01:30", 72, ColorRgba.White, TextAlign.Left);

        var pause = Widget(scene, canvasObject, "PauseBtn", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(120, 120), new Vector2(-40, -215));
        Img(pause, "circle", ColorRgba.FromBytes(0xFF, 0x8A, 0x3D));
        pause.Owner.AddComponent<Button>();
        var pauseIcon = Widget(scene, pause.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        Img(pauseIcon, "icon_pause", ColorRgba.White);

        var wallet = Widget(scene, canvasObject, "Coins", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(230, 90), new Vector2(30, -230));
        Img(wallet, "rounded", ColorRgba.FromBytes(0x1E, 0x3A, 0x44, 0xC0));
        var coin = Widget(scene, wallet.Owner, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(40, 0));
        Img(coin, "coin", ColorRgba.White);
        // Stretched over the wallet, 90 narrower and shifted 45 right, so the text area begins 90
        // from the left edge and ends at the right one. The coin fills 0 to 80, leaving a gap of
        // 10.
        var coinText = Widget(scene, wallet.Owner, "CoinText", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(45, 0));
        Txt(coinText, "125", 56, ColorRgba.White);

        var bottom = Widget(scene, canvasObject, "Boosters", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(700, 220), new Vector2(0, 60));
        Img(bottom, "panel", ColorRgba.FromBytes(0xFF, 0xF4, 0xE0));
        for (var i = 0; i < 2; i++)
        {
            // Anchors 0.27 and 0.73 mirror each other about the middle: on the 700 wide panel the
            // centres are at 189 and 511, which leaves room between the buttons for the star and
            // ticket.
            var b = Widget(scene, bottom.Owner, i == 0 ? "CopterBtn" : "SwapBtn", new Vector2(i == 0 ? 0.27f : 0.73f, 0.5f), new Vector2(i == 0 ? 0.27f : 0.73f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero);
            Img(b, "circle", i == 0 ? ColorRgba.FromBytes(0x3E, 0xB4, 0xD6) : ColorRgba.FromBytes(0x9A, 0x6B, 0xE0));
            b.Owner.AddComponent<Button>();
            var icon = Widget(scene, b.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            Img(icon, i == 0 ? "icon_copter" : "icon_swap", ColorRgba.White);
            var badge = Widget(scene, b.Owner, "Count", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-12, -12));
            Img(badge, i == 0 ? "circle" : "icon_lock", i == 0 ? ColorRgba.FromBytes(0xE8, 0x4A, 0x4A) : ColorRgba.FromBytes(0x4A, 0x3F, 0x55));
            // The copter badge is a counter and gets a number; the swap badge is a lock icon and
            // has no text.
            if (i == 0)
            {
                var n = Widget(scene, badge.Owner, "N", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                Txt(n, "3", 40, ColorRgba.White);
            }
        }
        var star = Widget(scene, bottom.Owner, "Star", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 20));
        Img(star, "star", ColorRgba.White);
        var ticket = Widget(scene, bottom.Owner, "Ticket", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(90, 70), new Vector2(0, -55));
        Img(ticket, "ticket", ColorRgba.White);
    }

    /// <summary>
    /// Shares its name with the component type; as a type argument or return type, Widget still
    /// means the type. The parent is a SceneObject, so nesting inside another widget means passing
    /// that widget's Owner.
    /// </summary>
    public static Widget Widget(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var o = scene.CreateObject(name, parent);
        var w = o.AddComponent<Widget>();
        w.AnchorMin = anchorMin;
        w.AnchorMax = anchorMax;
        w.Pivot = pivot;
        w.Size = size;
        w.AnchoredPosition = position;
        return w;
    }

    public static Image Img(Widget w, string sprite, ColorRgba color)
    {
        var i = w.Owner.AddComponent<Image>();
        i.Sprite = sprite;
        i.Color = color;
        return i;
    }

    public static Text Txt(Widget w, string value, float size, ColorRgba color, TextAlign align = TextAlign.Center)
    {
        var t = w.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
