using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Board;

/// <summary>Builds a played level's board headless and asks the game's own queue for walks on it.</summary>
internal static class BoardKit
{
    /// <summary>A one-level session on a w × h board; passengers stand on <paramref name="blocked"/>.</summary>
    public static GameSession Open(int width, int height, params (int X, int Y)[] blocked)
    {
        var passengers = blocked.Select((c, i) => ("P" + (i + 1), c.X, c.Y)).ToArray();
        return Open(LevelText.Make(width, height, passengers: passengers));
    }

    public static GameSession Open(string levelText)
    {
        var s = GameSession.WithLevels(levelText);
        // Frame 1 builds the level, frame 2 starts the passengers, frame 3 has had a physics refresh.
        s.Step(3);
        return s;
    }

    public static Node Cell(this GameSession s, int x, int y) => s.Grid.grid![x, y];

    public static (int X, int Y) CellOf(Node n) => (n.gridX, n.gridY);

    /// <summary>Which cell each waypoint is the node position of.</summary>
    public static (int X, int Y)[] Cells(this GameSession s, Vector3[] waypoints)
    {
        var grid = s.Grid;
        var cells = new (int, int)[waypoints.Length];
        for (var i = 0; i < waypoints.Length; i++)
        {
            var node = grid.grid!.Cast<Node>().SingleOrDefault(n => n.WorldPosition == waypoints[i])
                       ?? throw new Xunit.Sdk.XunitException("waypoint " + waypoints[i] + " is no node position");
            cells[i] = CellOf(node);
        }
        return cells;
    }

    /// <summary>One request through the queue; the result as delivered to the callback.</summary>
    public static (Vector3[] Waypoints, bool Success) Walk(this GameSession s, (int X, int Y) from, (int X, int Y) to)
    {
        var calls = new List<(Vector3[], bool)>();
        PathMannager.RequestPath(s.Cell(from.X, from.Y).WorldPosition, s.Cell(to.X, to.Y).WorldPosition,
            (path, ok) => calls.Add((path, ok)));
        return Assert.Single(calls);
    }

    /// <summary>A bare collider on the Passenger layer, enough to make a cell unwalkable.</summary>
    public static SceneObject Blocker(this GameSession s, int x, int y)
    {
        var o = s.Scene.CreateObject("Blocker");
        o.Layer = Layers.Passenger;
        o.Position = new Vector3(s.Grid.worldBottomLeft.X + x + 0.5f, 1.2f, s.Grid.worldBottomLeft.Z + y + 0.5f);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 1.6f;
        return o;
    }
}
