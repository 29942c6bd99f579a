/*
 * Turns a small text drawing into a level record, or into its JSON, so that a test can state a
 * board in a few characters. `Level` splits the text into cells, and `At` places each one around
 * the board's centre.
 */
using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels.Tests;

/// <summary>
/// Level files drawn as a map, back row first. A cell is "." (floor), "#A1" (the empty seat A1),
/// "A1" (passenger A1 on the floor) or "A1#B1" (passenger A1 sitting on seat B1).
/// </summary>
public static class LevelMap
{
    public static string Json(string map, int moves = 0, float minutes = 0f, float fov = 9f) =>
        GameManager.ToJson(Level(map, moves, minutes, fov));

    public static GameManager.Levels Level(string map, int moves = 0, float minutes = 0f, float fov = 9f)
    {
        var rows = map.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // The first row sets the width: a shorter row after it throws, and cells beyond that width
        // are not read.
        var (w, h) = (rows[0].Length, rows.Length);
        var level = new GameManager.Levels
        {
            LevelNumber = 1,
            gridSize = new GameManager.Vec2 { x = w, y = h },
            TotalMoves = moves,
            TotalTime = minutes,
            Fov = fov,
        };
        for (var r = 0; r < h; r++)
        {
            for (var x = 0; x < w; x++)
            {
                // Text rows run from back to front, but y counts from the front: with h = 3, text
                // row 0 becomes y = 2.
                var y = h - 1 - r;
                var cell = rows[r][x];
                if (cell == ".") continue;
                // "#A1" splits into "" and "A1", so an empty first part means no passenger.
                var parts = cell.Split('#');
                if (parts[0].Length > 0)
                    level.passengers.Add(new GameManager.PassangersPos { Name = parts[0], Positions = At(w, h, x, y, 0.8f) });
                if (parts.Length > 1)
                    level.seats.Add(new GameManager.SeatPos { Name = parts[1], Positions = At(w, h, x, y, 0.55f) });
            }
        }
        return level;
    }

    /// <summary>
    /// The board's middle is the origin: on 4 x 3 cells, cell (1,1) lies at x = -2 + 1 + 0.5 = -0.5
    /// and z = -1.5 + 1 + 0.5 = 0.
    /// </summary>
    private static GameManager.Vec3 At(int w, int h, int x, int y, float height) =>
        new() { x = -w / 2f + x + 0.5f, y = height, z = -h / 2f + y + 0.5f };

    public static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
