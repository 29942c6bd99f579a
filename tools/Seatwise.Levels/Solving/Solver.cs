namespace Seatwise.Levels;

public enum ActionKind : byte { Walk, Copter, Swap }

/// <summary>
/// One step of a solution. A walk moves <see cref="Passenger"/> from <see cref="From"/> to
/// <see cref="To"/> over <see cref="Steps"/> cells; a copter flight sets it down on <see cref="To"/>;
/// a swap exchanges it with passenger <see cref="Other"/>.
/// </summary>
public readonly record struct SolutionStep(ActionKind Kind, int Passenger, int From, int To, int Steps, int Other);

public enum SolveStatus { Solved, Unsolvable, GaveUp }

public sealed record SolveResult(SolveStatus Status, IReadOnlyList<SolutionStep> Steps, int StatesSeen)
{
    /// <summary>Orders given, the number the move budget counts.</summary>
    public int Moves => Steps.Count(s => s.Kind == ActionKind.Walk);
}

/// <summary>
/// Fewest moves for a puzzle under the game's rules: a move sends one passenger to any free tile or
/// free seat it can reach on four-way steps; other passengers block, seat backs block steps along z.
/// Copter flights and swaps, when allowed, cost no move. A* over whole boards, exact.
/// </summary>
public static class Solver
{
    public const int DefaultStateLimit = 3_000_000;

    // Key layout: 8 bits per passenger from bit 0, copters left at bits 112-115, swaps left at 116-119.
    private const int CopterShift = 112;
    private const int SwapShift = 116;

    private struct Node
    {
        public UInt128 Key;
        public int Parent;
        public int G;
        public SolutionStep Step;
    }

    public static SolveResult Solve(Puzzle puzzle, int copters = 0, int swaps = 0, int stateLimit = DefaultStateLimit)
    {
        var n = puzzle.Count;
        var board = puzzle.Board;
        var goals = puzzle.Goals;
        copters = Math.Clamp(copters, 0, 15);
        swaps = Math.Clamp(swaps, 0, 15);

        var nodes = new List<Node>();
        var best = new Dictionary<UInt128, int>();
        var open = new PriorityQueue<int, long>();

        var pos = new int[n];
        var occupant = new int[board.CellCount];
        var distance = new int[board.CellCount];
        var queue = new int[board.CellCount];
        var mark = new int[n];

        var startKey = Pack(puzzle.Starts, copters, swaps);
        nodes.Add(new Node { Key = startKey, Parent = -1, G = 0, Step = new SolutionStep(ActionKind.Walk, -1, 0, 0, 0, -1) });
        best[startKey] = 0;
        open.Enqueue(0, Priority(0, Estimate(puzzle.Starts, goals, mark, copters, swaps)));

        while (open.TryDequeue(out var current, out _))
        {
            var node = nodes[current];
            if (best[node.Key] < node.G) continue;
            Unpack(node.Key, pos, out var coptersLeft, out var swapsLeft);
            if (AllSeated(pos, goals)) return new SolveResult(SolveStatus.Solved, Trace(nodes, current), nodes.Count);
            if (nodes.Count > stateLimit) return new SolveResult(SolveStatus.GaveUp, [], nodes.Count);

            Array.Fill(occupant, -1);
            for (var i = 0; i < n; i++) occupant[pos[i]] = i;
            var lastWalker = node.Step.Kind == ActionKind.Walk ? node.Step.Passenger : -1;

            for (var p = 0; p < n; p++)
            {
                // A second walk in a row by the same passenger could always have been one walk.
                if (p == lastWalker) continue;
                var from = pos[p];
                var reached = Flood(board, occupant, from, distance, queue);
                for (var r = 1; r < reached; r++)
                {
                    var to = queue[r];
                    pos[p] = to;
                    Push(nodes, best, open, pos, goals, mark, coptersLeft, swapsLeft, node.G + 1, current,
                        new SolutionStep(ActionKind.Walk, p, from, to, distance[to], -1));
                }
                pos[p] = from;
            }

            if (coptersLeft > 0)
            {
                for (var p = 0; p < n; p++)
                {
                    var from = pos[p];
                    for (var to = 0; to < board.CellCount; to++)
                    {
                        if (occupant[to] >= 0) continue;
                        pos[p] = to;
                        Push(nodes, best, open, pos, goals, mark, coptersLeft - 1, swapsLeft, node.G, current,
                            new SolutionStep(ActionKind.Copter, p, from, to, 0, -1));
                    }
                    pos[p] = from;
                }
            }

            if (swapsLeft > 0)
            {
                for (var p = 0; p < n; p++)
                {
                    for (var q = p + 1; q < n; q++)
                    {
                        (pos[p], pos[q]) = (pos[q], pos[p]);
                        Push(nodes, best, open, pos, goals, mark, coptersLeft, swapsLeft - 1, node.G, current,
                            new SolutionStep(ActionKind.Swap, p, pos[q], pos[p], 0, q));
                        (pos[p], pos[q]) = (pos[q], pos[p]);
                    }
                }
            }
        }
        return new SolveResult(SolveStatus.Unsolvable, [], nodes.Count);
    }

    private static void Push(List<Node> nodes, Dictionary<UInt128, int> best, PriorityQueue<int, long> open,
        int[] pos, int[] goals, int[] mark, int copters, int swaps, int g, int parent, SolutionStep step)
    {
        var key = Pack(pos, copters, swaps);
        if (best.TryGetValue(key, out var known) && known <= g) return;
        best[key] = g;
        nodes.Add(new Node { Key = key, Parent = parent, G = g, Step = step });
        open.Enqueue(nodes.Count - 1, Priority(g, Estimate(pos, goals, mark, copters, swaps)));
    }

    // Lower f first; among equals the deeper node, which heads for a goal instead of widening the front.
    private static long Priority(int g, int h) => (long)(g + h) * 4096 + (4095 - Math.Min(g, 4095));

    /// <summary>
    /// Moves still needed at least (see <see cref="Lower"/>), with what the boosters left can save.
    /// Moving one passenger to a free cell changes that bound by at most one, which makes "the bound
    /// after the best booster now" a bound for every later moment too.
    /// </summary>
    private static int Estimate(int[] pos, int[] goals, int[] mark, int copters, int swaps)
    {
        var h = Lower(pos, goals, mark, out var rings);
        if (copters == 0 && swaps == 0) return h;
        if (copters + swaps > 1) return Math.Max(0, h - copters - 3 * swaps);
        if (copters == 1)
        {
            // A flight saves a move only by seating someone on its free seat or by breaking a ring.
            if (rings > 0) return h - 1;
            for (var i = 0; i < pos.Length; i++)
            {
                if (pos[i] != goals[i] && OccupantOf(pos, goals[i]) < 0) return h - 1;
            }
            return h;
        }
        // A swap that seats nobody saves at most the ring it joins to another; the ones that seat
        // someone are tried.
        var best = rings > 0 ? h - 1 : h;
        for (var p = 0; p < pos.Length; p++)
        {
            if (pos[p] == goals[p]) continue;
            var q = OccupantOf(pos, goals[p]);
            if (q < 0) continue;
            (pos[p], pos[q]) = (pos[q], pos[p]);
            best = Math.Min(best, Lower(pos, goals, mark, out _));
            (pos[p], pos[q]) = (pos[q], pos[p]);
        }
        return best;
    }

    /// <summary>
    /// One move per passenger off its own seat, plus one per ring of passengers each sitting on the
    /// next one's seat, since someone in the ring must first step aside.
    /// </summary>
    private static int Lower(int[] pos, int[] goals, int[] mark, out int rings)
    {
        var n = pos.Length;
        var misplaced = 0;
        for (var i = 0; i < n; i++)
        {
            mark[i] = 0;
            if (pos[i] != goals[i]) misplaced++;
        }
        rings = 0;
        for (var i = 0; i < n; i++)
        {
            if (mark[i] != 0 || pos[i] == goals[i]) continue;
            // Follow "who sits on my seat" until the chain ends on a free seat or closes on itself.
            var stamp = i + 1;
            var p = i;
            while (true)
            {
                mark[p] = stamp;
                var next = OccupantOf(pos, goals[p]);
                if (next < 0 || pos[next] == goals[next]) break;
                if (mark[next] == stamp) { rings++; break; }
                if (mark[next] != 0) break;
                p = next;
            }
        }
        return misplaced + rings;
    }

    private static int OccupantOf(int[] pos, int cell)
    {
        for (var i = 0; i < pos.Length; i++) if (pos[i] == cell) return i;
        return -1;
    }

    /// <summary>
    /// Breadth-first over free cells from <paramref name="from"/>; fills <paramref name="order"/> with
    /// the cells reached (the start first) and <paramref name="distance"/> with their step counts
    /// (−1 where it cannot go). The walker itself is no obstacle: its own cell holds it.
    /// </summary>
    public static int Flood(BoardModel board, int[] occupant, int from, int[] distance, int[] order)
    {
        Array.Fill(distance, -1, 0, board.CellCount);
        var head = 0;
        var tail = 0;
        order[tail++] = from;
        distance[from] = 0;
        while (head < tail)
        {
            var cell = order[head++];
            foreach (var next in board.Neighbours(cell))
            {
                if (occupant[next] >= 0 || distance[next] >= 0) continue;
                distance[next] = distance[cell] + 1;
                order[tail++] = next;
            }
        }
        return tail;
    }

    private static bool AllSeated(int[] pos, int[] goals)
    {
        for (var i = 0; i < pos.Length; i++) if (pos[i] != goals[i]) return false;
        return true;
    }

    private static UInt128 Pack(int[] pos, int copters, int swaps)
    {
        UInt128 key = 0;
        for (var i = 0; i < pos.Length; i++) key |= (UInt128)(uint)pos[i] << (8 * i);
        key |= (UInt128)(uint)copters << CopterShift;
        key |= (UInt128)(uint)swaps << SwapShift;
        return key;
    }

    private static void Unpack(UInt128 key, int[] pos, out int copters, out int swaps)
    {
        for (var i = 0; i < pos.Length; i++) pos[i] = (int)(uint)((key >> (8 * i)) & 0xFF);
        copters = (int)(uint)((key >> CopterShift) & 0xF);
        swaps = (int)(uint)((key >> SwapShift) & 0xF);
    }

    private static List<SolutionStep> Trace(List<Node> nodes, int index)
    {
        var steps = new List<SolutionStep>();
        for (var i = index; nodes[i].Parent >= 0; i = nodes[i].Parent) steps.Add(nodes[i].Step);
        steps.Reverse();
        return steps;
    }
}
