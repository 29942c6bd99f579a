using System.Numerics;
using System.Text;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>One walk on a level's board, searched by the game's own classes in a headless session.</summary>
public static class PathQuery
{
    /// <summary>"found" and the waypoint cells, or "none".</summary>
    public static string Run(string fileName, string levelText, Cell from, Cell to)
    {
        LevelFile.Parse(fileName, levelText);
        using var session = GameSession.WithLevels(levelText);
        // Frame 1 builds the saved level (the only one here), frame 2 starts its passengers and seats.
        session.Step(2);
        var grid = session.Grid;
        if (!grid.HasCells)
        {
            var why = session.Logs.LastOrDefault(l => l.Level != Seatwise.Engine.LogLevel.Info).Text;
            throw new ToolError("the level's board could not be built" + (why != null ? ": " + why : ""));
        }
        foreach (var cell in new[] { from, to })
        {
            if (cell.X >= grid.gridSizeX || cell.Y >= grid.gridSizeY)
                throw new ToolError("cell " + cell + " is off the board of " + grid.gridSizeX + " x " + grid.gridSizeY + " cells");
        }

        // Fresh nodes: walkability as the placed passengers leave it, no costs from earlier searches.
        grid.CheckIfWalkable();
        Vector3[]? waypoints = null;
        var success = false;
        var nodes = grid.grid!;
        PathMannager.RequestPath(nodes[from.X, from.Y].WorldPosition, nodes[to.X, to.Y].WorldPosition, (path, ok) =>
        {
            waypoints = path;
            success = ok;
        });
        if (!success || waypoints == null) return "none";

        var line = new StringBuilder("found");
        foreach (var point in waypoints)
        {
            var node = grid.NodeFromWorldPoint(point);
            line.Append(' ').Append(new Cell(node.gridX, node.gridY));
        }
        return line.ToString();
    }
}
