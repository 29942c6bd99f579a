/*
 * Carries board positions between the command line and the solver: `Parse` reads one from an
 * option's text, and `ToString` writes it in the same X,Y form.
 */
using System.Globalization;

namespace Seatwise.Levels;

/// <summary>A board cell: column along x, row along z, both from 0 at the front left.</summary>
public readonly record struct Cell(int X, int Y)
{
    public static Cell Parse(string option, string text)
    {
        var parts = text.Split(',');
        // Spaces around a number are dropped, but a sign or a value too large for int is refused.
        // Whether the cell lies on a given board is not checked here.
        if (parts.Length == 2
            && int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var y))
        {
            return new Cell(x, y);
        }
        throw new ToolError(option + ": expected a cell as X,Y (two whole numbers from 0), got '" + text + "'");
    }

    public override string ToString() => X.ToString(CultureInfo.InvariantCulture) + "," + Y.ToString(CultureInfo.InvariantCulture);
}
