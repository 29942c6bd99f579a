using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Seatwise.Game;

/// <summary>How bad a problem is for the game that meets it.</summary>
public enum LevelProblemKind
{
    /// <summary>The file could crash, hang or exhaust the game, or put a body off the board: the game skips it.</summary>
    Unsafe,
    /// <summary>Safe to build but cannot be won as written (names, pairs): the tools refuse it, the game warns.</summary>
    Unwinnable,
}

/// <summary>One thing wrong with a level file: which file, which field, and what.</summary>
public sealed record LevelProblem(string File, string Field, string Message, LevelProblemKind Kind = LevelProblemKind.Unsafe)
{
    /// <summary>The one line for the log and the tools: "level3.json: TotalTime: …".</summary>
    public override string ToString() => File + ": " + Field + ": " + Message;
}

/// <summary>
/// The outcome of reading one level file: the record unless an unsafe problem refused it, and every problem.
/// </summary>
public sealed record LevelVerdict(GameManager.Levels? Level, IReadOnlyList<LevelProblem> Problems)
{
    /// <summary>The game may build it (it may still warn): no unsafe problem.</summary>
    public bool CanLoad => Level != null;

    /// <summary>The tools' bar: no problem of any kind.</summary>
    public bool IsPlayable => Level != null && Problems.Count == 0;
}

/// <summary>
/// The one check every level file passes before the game, the levels tool or the level creator uses
/// it. Level files come from outside the code (hand edits, the creator, downloads), so a file that
/// could crash, hang or exhaust the game is refused with lines naming the file and the field.
/// </summary>
/// <remarks>
/// Limits (chosen well past what a real level needs, well short of what hurts):
/// a text of at most <see cref="MaxTextLength"/> characters; a board of 1 to
/// <see cref="MaxCellsPerSide"/> cells each way (sizes round to cells as the board does, halves to
/// even); a move budget of at most <see cref="MaxMoves"/> (0 or less: no limit); a countdown of at most 99:59 (0 or less: none); "Fov" from 0 to <see cref="MaxFov"/>;
/// every number finite; every position at a cell centre of the board, its height from 0 to
/// <see cref="MaxHeight"/>; names of one capital letter and one to <see cref="MaxNameDigits"/> digits,
/// unique among the passengers and among the seats, one body per cell among each; at least one
/// passenger, and every passenger with exactly one seat of its name.
/// </remarks>
public static class LevelValidation
{
    public const int MaxTextLength = 256 * 1024;
    public const int MaxCellsPerSide = 20;
    public const int MaxMoves = 999;
    /// <summary>99:59 in seconds, the longest countdown the "mm:ss" text can show.</summary>
    public const int MaxCountdownSeconds = 99 * 60 + 59;

    /// <summary>The same in minutes, as a level file gives it.</summary>
    public const float MaxMinutes = MaxCountdownSeconds / 60f;
    public const float MaxFov = 10f;
    public const float MaxHeight = 5f;
    public const int MaxNameDigits = 3;

    // How far a position may sit from a cell centre and still count as on it (float text round-trips).
    private const float CentreTolerance = 1e-3f;

    private static readonly ConditionalWeakTable<Seatwise.Engine.TextResource, LevelVerdict> s_checked = new();

    /// <summary>Reads <paramref name="text"/> and checks it; never throws.</summary>
    public static LevelVerdict Read(string fileName, string? text)
    {
        var problems = new List<LevelProblem>();
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add(new LevelProblem(fileName, "(text)", "the file is empty"));
            return new LevelVerdict(null, problems);
        }
        if (text.Length > MaxTextLength)
        {
            problems.Add(new LevelProblem(fileName, "(text)", string.Format(CultureInfo.InvariantCulture,
                "the file is {0} characters long, more than the {1} a level may have", text.Length, MaxTextLength)));
            return new LevelVerdict(null, problems);
        }
        var level = Parse(fileName, text, problems);
        if (level == null) return new LevelVerdict(null, problems);
        problems.AddRange(Check(fileName, level));
        return new LevelVerdict(problems.Any(p => p.Kind == LevelProblemKind.Unsafe) ? null : level, problems);
    }

    /// <summary>The check of a resource, done once per resource and remembered (the level map asks every frame it is drawn).</summary>
    public static LevelVerdict Of(Seatwise.Engine.TextResource file) =>
        s_checked.GetValue(file, f => Read(f.Name + ".json", f.Text));

    /// <summary>What is wrong with a parsed level; empty when it is playable.</summary>
    public static List<LevelProblem> Check(string fileName, GameManager.Levels level)
    {
        var problems = new List<LevelProblem>();
        void Problem(string field, string message) => problems.Add(new LevelProblem(fileName, field, message));
        void Unwinnable(string field, string message) =>
            problems.Add(new LevelProblem(fileName, field, message, LevelProblemKind.Unwinnable));

        var width = Side(level.gridSize?.x ?? 0f, "gridSize.x", Problem);
        var height = Side(level.gridSize?.y ?? 0f, "gridSize.y", Problem);
        if (level.TotalMoves > MaxMoves) Problem("TotalMoves", Text(level.TotalMoves) + " moves is more than the limit of " + Text(MaxMoves));
        if (!float.IsFinite(level.TotalTime)) Problem("TotalTime", "is not a finite number");
        else if (level.TotalTime > MaxMinutes) Problem("TotalTime", Text(level.TotalTime) + " minutes is longer than the limit of 99:59");
        if (!float.IsFinite(level.Fov) || level.Fov < 0f || level.Fov > MaxFov)
            Problem("Fov", Text(level.Fov) + " is outside 0 to " + Text(MaxFov));

        var passengers = level.passengers ?? [];
        var seats = level.seats ?? [];
        if (passengers.Count == 0) Unwinnable("passengers", "the level has no passengers");
        var (sizeX, sizeY) = (level.gridSize?.x ?? 0f, level.gridSize?.y ?? 0f);
        var passengerNames = Entries("passengers", passengers.Select(p => (p?.Name, p?.Positions)), sizeX, width, sizeY, height, Problem, Unwinnable);
        var seatNames = Entries("seats", seats.Select(s => (s?.Name, s?.Positions)), sizeX, width, sizeY, height, Problem, Unwinnable);
        foreach (var (name, index) in passengerNames)
        {
            var count = seatNames.Count(s => s.Name == name);
            if (count != 1)
                Unwinnable("passengers[" + Text(index) + "].Name", "\"" + name + "\" has " + Text(count) + " seats of its name, not one");
        }
        return problems;
    }

    /// <summary>The board's cell count along a side as the board rounds it (halves to even), or 0 when refused.</summary>
    private static int Side(float size, string field, Action<string, string> problem)
    {
        var cells = float.IsFinite(size) ? MathF.Round(size, MidpointRounding.ToEven) : 0f;
        if (cells < 1f || cells > MaxCellsPerSide)
        {
            problem(field, Text(size) + " does not make 1 to " + Text(MaxCellsPerSide) + " cells");
            return 0;
        }
        return (int)cells;
    }

    /// <summary>Checks names and positions of one list; returns the well-formed names with their index.</summary>
    private static List<(string Name, int Index)> Entries(string list, IEnumerable<(string? Name, GameManager.Vec3? Positions)> entries,
        float sizeX, int width, float sizeY, int height, Action<string, string> problem, Action<string, string> unwinnable)
    {
        var names = new List<(string, int)>();
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        var seenCells = new HashSet<(int, int)>();
        var index = 0;
        foreach (var (name, p) in entries)
        {
            var at = list + "[" + Text(index) + "]";
            if (!IsName(name)) problem(at + ".Name", "\"" + Shorten(name) + "\" is not a capital letter followed by 1 to " + Text(MaxNameDigits) + " digits");
            else if (!seenNames.Add(name!)) unwinnable(at + ".Name", "\"" + name + "\" is used twice");
            else names.Add((name!, index));

            if (p == null) problem(at + ".Positions", "is missing");
            else
            {
                var column = Cell(p.x, sizeX, width, at + ".Positions.x", problem);
                var row = Cell(p.z, sizeY, height, at + ".Positions.z", problem);
                if (!float.IsFinite(p.y) || p.y < 0f || p.y > MaxHeight)
                    problem(at + ".Positions.y", Text(p.y) + " is outside 0 to " + Text(MaxHeight));
                if (column >= 0 && row >= 0 && !seenCells.Add((column, row)))
                    problem(at + ".Positions", "the cell " + Text(column) + "," + Text(row) + " already holds another of the " + list);
            }
            index++;
        }
        return names;
    }

    /// <summary>The index of the cell centre at <paramref name="value"/>, or −1 (reported) when it is none.</summary>
    private static int Cell(float value, float size, int cells, string field, Action<string, string> problem)
    {
        if (cells == 0) return -1; // the board side is already refused; every position would be too
        // The board's first cell starts at −size / 2 even when the size is not whole.
        var i = value + size / 2f - 0.5f;
        var index = float.IsFinite(i) ? MathF.Round(i) : float.NaN;
        if (!float.IsFinite(i) || MathF.Abs(i - index) > CentreTolerance || index < 0 || index >= cells)
        {
            problem(field, Text(value) + " is not the centre of one of the board's " + Text(cells) + " cells");
            return -1;
        }
        return (int)index;
    }

    public static bool IsName(string? name)
    {
        if (name == null || name.Length < 2 || name.Length > 1 + MaxNameDigits) return false;
        if (!char.IsAsciiLetterUpper(name[0])) return false;
        for (var i = 1; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i])) return false;
        }
        return true;
    }

    private static GameManager.Levels? Parse(string fileName, string text, List<LevelProblem> problems)
    {
        // Syntax first, so that a broken text is told by line and a wrong value by field.
        try
        {
            using var _ = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(fileName, "(text)", "not valid JSON near line " +
                Text((e.LineNumber ?? 0) + 1) + ", character " + Text((e.BytePositionInLine ?? 0) + 1)));
            return null;
        }
        catch (ArgumentException)
        {
            // A lone surrogate: the text cannot even be turned into UTF-8.
            problems.Add(new LevelProblem(fileName, "(text)", "holds characters that are not valid text"));
            return null;
        }
        try
        {
            return GameManager.ParseLevel(text);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            problems.Add(new LevelProblem(fileName, "(text)", "does not hold a level object"));
            return null;
        }
        catch (FormatException e)
        {
            var field = e.InnerException is JsonException { Path: { Length: > 0 } path } ? FieldOf(path) : "(text)";
            var what = field == "(text)" ? "does not hold a level object" : "does not hold a value of the right kind (a number, a text, an object or a list)";
            problems.Add(new LevelProblem(fileName, field, what));
            return null;
        }
    }

    // "$.passengers[2].Positions.x" → "passengers[2].Positions.x"
    private static string FieldOf(string path) => path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path == "$" ? "(text)" : path;

    private static string Shorten(string? name) => name == null ? "" : name.Length > 12 ? name[..12] + "…" : name;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
