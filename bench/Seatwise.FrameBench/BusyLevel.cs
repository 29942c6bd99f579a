using System.Globalization;
using System.Numerics;
using System.Text;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.FrameBench;

/// <summary>
/// A crowded level made in code: ten passengers on the front six rows of a 6 × 8 board, ten seats on the
/// two back rows, unlimited-looking moves and a long countdown so the HUD shows and ticks. The driver
/// keeps giving walk orders by pressing the pointer at passengers and free tiles, as a player would.
/// </summary>
internal sealed class BusyLevel
{
    public const int Columns = 6;
    public const int Rows = 8;
    private const int WalkRows = 6;

    private readonly Random _random = new(11);
    private SceneObject? _pendingPassenger;
    private int _sinceOrder;

    private BusyLevel(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public GameManager Game => GameManager.game!;
    public int Orders { get; private set; }

    /// <summary>The level file: passengers and seats named alike, letters by column and digits by row.</summary>
    public static string LevelJson()
    {
        var passengers = new List<string>();
        var seats = new List<string>();
        var cells = new List<(int X, int Z)>();
        for (var z = 0; z < WalkRows; z++)
            for (var x = 0; x < Columns; x++) cells.Add((x, z));
        // Every third walkable cell, so that each passenger has room to go.
        var start = cells.Where((_, i) => i % 3 == 1).Take(10).ToList();
        var i = 0;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 5; col++, i++)
            {
                var name = (char)('A' + col) + (row + 1).ToString(CultureInfo.InvariantCulture);
                seats.Add(Entry(name, col, Rows - 1 - row, 0.55f));
                passengers.Add(Entry(name, start[i].X, start[i].Z, 0.8f));
            }
        }
        var sb = new StringBuilder();
        sb.Append("{\"LevelNumber\":1,\"gridSize\":{\"x\":").Append(Columns).Append(",\"y\":").Append(Rows)
          .Append("},\"TotalMoves\":999,\"TotalTime\":30,\"Fov\":6,\"passengers\":[")
          .Append(string.Join(',', passengers)).Append("],\"seats\":[").Append(string.Join(',', seats)).Append("]}");
        return sb.ToString();
    }

    private static string Entry(string name, int col, int row, float y) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"Name\":\"{name}\",\"Positions\":{{\"x\":{col - Columns / 2f + 0.5f},\"y\":{y},\"z\":{row - Rows / 2f + 0.5f}}}}}");

    /// <summary>The real game scene, as the program builds it, over the busy level; saves in memory.</summary>
    public static BusyLevel Build(GameHost host, IAudioDevice audio, Log log)
    {
        var desktop = DesktopServices.Create(log, audio);
        // The desktop services as the program has them, but with a fixed seed so that runs repeat.
        var scene = new Scene(new SceneServices
        {
            Input = desktop.Input, Audio = desktop.Audio, Network = desktop.Network, Haptics = desktop.Haptics,
            Analytics = desktop.Analytics, Push = desktop.Push, Random = new SeededRandom(5), Log = log,
        });
        scene.Viewport = host.Viewport.Size;
        GameStart.Build(scene, new MemoryPreferenceStore(), Level());
        host.Scene = scene;
        return Enter(host, scene);
    }

    /// <summary>Goes into the busy level the way a player does (home, Play, its ticket) in a scene built over <see cref="Level"/>.</summary>
    public static BusyLevel Enter(GameHost host, Scene scene)
    {
        if (!GameSession.PlayFromLaunch(scene, () => host.RunFrames(1), 1) || GameManager.game!.Passengers.Count == 0)
        {
            throw new InvalidOperationException("the busy level did not start from the home screen (see the game's log)");
        }
        return new BusyLevel(scene);
    }

    /// <summary>The busy level as the game's level list.</summary>
    public static TextResource?[] Level() => [new TextResource("busy", LevelJson())];

    /// <summary>
    /// Where every walk stands: each passenger's waypoint index and whether it walks. A change across a
    /// frame means a passenger began a new leg, set off or arrived in it.
    /// </summary>
    public long WalkState()
    {
        long state = 17;
        foreach (var p in Game.Passengers)
        {
            if (p.GetComponent<Player>() is not { } agent) continue;
            state = state * 31 + agent.targetIndex * 2 + (agent.IsRunning ? 1 : 0);
        }
        return state;
    }

    public int Walking
    {
        get
        {
            var n = 0;
            foreach (var p in Game.Passengers)
            {
                if (p.GetComponent<Player>() is { IsRunning: true }) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Presses the pointer for the coming frame when an order is due: first at an idle passenger, on the
    /// next frame at a free tile for it. Returns whether this frame carries a press.
    /// </summary>
    public bool BeforeFrame()
    {
        _sinceOrder++;
        if (_pendingPassenger != null)
        {
            var chosen = Game.playerclone;
            _pendingPassenger = null;
            if (chosen.IsAlive() && PickTile(chosen!) is { } tile)
            {
                Press(tile.Position + new Vector3(0f, 0.15f, 0f));
                Orders++;
                return true;
            }
            return false;
        }
        if (_sinceOrder < 4 || !Game.isGameOn) return false;
        var idle = new List<SceneObject>();
        foreach (var p in Game.Passengers)
        {
            if (p.GetComponent<Player>() is { IsRunning: false }) idle.Add(p);
        }
        if (idle.Count == 0) return false;
        var passenger = idle[_random.Next(idle.Count)];
        Press(passenger.Position + new Vector3(0f, 0.3f, 0f));
        _pendingPassenger = passenger;
        _sinceOrder = 0;
        return true;
    }

    private void Press(Vector3 world)
    {
        var s = Scene.MainCamera!.WorldToScreen(world);
        Scene.Services.Input.Press(new Vector2(s.X, s.Y));
    }

    /// <summary>A walkable tile well away from the passenger, nobody on it or heading for it.</summary>
    private SceneObject? PickTile(SceneObject passenger)
    {
        var grid = GridGeneretor.gridgenerator!;
        var taken = new List<Vector3>();
        foreach (var p in Game.Passengers)
        {
            taken.Add(p.Position);
            if (p.GetComponent<Player>() is { IsRunning: true, path.Length: > 0 } agent) taken.Add(agent.path[^1]);
        }
        var candidates = new List<SceneObject>();
        for (var x = 0; x < Columns; x++)
        {
            for (var z = 0; z < WalkRows; z++)
            {
                var tile = grid.gridClones![x * grid.gridSizeY + z];
                var at = tile.Position;
                if (taken.Any(t => MathF.Abs(t.X - at.X) < 0.6f && MathF.Abs(t.Z - at.Z) < 0.6f)) continue;
                var far = MathF.Abs(at.X - passenger.Position.X) + MathF.Abs(at.Z - passenger.Position.Z);
                if (far >= 4f) candidates.Add(tile);
            }
        }
        return candidates.Count == 0 ? null : candidates[_random.Next(candidates.Count)];
    }

    /// <summary>Both confetti bursts of the level controller.</summary>
    public void PlayConfetti()
    {
        foreach (var effect in Game.Confetti) effect.Play();
    }
}
