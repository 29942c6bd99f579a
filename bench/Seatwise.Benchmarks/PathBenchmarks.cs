using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using QuikGraph;
using QuikGraph.Algorithms.ShortestPath;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// One walk across a played board, corner to corner round a few passengers: the game's search
/// beside a general-purpose A* on the same 4-neighbour graph (same cells, edges of 10, the game's
/// 14/10 distance as heuristic, stopped when the target is examined), and the walkability refresh that
/// runs every physics step.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    [Params("6x8", "10x10")]
    public string Board { get; set; } = "6x8";

    private GameSession _session = null!;
    private GridGeneretor _grid = null!;
    private Vector3 _start;
    private Vector3 _target;
    private Vector3[] _last = [];
    private Action<Vector3[], bool> _keep = null!;

    private AStarShortestPathAlgorithm<int, Edge<int>> _peer = null!;
    private QuikGraph.Algorithms.Observers.VertexPredecessorRecorderObserver<int, Edge<int>> _peerPredecessors = null!;
    private int _peerStart;
    private int _peerTarget;

    private static (int W, int H, (int X, int Y)[] Blocked) Layout(string board) => board switch
    {
        "6x8" => (6, 8, [(1, 1), (2, 3), (3, 3), (4, 5), (1, 6), (3, 0)]),
        _ => (10, 10, [(2, 2), (3, 2), (4, 2), (6, 5), (6, 6), (6, 7), (1, 7), (8, 3), (5, 0)]),
    };

    [GlobalSetup]
    public void Setup()
    {
        var (w, h, blocked) = Layout(Board);
        _session = GameSession.WithLevels(Level(w, h, blocked));
        _session.Step(3);
        _grid = _session.Grid;
        _keep = (path, _) => _last = path;
        _grid.CheckIfWalkable();
        _start = _grid.grid![0, 0].WorldPosition;
        _target = _grid.grid[w - 1, h - 1].WorldPosition;

        // The same cells and steps as a plain graph: vertex x * h + y, an edge each way between walkable neighbours.
        var graph = new AdjacencyGraph<int, Edge<int>>();
        for (var v = 0; v < w * h; v++) graph.AddVertex(v);
        for (var x = 0; x < w; x++)
        for (var y = 0; y < h; y++)
        {
            if (!_grid.grid[x, y].WalkAble) continue;
            foreach (var (dx, dy) in new[] { (-1, 0), (0, -1), (0, 1), (1, 0) })
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx < 0 || nx >= w || ny < 0 || ny >= h || !_grid.grid[nx, ny].WalkAble) continue;
                graph.AddEdge(new Edge<int>(x * h + y, nx * h + ny));
            }
        }
        _peerStart = 0;
        _peerTarget = (w - 1) * h + (h - 1);
        var tx = w - 1;
        var ty = h - 1;
        _peer = new AStarShortestPathAlgorithm<int, Edge<int>>(graph, static _ => 10.0, v =>
        {
            var dx = Math.Abs(v / h - tx);
            var dy = Math.Abs(v % h - ty);
            return 14 * Math.Min(dx, dy) + 10 * Math.Abs(dx - dy);
        });
        // Stop as soon as the target is taken from the queue, as the game's search does.
        _peer.ExamineVertex += v =>
        {
            if (v == _peerTarget) _peer.Abort();
        };
        _peerPredecessors = new QuikGraph.Algorithms.Observers.VertexPredecessorRecorderObserver<int, Edge<int>>();
        _peerPredecessors.Attach(_peer);

        var ours = Search();
        Peer();
        var theirs = Peer(); // the second run shows that a stopped search starts over cleanly
        if (ours.Length == 0 || theirs.Length == 0) throw new InvalidOperationException("the benchmark board has no walk");
        if (ours.Length != theirs.Length)
            Console.WriteLine($"// {Board}: the game's walk has {ours.Length} steps, the peer's {theirs.Length}");
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One request through the queue on fresh costs (reset by hand; the refresh is timed apart).</summary>
    [Benchmark]
    public Vector3[] Search()
    {
        foreach (var n in _grid.grid!)
        {
            n.gCost = 0;
            n.hCost = 0;
            n.parent = null;
        }
        PathMannager.RequestPath(_start, _target, _keep);
        return _last;
    }

    /// <summary>A refresh and then one request, as a walk asked for right after a physics step.</summary>
    [Benchmark]
    public void RefreshThenSearch()
    {
        _grid.CheckIfWalkable();
        PathMannager.RequestPath(_start, _target, _keep);
    }

    [Benchmark]
    public void Refresh() => _grid.CheckIfWalkable();

    // ---- where the time goes: one query of each kind the board makes, and the search with every
    // collider taken out of the scene after the refresh (the walk is the same: these boards have no
    // seat backs, and walkability was read before).

    /// <summary>One seat-back probe: a 1-unit ray along +z at probe height from the start cell.</summary>
    [Benchmark]
    public bool OneProbe() => _session.Scene.Physics.Raycast(_start + new Vector3(0f, 0.4f, 0f), Vector3.UnitZ, out _, 1f);

    /// <summary>One walkability test of the refresh.</summary>
    [Benchmark]
    public bool OneSphereTest() => _session.Scene.Physics.CheckSphere(_start, 0.7f, _grid.unwalkableMask);

    [GlobalSetup(Targets = [nameof(SearchWithoutColliders), nameof(RefreshWithoutColliders)])]
    public void SetupWithoutColliders()
    {
        Setup();
        foreach (var o in _session.Scene.AllObjects().ToList())
        {
            foreach (var c in o.Components.OfType<Seatwise.Engine.Collider>().ToList()) _session.Scene.Destroy(c);
        }
        if (_session.Scene.Physics.Count != 0) throw new InvalidOperationException("colliders left");
    }

    /// <summary>The search's own work: the same walk with every probe answered by an empty scene.</summary>
    [Benchmark]
    public Vector3[] SearchWithoutColliders() => Search();

    /// <summary>The refresh's own work: every sphere test answered by an empty scene.</summary>
    [Benchmark]
    public void RefreshWithoutColliders() => _grid.CheckIfWalkable();

    [Benchmark(Baseline = true)]
    public int[] Peer()
    {
        _peer.Compute(_peerStart);
        if (!_peerPredecessors.TryGetPath(_peerTarget, out var edges)) return [];
        var cells = new List<int>();
        foreach (var e in edges) cells.Add(e.Target);
        return cells.ToArray();
    }

    private static string Level(int w, int h, (int X, int Y)[] blocked)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"{{\"LevelNumber\":1,\"gridSize\":{{\"x\":{w},\"y\":{h}}},\"TotalMoves\":0,\"TotalTime\":0,\"Fov\":6,\"passengers\":[");
        for (var i = 0; i < blocked.Length; i++)
        {
            if (i > 0) sb.Append(',');
            var x = -w / 2f + blocked[i].X + 0.5f;
            var z = -h / 2f + blocked[i].Y + 0.5f;
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"Name\":\"P{i + 1}\",\"Positions\":{{\"x\":{x},\"y\":0.8,\"z\":{z}}}}}");
        }
        sb.Append("],\"seats\":[]}");
        return sb.ToString();
    }
}
