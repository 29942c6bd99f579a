using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Four-way A* over the board grid. The candidate scan reads <see cref="Node.fCost"/> in a fixed
/// order and number, and those reads shift costs; that, the plain ordered open list and the costs
/// left over from earlier searches decide which of several equal walks comes back.
/// </summary>
public sealed class PathFinding : Behaviour
{
    public GridGeneretor? grid;
    public PathMannager? requestmanager;

    private readonly List<Node> _open = new();
    private readonly List<Node> _retrace = new();
    private int _searchId;

    // Waypoint arrays by length that a passenger handed back when it took a new walk: a walk of a
    // length walked before costs no array.
    private readonly List<Stack<Vector3[]>?> _spareWaypoints = new();

    protected override void OnCreate()
    {
        grid = GetComponent<GridGeneretor>();
        requestmanager = GetComponent<PathMannager>();
    }

    public void FindPath(Vector3 startPos, Vector3 targetPos)
    {
        if (!grid!.HasCells)
        {
            // No board yet, or one without cells: there is no node to start from.
            requestmanager!.PathProccessingFinished(Array.Empty<Vector3>(), false);
            return;
        }
        var startNode = grid!.NodeFromWorldPoint(startPos);
        var targetNode = grid.NodeFromWorldPoint(targetPos);
        var waypoints = Array.Empty<Vector3>();
        var success = false;

        var id = ++_searchId;
        _open.Clear();
        _open.Add(startNode);
        startNode.openStamp = id;

        var open = _open;
        while (open.Count > 0)
        {
            // Every read below is a real fCost read: their order and number decide ties and costs.
            var current = open[0];
            var currentIndex = 0;
            for (var i = 0; i < open.Count; i++)
            {
                var candidate = open[i];
                var a = candidate.fCost;
                var b = current.fCost;
                var qualifies = a < b;
                if (!qualifies)
                {
                    var a2 = candidate.fCost;
                    var b2 = current.fCost;
                    qualifies = a2 == b2;
                }
                if (qualifies && candidate.hCost < current.hCost)
                {
                    current = candidate;
                    currentIndex = i;
                }
            }

            // A node is in the open list at most once, so its index is its first occurrence.
            open.RemoveAt(currentIndex);
            current.openStamp = 0;
            current.closedStamp = id;

            if (current == targetNode)
            {
                waypoints = RetracePath(startNode, targetNode);
                success = true;
                break;
            }

            var neighbours = grid.GetNeighbours(current);
            for (var k = 0; k < neighbours.Count; k++)
            {
                var n = neighbours[k];
                if (!n.WalkAble || n.closedStamp == id) continue;
                var newCost = current.gCost + GetDistance(current, n);
                var inOpen = n.openStamp == id;
                if (newCost < n.gCost || !inOpen)
                {
                    n.gCost = newCost;
                    n.hCost = GetDistance(n, targetNode);
                    n.parent = current;
                    if (!inOpen)
                    {
                        open.Add(n);
                        n.openStamp = id;
                    }
                }
            }
        }

        requestmanager!.PathProccessingFinished(waypoints, success);
    }

    public int GetDistance(Node nodeA, Node nodeB)
    {
        var dx = Math.Abs(nodeA.gridX - nodeB.gridX);
        var dy = Math.Abs(nodeA.gridY - nodeB.gridY);
        return 14 * Math.Min(dx, dy) + 10 * Math.Abs(dx - dy);
    }

    public Vector3[] RetracePath(Node startNode, Node endNode)
    {
        _retrace.Clear();
        var current = endNode;
        while (current != startNode)
        {
            _retrace.Add(current);
            current = current.parent!;
        }
        _retrace.Reverse();
        return SimplifyPath(_retrace);
    }

    /// <summary>Every node's position in order: a walk of n steps gives n waypoints.</summary>
    public Vector3[] SimplifyPath(List<Node> path)
    {
        var points = Waypoints(path.Count);
        for (var i = 0; i < path.Count; i++) points[i] = path[i].WorldPosition;
        return points;
    }

    /// <summary>An array for <paramref name="count"/> waypoints: one handed back, else a new one.</summary>
    public Vector3[] Waypoints(int count)
    {
        if (count == 0) return [];
        return count < _spareWaypoints.Count && _spareWaypoints[count] is { Count: > 0 } spare ? spare.Pop() : new Vector3[count];
    }

    /// <summary>
    /// Readies the search for a board of <paramref name="cells"/> cells and <paramref name="passengers"/>
    /// passengers: room for every cell in its lists, one spare array for each passenger and one more (a
    /// walk is found before the last is given back) for every walk of up to <paramref name="longest"/>
    /// waypoints, the board's longest walk without a detour, and one for every longer walk the board
    /// allows (a walk enters no cell twice and not its own: at most one waypoint fewer than the cells),
    /// so that no first walk of a length makes one: 36 KB in all for a 7 × 8 board of ten, 166 KB for 12 × 12.
    /// </summary>
    public void ReadyFor(int cells, int longest, int passengers)
    {
        _open.EnsureCapacity(cells);
        _retrace.EnsureCapacity(cells);
        var each = passengers + 1;
        var detours = Math.Max(cells - 1, longest);
        while (_spareWaypoints.Count <= detours) _spareWaypoints.Add(null);
        for (var count = 1; count <= detours; count++)
        {
            var wanted = count <= longest ? each : 1;
            var spare = _spareWaypoints[count] ??= new Stack<Vector3[]>(wanted * 2);
            while (spare.Count < wanted) spare.Push(new Vector3[count]);
        }
    }

    /// <summary>
    /// Takes back the waypoints of a walk that its passenger has let go of; whoever hands them back
    /// keeps no reference to them.
    /// </summary>
    public void GiveBack(Vector3[] waypoints)
    {
        var count = waypoints.Length;
        if (count == 0) return;
        while (_spareWaypoints.Count <= count) _spareWaypoints.Add(null);
        (_spareWaypoints[count] ??= new Stack<Vector3[]>()).Push(waypoints);
    }
}
