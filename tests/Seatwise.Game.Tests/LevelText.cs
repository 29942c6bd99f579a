/*
 * Builds a level file as JSON text, so that a test can place passengers and seats by cell number.
 * Make writes the board's own values, then hands each list to Entries, which turns cells into
 * world positions around the board's centre. Numbers go out in the invariant culture, so a machine
 * set to decimal commas still gets valid JSON.
 */
using System.Globalization;
using System.Text;

namespace Seatwise.Game.Tests;

/// <summary>Writes level files for tests from cell coordinates.</summary>
public static class LevelText
{
    public static string Make(int width, int height, int moves = 0, float minutes = 0f, float fov = 6f,
        (string Name, int X, int Y)[]? passengers = null, (string Name, int X, int Y)[]? seats = null, int number = 1)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"{{\"LevelNumber\":{number},\"gridSize\":{{\"x\":{width},\"y\":{height}}},\"TotalMoves\":{moves},\"TotalTime\":{F(minutes)},\"Fov\":{F(fov)},");
        sb.Append("\"passengers\":[");
        Entries(sb, width, height, passengers ?? [], 0.8f);
        sb.Append("],\"seats\":[");
        Entries(sb, width, height, seats ?? [], 0.55f);
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// The board is centred on zero: width 3 puts cells 0 to 2 at -1, 0 and 1, and width 4 starts
    /// at -1.5.
    /// </summary>
    public static float CellX(int width, int x) => -width / 2f + x + 0.5f;

    private static void Entries(StringBuilder sb, int w, int h, (string Name, int X, int Y)[] items, float y)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (i > 0) sb.Append(',');
            var (name, cx, cy) = items[i];
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"Name\":\"{name}\",\"Positions\":{{\"x\":{F(-w / 2f + cx + 0.5f)},\"y\":{F(y)},\"z\":{F(-h / 2f + cy + 0.5f)}}}}}");
        }
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
