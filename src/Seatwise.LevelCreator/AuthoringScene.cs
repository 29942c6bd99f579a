using System.Numerics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.LevelCreator;

/// <summary>
/// The authoring scene: a camera looking straight down (the back of the board at the top, as in
/// play) and the creator with its cube and marker templates.
/// </summary>
public static class AuthoringScene
{
    public static readonly ColorRgba CubeColor = Palette.Wood;
    public static readonly ColorRgba SeatColor = ColorRgba.FromBytes(0x3b, 0x6f, 0xd8);
    public static readonly ColorRgba SeatBackColor = ColorRgba.FromBytes(0x1d, 0x3c, 0x80);
    public static readonly ColorRgba PassengerColor = Palette.Passenger;

    public static JsonLevelCreator Build(Scene scene, string projectFolder)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(0f, 30f, 0f);
        cameraObject.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        scene.MainCamera = camera;

        var tool = scene.CreateObject("JsonLevelCreator");
        var creator = tool.AddComponent<JsonLevelCreator>();
        creator.names = 'A';
        creator.num = 1;
        creator.isSeat = true;
        creator.noderadius = 0.5f;
        creator.Cude = Cube();
        creator.Seat = SeatMarker();
        creator.PassengerPrefab = PassengerMarker();
        creator.ProjectFolder = projectFolder;
        return creator;
    }

    /// <summary>A clickable cell: a flat box whose centre is the cell centre at the tool's height.</summary>
    public static Template Cube() => new("Cube", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.96f, 0.2f, 0.96f);
        Templates.Mesh(root, MeshKind.Box, Vector3.Zero, new Vector3(0.94f, 0.2f, 0.94f), CubeColor);
    });

    public static Template SeatMarker() => new("Seat", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.5f, 0.8f);
        Templates.Mesh(root, MeshKind.Box, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f), SeatColor);
        // The backrest on the +z edge, as the game's seats have it: nobody steps across it along z.
        Templates.Mesh(root, MeshKind.Box, new Vector3(0f, 0.35f, 0.33f), new Vector3(0.8f, 0.2f, 0.14f), SeatBackColor);
        Label(root, new Vector3(0f, 0.3f, -0.2f));
    });

    public static Template PassengerMarker() => new("Passenger", root =>
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1f;
        Templates.Mesh(root, MeshKind.Capsule, Vector3.Zero, new Vector3(0.55f, 1f, 0.55f), PassengerColor);
        Label(root, new Vector3(0f, 0.6f, 0.2f));
    });

    private static void Label(SceneObject root, Vector3 at)
    {
        var labelObject = root.Scene.CreateObject("Name", root);
        labelObject.LocalPosition = at;
        var label = labelObject.AddComponent<Label3D>();
        label.Color = ColorRgba.White;
        label.Size = 0.4f;
    }
}

/// <summary>The authoring scene without a window, stepped at a fixed rate; the window and the tests drive it.</summary>
public sealed class AuthoringSession
{
    public const float FrameDelta = 1f / 60f;

    public AuthoringSession(string projectFolder, Vector2? viewport = null)
    {
        var log = new Log();
        Logs = log.Capture();
        Scene = new Scene(new SceneServices { Log = log }) { Viewport = viewport ?? new Vector2(900, 800) };
        Creator = AuthoringScene.Build(Scene, projectFolder);
        Step();
    }

    public Scene Scene { get; }
    public JsonLevelCreator Creator { get; }
    public AuthoringInput Input => Creator.Input;
    public List<LogLine> Logs { get; }
    public Camera Camera => Scene.MainCamera!;

    public void Step()
    {
        Scene.Step(FrameDelta);
        Input.EndFrame();
    }

    /// <summary>Left-clicks where the camera shows <paramref name="world"/>.</summary>
    public void Click(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        Input.PressLeft(new Vector2(p.X, p.Y));
        Step();
    }

    /// <summary>Left-clicks the cube of cell (i, j).</summary>
    public void ClickCube(int i, int j) => Click(Cube(i, j).Position);

    public SceneObject Cube(int i, int j) =>
        Creator.gridClones.First(c => c.Name == i + " , " + j);

    public void RightClick()
    {
        Input.PressRight();
        Step();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }
}
