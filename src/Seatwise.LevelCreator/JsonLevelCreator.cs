using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Seatwise.Engine;
using Seatwise.Game;
using Seatwise.Levels;

namespace Seatwise.LevelCreator;

/// <summary>
/// The authoring tool: lays out a grid of clickable cubes, places named seats and passengers on
/// clicks, and writes one level file. Its record is the game's without "Fov".
/// </summary>
public sealed class JsonLevelCreator : Behaviour
{
    // ---- Data to Reset
    public Vector2 Gridsize;
    public int CurrentLevel;
    public int Moves;
    public float Time;
    public char names;
    public int num;
    public bool isSeat;
    public bool isPlayer;

    // ---- Do Not Change
    public float nodeDiameter;
    public float noderadius;
    public Template? Cude;
    public Template? PassengerPrefab;
    public Template? Seat;
    public string path = "";
    private Vector3 worldBottomLeft;
    public List<SceneObject> PassangersClones = new();
    public List<SceneObject> Seats = new();
    public List<SceneObject> gridClones = new();

    /// <summary>The author's mouse and keys this frame.</summary>
    public AuthoringInput Input = new();

    /// <summary>The folder under which "Assets/Resources" lies; a setting of the window.</summary>
    public string ProjectFolder = ".";

    /// <summary>What the last operation has to tell the author: every problem, or where the file went.</summary>
    public List<string> Messages = new();

    /// <summary>A grid beyond this many cells a side is no level, and would take the tool down.</summary>
    public const int MaxCellsPerSide = LevelFile.MaxCellsPerSide;

    public Vector3 WorldBottomLeft => worldBottomLeft;

    protected override void OnFrame()
    {
        var input = Input;
        if (input.RightPressed) num += 1;
        if (input.LeftPressed && isSeat) Place(Seat, 0.55f, Seats);
        if (input.LeftPressed && isPlayer) Place(PassengerPrefab, 0.8f, PassangersClones);
        if (input.KeyPressed(Key.R))
        {
            names = (char)(names + 1);
            num = 1;
        }
        if (input.KeyPressed(Key.S))
        {
            isSeat = false;
            isPlayer = true;
        }
        if (input.KeyPressed(Key.N))
        {
            num = 1;
            names = 'A';
        }
    }

    // The marker takes the x and z of the object hit, so it sits on a cube's centre (or on the marker clicked).
    private void Place(Template? template, float height, List<SceneObject> list)
    {
        var camera = Scene.MainCamera;
        if (template == null || camera == null) return;
        var (origin, direction) = camera.ScreenToRay(Input.Position);
        if (!Scene.Physics.Raycast(origin, direction, out var hit)) return;
        var at = hit.Object.Position;
        var marker = template.Copy(Scene, new Vector3(at.X, height, at.Z), Quaternion.Identity, null);
        marker.Name = names + num.ToString(CultureInfo.InvariantCulture);
        var label = marker.GetComponentInTree<Label3D>(includeInactive: true);
        if (label != null) label.Text = marker.Name;
        list.Add(marker);
        num += 1;
    }

    public void CreateGrid()
    {
        nodeDiameter = 2f * noderadius;
        var cellsX = Cells(Gridsize.X);
        var cellsZ = Cells(Gridsize.Y);
        if (cellsX > MaxCellsPerSide || cellsZ > MaxCellsPerSide)
        {
            Tell("Gridsize (" + Number(Gridsize.X) + ", " + Number(Gridsize.Y) + ") is too large: at most " + MaxCellsPerSide + " cells a side");
            return;
        }
        worldBottomLeft = Owner.Position - Vector3.UnitX * (Gridsize.X / 2f) - Vector3.UnitZ * (Gridsize.Y / 2f);
        for (var i = 0; i < cellsX; i++)
        {
            for (var j = 0; j < cellsZ; j++)
            {
                var at = worldBottomLeft + Vector3.UnitX * (i * nodeDiameter + noderadius) + Vector3.UnitZ * (j * nodeDiameter + noderadius);
                var cube = Cude!.Copy(Scene, at, Quaternion.Identity, null);
                cube.Name = i + " , " + j;
                gridClones.Add(cube);
            }
        }
        Scene.Log.Info("Created Grid");
    }

    private int Cells(float size)
    {
        var cells = size / nodeDiameter;
        if (!float.IsFinite(cells)) return int.MaxValue;
        return (int)Math.Clamp(MathF.Round(cells, MidpointRounding.ToEven), -1, int.MaxValue / 2);
    }

    public void ClearData()
    {
        CurrentLevel += 1;
        Moves = 0;
        Time = 0f;
        Gridsize = Vector2.Zero;
    }

    public void ClearLists()
    {
        foreach (var o in gridClones) Scene.DestroyNow(o);
        gridClones.Clear();
        foreach (var o in PassangersClones) Scene.DestroyNow(o);
        PassangersClones.Clear();
        foreach (var o in Seats) Scene.DestroyNow(o);
        Seats.Clear();
    }

    public void CreateJsonFile()
    {
        var record = new Levels
        {
            LevelNumber = CurrentLevel,
            TotalMoves = Moves,
            TotalTime = Time,
            gridSize = new GameManager.Vec2 { x = Gridsize.X, y = Gridsize.Y },
        };
        foreach (var p in PassangersClones) record.passengers.Add(new PassangersPos { Name = p.Name, Positions = Position(p) });
        foreach (var s in Seats) record.seats.Add(new SeatPos { Name = s.Name, Positions = Position(s) });
        var json = JsonSerializer.Serialize(record, CreatorJson.Default.Levels);

        // The game must be able to play what is written: every problem is shown and nothing is written.
        var fileName = "level" + CurrentLevel.ToString(CultureInfo.InvariantCulture) + ".json";
        var (level, problems) = LevelCheck.Read(fileName, json);
        if (problems.Count > 0 || level == null)
        {
            Messages.Clear();
            Messages.Add("Not written, the level has " + problems.Count + (problems.Count == 1 ? " problem:" : " problems:"));
            Messages.AddRange(problems);
            return;
        }

        path = "Assets/Resources/level" + CurrentLevel.ToString(CultureInfo.InvariantCulture) + ".json";
        var target = Path.Combine(ProjectFolder, path);
        // A whole file or none: a failed write must not leave half a level behind.
        var temp = target + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(temp, json);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The error below is what the author needs; a stray temporary file is harmless.
            }
            Tell("Could not write " + target + ": " + e.Message);
            Scene.Log.Error("Could not write " + target + ": " + e.Message);
            return;
        }

        Messages.Clear();
        Messages.Add("Wrote " + target);
        Messages.Add(Verdict(level));
        ClearLists();
        CurrentLevel += 1;
        Moves = 0;
        Time = 0f;
        Gridsize = Vector2.Zero;
    }

    /// <summary>What the solver says about the level just written, so the author can set the budget.</summary>
    private static string Verdict(GameManager.Levels level)
    {
        var result = Solver.Solve(Puzzle.FromLevel(level));
        return result.Status switch
        {
            SolveStatus.Unsolvable => "No way seats everyone: the level cannot be won.",
            SolveStatus.GaveUp => "Too large for the solver to find par.",
            _ when result.Moves == 0 => "Everyone starts on their own seat: the level is won at once.",
            _ when level.TotalMoves > 0 && result.Moves > level.TotalMoves => "Par " + result.Moves + " is more than the budget of " + level.TotalMoves + " moves.",
            _ => "Par " + result.Moves + (level.TotalMoves > 0 ? ", budget " + level.TotalMoves : ", no move limit") + ".",
        };
    }

    private void Tell(string message)
    {
        Messages.Clear();
        Messages.Add(message);
    }

    private static GameManager.Vec3 Position(SceneObject o)
    {
        var p = o.Position;
        return new GameManager.Vec3 { x = p.X, y = p.Y, z = p.Z };
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record the tool writes: the game's level record without "Fov".</summary>
    public sealed class Levels
    {
        public int LevelNumber;
        public GameManager.Vec2 gridSize = new();
        public int TotalMoves;
        public float TotalTime;
        public List<PassangersPos> passengers = new();
        public List<SeatPos> seats = new();
    }

    public sealed class PassangersPos
    {
        public string Name = "";
        public GameManager.Vec3 Positions = new();
    }

    public sealed class SeatPos
    {
        public string Name = "";
        public GameManager.Vec3 Positions = new();
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(JsonLevelCreator.Levels))]
internal sealed partial class CreatorJson : JsonSerializerContext;
