using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>What a generated level should look like.</summary>
public sealed record GeneratorSettings
{
    public int Columns { get; init; } = 4;
    public int Rows { get; init; } = 5;
    public int Passengers { get; init; } = 3;
    /// <summary>Passengers that start on someone else's seat.</summary>
    public int OnWrongSeats { get; init; }
    /// <summary>Rings among them: two or three passengers each sitting on the next one's seat.</summary>
    public int Rings { get; init; }
    /// <summary>Seats nobody owns, left free to park on.</summary>
    public int SpareSeats { get; init; }
    /// <summary>Moves beyond one per passenger off its seat: the detours a player must find.</summary>
    public int MinDetours { get; init; }
    public int MaxDetours { get; init; } = 99;
    /// <summary>When set, a copter flight must save at least this many moves.</summary>
    public int CopterSaves { get; init; }
    /// <summary>When set, a swap must save at least this many moves.</summary>
    public int SwapSaves { get; init; }
    /// <summary>Moves allowed beyond par.</summary>
    public int Slack { get; init; } = 2;
    /// <summary>Seconds of countdown per move on top of the walking time; 0 for no countdown.</summary>
    public float SecondsPerMove { get; init; }
    public int Attempts { get; init; } = 150;

    /// <summary>Settings for a difficulty from 1 (two passengers, straight walks) to 10 (tight and crowded).</summary>
    public static GeneratorSettings ForDifficulty(int difficulty) => Math.Clamp(difficulty, 1, 10) switch
    {
        1 => new() { Columns = 3, Rows = 4, Passengers = 2, Slack = 3 },
        2 => new() { Columns = 4, Rows = 4, Passengers = 3, Slack = 3 },
        3 => new() { Columns = 4, Rows = 5, Passengers = 3, OnWrongSeats = 1, MinDetours = 1, Slack = 3 },
        4 => new() { Columns = 4, Rows = 5, Passengers = 4, OnWrongSeats = 2, Rings = 1, MinDetours = 1, Slack = 3 },
        5 => new() { Columns = 5, Rows = 5, Passengers = 4, OnWrongSeats = 2, MinDetours = 1, Slack = 3, SecondsPerMove = 8 },
        6 => new() { Columns = 5, Rows = 6, Passengers = 5, OnWrongSeats = 3, Rings = 1, MinDetours = 2, Slack = 2, CopterSaves = 2 },
        7 => new() { Columns = 5, Rows = 6, Passengers = 6, OnWrongSeats = 4, Rings = 2, MinDetours = 2, Slack = 2, SwapSaves = 3 },
        8 => new() { Columns = 5, Rows = 7, Passengers = 6, OnWrongSeats = 4, Rings = 1, MinDetours = 2, Slack = 2, SecondsPerMove = 6 },
        9 => new() { Columns = 6, Rows = 7, Passengers = 7, OnWrongSeats = 4, Rings = 2, MinDetours = 3, Slack = 1 },
        _ => new() { Columns = 6, Rows = 8, Passengers = 8, OnWrongSeats = 5, Rings = 2, MinDetours = 3, Slack = 1, SecondsPerMove = 5 },
    };
}

/// <summary>A generated level with the figures it was chosen by.</summary>
public sealed record GeneratedLevel(GameManager.Levels Level, int Par, int Detours, float WalkSeconds, int? CopterPar, int? SwapPar);

/// <summary>
/// Builds candidate levels from a seed: seats in a block of rows and columns named so the walls read
/// right (letters left to right, digits from the back), passengers on free floor and on wrong seats.
/// A candidate is kept only when it verifies and its solution needs the asked-for detours.
/// </summary>
public static class LevelGenerator
{
    public const int SearchLimit = 400_000;

    public static GeneratedLevel? Generate(GeneratorSettings settings, int seed, int number) => Generate(settings, seed, number, out _);

    /// <summary>As <see cref="Generate(GeneratorSettings,int,int)"/>; <paramref name="mostDetours"/> is the most any solved candidate needed.</summary>
    public static GeneratedLevel? Generate(GeneratorSettings settings, int seed, int number, out int mostDetours)
    {
        var random = new Random(seed);
        GeneratedLevel? best = null;
        mostDetours = -1;
        for (var attempt = 0; attempt < settings.Attempts; attempt++)
        {
            var level = Candidate(settings, random, number);
            if (level == null || LevelCheck.Problems("level" + number + ".json", level).Count > 0) continue;
            var puzzle = Puzzle.FromLevel(level);
            var result = Solver.Solve(puzzle, stateLimit: SearchLimit);
            if (result.Status != SolveStatus.Solved) continue;
            var misplaced = puzzle.Starts.Where((s, i) => s != puzzle.Goals[i]).Count();
            var detours = result.Moves - misplaced;
            // Nobody may start on its own seat: every passenger is part of the puzzle.
            if (misplaced == settings.Passengers) mostDetours = Math.Max(mostDetours, detours);
            if (misplaced < settings.Passengers || detours < settings.MinDetours || detours > settings.MaxDetours) continue;

            int? copterPar = null, swapPar = null;
            if (settings.CopterSaves > 0)
            {
                var c = Solver.Solve(puzzle, copters: 1, stateLimit: SearchLimit);
                if (c.Status != SolveStatus.Solved || result.Moves - c.Moves < settings.CopterSaves) continue;
                copterPar = c.Moves;
            }
            if (settings.SwapSaves > 0)
            {
                var s = Solver.Solve(puzzle, swaps: 1, stateLimit: SearchLimit);
                if (s.Status != SolveStatus.Solved || result.Moves - s.Moves < settings.SwapSaves) continue;
                swapPar = s.Moves;
            }

            var seconds = WalkTime.Seconds(puzzle, result.Steps);
            level.TotalMoves = result.Moves + settings.Slack;
            level.TotalTime = settings.SecondsPerMove > 0 ? CountdownMinutes(seconds + settings.SecondsPerMove * result.Moves) : 0f;
            level.Fov = FovFit.Smallest(settings.Columns, settings.Rows);
            if (level.Fov < 0) return null;
            var found = new GeneratedLevel(level, result.Moves, detours, seconds, copterPar, swapPar);
            // Of the candidates that qualify, the one with the most detours, then the longest solution.
            if (best == null || (detours, result.Moves).CompareTo((best.Detours, best.Par)) > 0) best = found;
            if (detours >= settings.MaxDetours) break;
        }
        return best;
    }

    /// <summary>Whole half minutes, at least one minute.</summary>
    public static float CountdownMinutes(float seconds) => MathF.Max(1f, MathF.Ceiling(seconds / 30f) / 2f);

    private static GameManager.Levels? Candidate(GeneratorSettings s, Random random, int number)
    {
        var seatCount = s.Passengers + s.SpareSeats;
        // Rows of seats like a cabin: every column seated but the aisles, whose seat backs make the
        // rows walls that are entered from the aisle or from the front row only.
        var aisles = (random.Next(4), s.Columns) switch
        {
            (0, _) => new[] { s.Columns / 2 },
            (1, _) => new[] { 0 },
            (2, _) => new[] { s.Columns - 1 },
            (_, >= 5) => new[] { 0, s.Columns - 1 },
            _ => new[] { random.Next(s.Columns) },
        };
        var seatColumns = Enumerable.Range(0, s.Columns).Except(aisles).ToList();
        if (seatColumns.Count == 0) return null;
        var rowCount = (seatCount + seatColumns.Count - 1) / seatColumns.Count + random.Next(2);
        if (rowCount > Math.Min(9, s.Rows - 1)) rowCount = (seatCount + seatColumns.Count - 1) / seatColumns.Count;
        if (rowCount > Math.Min(9, s.Rows - 1)) return null;
        var back = s.Rows - 1 - random.Next(2);
        if (back - rowCount + 1 < 1) back = rowCount;
        var rows = Enumerable.Range(back - rowCount + 1, rowCount).ToList();
        var seatCells = (from r in rows from c in seatColumns select new Cell(c, r)).OrderBy(_ => random.Next()).Take(seatCount).ToList();
        if (seatCells.Count < seatCount) return null;

        var level = new GameManager.Levels { LevelNumber = number, gridSize = new GameManager.Vec2 { x = s.Columns, y = s.Rows } };
        // Letters by column from the left, digits by row from the back, as the walls label them.
        var usedColumns = seatCells.Select(c => c.X).Distinct().Order().ToList();
        var usedRows = seatCells.Select(c => c.Y).Distinct().OrderDescending().ToList();
        var seatNames = new Dictionary<Cell, string>();
        foreach (var cell in seatCells.OrderByDescending(c => c.Y).ThenBy(c => c.X))
        {
            var name = (char)('A' + usedColumns.IndexOf(cell.X)) + (usedRows.IndexOf(cell.Y) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            seatNames[cell] = name;
            level.seats.Add(new GameManager.SeatPos { Name = name, Positions = Position(s, cell, LevelCheck.SeatHeight) });
        }

        var owners = seatCells.OrderBy(_ => random.Next()).Take(s.Passengers).Select(c => seatNames[c]).ToList();
        var occupied = new HashSet<Cell>();
        var starts = new Dictionary<string, Cell>();
        var wrong = Math.Min(s.OnWrongSeats, seatCells.Count - 1);
        var shuffled = owners.OrderBy(_ => random.Next()).ToList();
        var seatPool = seatCells.OrderBy(_ => random.Next()).ToList();
        var cellOf = seatNames.ToDictionary(kv => kv.Value, kv => kv.Key);
        // Rings first: each member takes the seat of the next, so one of them must step aside.
        var ringed = 0;
        for (var r = 0; r < s.Rings; r++)
        {
            var size = wrong - ringed >= 3 && random.Next(3) == 0 ? 3 : 2;
            if (wrong - ringed < size) break;
            var members = shuffled.Skip(ringed).Take(size).ToList();
            for (var m = 0; m < size; m++)
            {
                var seat = cellOf[members[(m + 1) % size]];
                occupied.Add(seat);
                starts[members[m]] = seat;
            }
            ringed += size;
        }
        foreach (var who in shuffled.Skip(ringed).Take(wrong - ringed))
        {
            var seat = seatPool.FindIndex(c => !occupied.Contains(c) && seatNames[c] != who);
            if (seat < 0) return null;
            occupied.Add(seatPool[seat]);
            starts[who] = seatPool[seat];
        }
        // The others wait on the floor: in the aisles and the rows in front of the seats.
        var floor = Enumerable.Range(0, s.Columns * s.Rows).Select(i => new Cell(i % s.Columns, i / s.Columns))
            .Where(c => !seatNames.ContainsKey(c)).OrderBy(c => random.Next() / (aisles.Contains(c.X) && c.Y >= rows[0] ? 3 : 1)).ToList();
        foreach (var who in shuffled.Skip(wrong))
        {
            var cell = floor.FindIndex(c => !occupied.Contains(c));
            if (cell < 0) return null;
            occupied.Add(floor[cell]);
            starts[who] = floor[cell];
        }
        foreach (var who in owners)
            level.passengers.Add(new GameManager.PassangersPos { Name = who, Positions = Position(s, starts[who], LevelCheck.PassengerHeight) });
        return level;
    }

    private static GameManager.Vec3 Position(GeneratorSettings s, Cell cell, float height) => new()
    {
        x = -s.Columns / 2f + cell.X + 0.5f,
        y = height,
        z = -s.Rows / 2f + cell.Y + 0.5f,
    };
}
