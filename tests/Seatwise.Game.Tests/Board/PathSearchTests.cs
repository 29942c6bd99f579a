/*
 * Pins down the exact walks and leftover costs of the path search, including choices that a
 * textbook A* would not make. Fixed examples cover routes, neighbour order, seat backs and
 * distances; a random comparison then runs the game's search beside PlainSearch, a small model of
 * the same rules. Both keep costs and parents between searches until a refresh, so the number and
 * order of fCost reads are part of the behaviour under test. A change to the search has to leave
 * the model and the game in step.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Board;

[Collection("Game")]
public sealed class PathSearchTests
{
    /// <summary>
    /// Reads one cell written as "x,y".
    /// </summary>
    private static (int X, int Y) C(string text)
    {
        var parts = text.Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// Reads cells separated by spaces; an empty text gives an empty array, because the empty
    /// entries are dropped.
    /// </summary>
    private static (int X, int Y)[] Cs(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToArray();

    /// <summary>
    /// An expected value of null means the search must fail, while an empty text means it must
    /// succeed with no waypoints.
    /// </summary>
    [Theory]
    // Fresh nodes on an open 5 × 5 board: the fCost reads make these staircases.
    [InlineData(5, 5, "", "0,0", "3,3", "1,0 1,1 2,1 2,2 3,2 3,3")]
    [InlineData(5, 5, "", "4,4", "0,0", "4,3 3,3 3,2 2,2 2,1 1,1 1,0 0,0")]
    // The six-step detour, although a four-step walk through (3,1), (3,0), (2,0) exists.
    [InlineData(4, 3, "1,1 2,1", "3,2", "1,0", "2,2 1,2 0,2 0,1 0,0 1,0")]
    // Every step is a waypoint, the last one the target.
    [InlineData(5, 5, "", "0,0", "2,0", "1,0 2,0")]
    // Start and target in one cell: success with nothing to walk.
    [InlineData(5, 5, "", "2,2", "2,2", "")]
    // An unwalkable target fails even next to the start; so does a walkable one that is walled off.
    [InlineData(5, 5, "1,0", "0,0", "1,0", null)]
    [InlineData(3, 3, "1,0 0,1", "2,2", "0,0", null)]
    public void Walks_come_out_as_the_search_chooses_them(int width, int height, string blocked, string from, string to,
        string? expected)
    {
        using var s = BoardKit.Open(width, height, Cs(blocked));
        s.Grid.CheckIfWalkable();

        var (waypoints, success) = s.Walk(C(from), C(to));

        if (expected == null)
        {
            Assert.False(success);
            Assert.Empty(waypoints);
        }
        else
        {
            Assert.True(success);
            Assert.Equal(Cs(expected), s.Cells(waypoints));
            // 0.8 is the node height set by the refresh, so waypoints are the nodes' own
            // positions.
            Assert.All(waypoints, w => Assert.Equal(0.8f, w.Y));
        }
    }

    [Fact]
    public void A_second_search_before_a_refresh_starts_from_the_leftover_gCost()
    {
        using var s = BoardKit.Open(5, 5);
        s.Grid.CheckIfWalkable();
        var fresh = s.Walk((1, 0), (4, 4));
        var freshTargetCost = s.Cell(4, 4).gCost;

        // Clears the costs of the first walk, so the only leftovers the next comparison sees come
        // from the walk below.
        s.Grid.CheckIfWalkable();
        s.Walk((0, 0), (3, 3)); // expands (1,0) and leaves costs on it
        var leftover = s.Cell(1, 0).gCost;
        Assert.NotEqual(0, leftover);
        var second = s.Walk((1, 0), (4, 4));

        // The walk is the same; every cost the second search writes carries the start's leftover.
        Assert.Equal(s.Cells(fresh.Waypoints), s.Cells(second.Waypoints));
        // A search writes costs to the cells it reaches but never resets its start, so the start's
        // old gCost is added to each cost that follows. All open cells shift by the same amount,
        // which is why the route does not change.
        Assert.Equal(freshTargetCost + leftover, s.Cell(4, 4).gCost);
    }

    /// <summary>
    /// The order matters to the search: cells enter the open list in this order, and it helps
    /// decide ties. Cells beyond the edge are left out, so a corner has two.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "1,2 2,1 2,3 3,2")] // left, back, forward, right
    [InlineData(0, 0, "0,1 1,0")]
    [InlineData(4, 4, "3,4 4,3")]
    [InlineData(4, 0, "3,0 4,1")]
    public void Neighbours_come_left_back_forward_right(int x, int y, string expected)
    {
        using var s = BoardKit.Open(5, 5);
        var neighbours = s.Grid.GetNeighbours(s.Cell(x, y)).Select(BoardKit.CellOf).ToArray();
        Assert.Equal(Cs(expected), neighbours);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seat_back_blocks_steps_along_z_across_it_both_ways(bool realSeat)
    {
        // A bare strip on the border of (2,2) and (2,3), or the seat template standing on (2,2).
        using var s = realSeat
            ? BoardKit.Open(LevelText.Make(5, 5, seats: [("A1", 2, 2)]))
            : BoardKit.Open(5, 5);
        if (!realSeat)
        {
            var strip = s.Scene.CreateObject("SeatBack");
            strip.Tag = "SeatBack";
            // On a 5 by 5 board cell (2, 2) is centred on z = 0 and (2, 3) on z = 1, so z = 0.5 is
            // their border.
            strip.Position = new Vector3(0f, 1.2f, 0.5f);
            strip.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.1f, 0.04f);
        }
        s.Grid.CheckIfWalkable();
        // Drops what the build and the refresh logged, so that the two neighbour calls account for
        // the whole log. The walk further down comes after that check because it may look up
        // neighbours too.
        s.Logs.Clear();

        var fromFront = s.Grid.GetNeighbours(s.Cell(2, 2)).Select(BoardKit.CellOf).ToArray();
        var fromBack = s.Grid.GetNeighbours(s.Cell(2, 3)).Select(BoardKit.CellOf).ToArray();

        Assert.Equal(Cs("1,2 2,1 3,2"), fromFront);
        Assert.Equal(Cs("1,3 2,4 3,3"), fromBack);
        Assert.Equal(["SeatBack-1", "SeatBack1"], s.Logs.Select(l => l.Text));

        // A walk across the border goes round it.
        var (waypoints, success) = s.Walk((2, 2), (2, 3));
        Assert.True(success);
        // One step sideways, one across and one back: 3 instead of the single blocked step.
        Assert.Equal(3, waypoints.Length);
    }

    [Fact]
    public void GetDistance_counts_14_per_diagonal_and_10_per_straight_unit()
    {
        using var s = BoardKit.Open(5, 5);
        var search = s.Grid.GetComponent<PathFinding>()!;
        // From (0, 0) to (3, 1) there is 1 diagonal unit and 2 straight ones: 14 + 20 = 34.
        Assert.Equal(34, search.GetDistance(s.Cell(0, 0), s.Cell(3, 1)));
        Assert.Equal(40, search.GetDistance(s.Cell(0, 4), s.Cell(0, 0)));
        Assert.Equal(10, search.GetDistance(s.Cell(2, 2), s.Cell(2, 3)));
    }

    /// <summary>
    /// The search as first described: an ordered list scanned in full, a hash set for the closed nodes,
    /// the same fCost reads. The game's search must make the same choices and leave the same costs.
    /// </summary>
    [Fact]
    public void Matches_the_plain_list_search_over_random_boards_and_search_sequences()
    {
        using var s = BoardKit.Open(6, 6);
        var grid = s.Grid;
        // The fixed seed makes each run draw the same boards, so the scenario number in a failure
        // message is enough to find it again.
        var random = new Random(1234);
        for (var scenario = 0; scenario < 150; scenario++)
        {
            grid.CheckIfWalkable();
            // A new model starts with zero costs and no parents, matching the nodes just
            // refreshed.
            var model = new PlainSearch(6, 6);
            for (var x = 0; x < 6; x++)
            for (var y = 0; y < 6; y++)
            {
                // Walkability is written straight into the nodes, about a quarter of them blocked.
                // Another refresh before the searches would overwrite it.
                var walkable = random.NextDouble() > 0.25;
                s.Cell(x, y).WalkAble = walkable;
                model.Walkable[x, y] = walkable;
            }
            // Several searches between two refreshes, so leftovers are compared too.
            for (var search = 0; search < 4; search++)
            {
                var from = (random.Next(6), random.Next(6));
                var to = (random.Next(6), random.Next(6));
                var expected = model.Find(from, to);
                var (waypoints, success) = s.Walk(from, to);
                var context = $"scenario {scenario}, search {search}, {from} -> {to}";
                // Reads as (expected != null) == success: both searches must agree on whether a
                // walk exists.
                Assert.True(expected != null == success, context);
                Assert.True((expected ?? []).SequenceEqual(s.Cells(waypoints)), context);
                for (var x = 0; x < 6; x++)
                for (var y = 0; y < 6; y++)
                {
                    var n = s.Cell(x, y);
                    Assert.True(model.G[x, y] == n.gCost && model.H[x, y] == n.hCost, context + $" costs of ({x},{y})");
                    var parent = n.parent == null ? ((int, int)?)null : BoardKit.CellOf(n.parent);
                    Assert.True(model.Parent[x, y] == parent, context + $" parent of ({x},{y})");
                }
            }
        }
    }

    /// <summary>
    /// The arrays live as long as the model, so a second Find starts from the costs and parents of
    /// the first, as the game's nodes do.
    /// </summary>
    private sealed class PlainSearch(int w, int h)
    {
        public readonly bool[,] Walkable = new bool[w, h];
        public readonly int[,] G = new int[w, h];
        public readonly int[,] H = new int[w, h];
        public readonly (int, int)?[,] Parent = new (int, int)?[w, h];

        /// <summary>
        /// Mirrors the fCost read: the sum is taken before the 2 moves from G to H, and it is the
        /// same on the next read.
        /// </summary>
        private int F((int X, int Y) c)
        {
            var sum = G[c.X, c.Y] + H[c.X, c.Y];
            G[c.X, c.Y] -= 2;
            H[c.X, c.Y] += 2;
            return sum;
        }

        private static int Distance((int X, int Y) a, (int X, int Y) b)
        {
            var dx = Math.Abs(a.X - b.X);
            var dy = Math.Abs(a.Y - b.Y);
            return 14 * Math.Min(dx, dy) + 10 * Math.Abs(dx - dy);
        }

        /// <summary>
        /// Returns the cells after the start up to the target, an empty array when both are the
        /// same cell, or null when the open list runs out. The start itself is not checked for
        /// being walkable.
        /// </summary>
        public (int, int)[]? Find((int X, int Y) start, (int X, int Y) target)
        {
            var open = new List<(int X, int Y)> { start };
            var closed = new HashSet<(int, int)>();
            while (open.Count > 0)
            {
                var current = open[0];
                // Starting at 0 compares the first cell with itself, which costs it four reads: G
                // drops by 8 and H rises by 8. Starting at 1 would leave other costs and break
                // ties differently.
                for (var i = 0; i < open.Count; i++)
                {
                    var a = F(open[i]);
                    var b = F(current);
                    // The number of reads depends on the outcome: when a < b the right side is
                    // skipped and each cell is read once, otherwise twice.
                    var qualifies = a < b || F(open[i]) == F(current);
                    // A lower F is not enough; H must be lower too. From (0, 0) to (3, 3) the open
                    // cells (0, 1) and (1, 0) both begin with H 38. After its self-comparison and
                    // the next one, (0, 1) has 50 and (1, 0) has 42, so the later cell wins.
                    if (qualifies && H[open[i].X, open[i].Y] < H[current.X, current.Y]) current = open[i];
                }
                open.Remove(current);
                closed.Add(current);
                if (current == target)
                {
                    var path = new List<(int, int)>();
                    // Stops at the start before reading its parent, which may be a leftover from
                    // an earlier search.
                    for (var c = target; c != start; c = Parent[c.X, c.Y]!.Value) path.Add(c);
                    path.Reverse();
                    return path.ToArray();
                }
                // Same order as the game's neighbours: left, back, forward, right.
                foreach (var (dx, dy) in new[] { (-1, 0), (0, -1), (0, 1), (1, 0) })
                {
                    var n = (X: current.X + dx, Y: current.Y + dy);
                    if (n.X < 0 || n.X >= w || n.Y < 0 || n.Y >= h) continue;
                    if (!Walkable[n.X, n.Y] || closed.Contains(n)) continue;
                    var newCost = G[current.X, current.Y] + Distance(current, n);
                    var inOpen = open.Contains(n);
                    // A cell not yet open is overwritten whatever its G says, so leftovers on it
                    // don't count; a cell already open changes only for a lower cost.
                    if (newCost < G[n.X, n.Y] || !inOpen)
                    {
                        G[n.X, n.Y] = newCost;
                        H[n.X, n.Y] = Distance(n, target);
                        Parent[n.X, n.Y] = current;
                        if (!inOpen) open.Add(n);
                    }
                }
            }
            return null;
        }
    }
}
