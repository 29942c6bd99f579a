/*
 * Opens small boards in a game session and checks the grid behind them: how many tiles and nodes a
 * level makes, where they stand, which node a world position maps to and which cells can be
 * walked. The usual path is BoardKit.Open, then CheckIfWalkable, then assertions on the nodes.
 * That refresh matters because it takes the bodies' present positions and resets node heights,
 * costs and parents. The tests join the "Game" collection because the board is reached through a
 * static field, which sessions running side by side would share.
 */
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Board;

[Collection("Game")]
public sealed class GridModelTests
{
    [Fact]
    public void A_5_by_8_board_makes_40_tiles_in_x_outer_y_inner_order_and_a_5_by_8_grid()
    {
        using var s = BoardKit.Open(5, 8);
        var grid = s.Grid;

        Assert.Equal(5, grid.grid!.GetLength(0));
        Assert.Equal(8, grid.grid.GetLength(1));
        Assert.Equal(40, grid.gridClones!.Count);
        // The clone list is flat with y running fastest, so on this board tile (x, y) sits at
        // index x * 8 + y; (2, 3) is index 19. A build that swapped its loops would fail on the
        // second tile.
        var i = 0;
        for (var x = 0; x < 5; x++)
        for (var y = 0; y < 8; y++)
        {
            var tile = grid.gridClones[i++];
            Assert.Equal(x + " , " + y, tile.Name);
            Assert.Equal("PlatForm", tile.Tag);
            Assert.Same(s.Game.CartParent, tile.Parent);
            Assert.Equal((x, y), BoardKit.CellOf(grid.grid[x, y]));
            // A cell's centre always maps to its own cell.
            Assert.Same(grid.grid[x, y], grid.NodeFromWorldPoint(tile.Position));
        }
    }

    [Fact]
    public void Tiles_and_nodes_stand_on_the_cell_base_points()
    {
        using var s = BoardKit.Open(4, 4);
        var grid = s.Grid;
        // The board is centred on the origin with one unit per cell: 4 cells put the corner at -2
        // and the first centre at -1.5. Tile (2, 3) then lies at x = -1.5 + 2 = 0.5 and z = -1.5 +
        // 3 = 1.5.
        Assert.Equal(new Vector3(-2f, 0f, -2f), grid.worldBottomLeft);
        Assert.Equal(new Vector3(-1.5f, 0.5f, -1.5f), s.Tile(0, 0).Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), s.Tile(2, 3).Position);

        // Nodes made by the build sit 1.3 up; every refresh puts them 0.8 up.
        grid.Creategrid();
        Assert.Equal(new Vector3(-1.5f, 1.3f, -1.5f), s.Cell(0, 0).WorldPosition);
        grid.CheckIfWalkable();
        Assert.Equal(new Vector3(-1.5f, 0.8f, -1.5f), s.Cell(0, 0).WorldPosition);
        Assert.Equal(new Vector3(1.5f, 0.8f, -0.5f), s.Cell(3, 1).WorldPosition);
    }

    [Theory]
    [InlineData(4.5f, 5.5f, 4, 6)]
    [InlineData(3.5f, 2.5f, 4, 2)]
    [InlineData(3.4f, 2.6f, 3, 3)]
    public void Board_sizes_round_to_the_nearest_cell_count_halves_to_even(float width, float depth, int columns, int rows)
    {
        // Doubled braces come out as single ones, and the invariant culture keeps 4.5 from being
        // written as 4,5, which would break the JSON on some machines.
        var level = string.Format(CultureInfo.InvariantCulture,
            "{{\"LevelNumber\":1,\"gridSize\":{{\"x\":{0},\"y\":{1}}},\"TotalMoves\":0,\"TotalTime\":0,\"Fov\":6,\"passengers\":[],\"seats\":[]}}",
            width, depth);
        using var s = BoardKit.Open(level);
        Assert.Equal(columns, s.Grid.gridSizeX);
        Assert.Equal(rows, s.Grid.gridSizeY);
        Assert.Equal(columns * rows, s.Grid.gridClones!.Count);
    }

    /// <summary>
    /// On this board a coordinate v becomes (v + 2) / 4 * 3, rounded and clamped. For -1.01 that is
    /// 0.74, so cell 1, although the point lies over tile 0. The centre -1.5 gives 0.375 and still
    /// lands on cell 0.
    /// </summary>
    [Theory]
    [InlineData(-1.01f, 0f, -1.5f, 1, 0)] // inside cell 0, near its right side
    [InlineData(-1.5f, 7f, -1.5f, 0, 0)] // height plays no part
    [InlineData(-0.99f, 0f, 1.01f, 1, 2)]
    [InlineData(-30f, 0f, 30f, 0, 3)] // beyond the board: clamped to the edge cells
    [InlineData(30f, 0f, -30f, 3, 0)]
    [InlineData(2.2f, 0f, 0.3f, 3, 2)]
    public void NodeFromWorldPoint_scales_by_size_minus_one_and_clamps(float x, float y, float z, int cellX, int cellY)
    {
        using var s = BoardKit.Open(4, 4);
        Assert.Equal((cellX, cellY), BoardKit.CellOf(s.Grid.NodeFromWorldPoint(new Vector3(x, y, z))));
    }

    [Fact]
    public void Every_fCost_read_moves_2_from_gCost_to_hCost()
    {
        // Reading fCost changes the node: two reads take gCost from 10 to 6 and hCost from 30 to
        // 34, while the sum stays 40. One extra read anywhere in a search therefore alters the
        // costs it leaves and can alter its choices.
        var node = new Node(true, Vector3.Zero, 0, 0) { gCost = 10, hCost = 30 };
        Assert.Equal(40, node.fCost);
        Assert.Equal(40, node.fCost);
        Assert.Equal(6, node.gCost);
        Assert.Equal(34, node.hCost);
    }

    [Fact]
    public void A_refresh_leaves_every_node_as_new_and_follows_a_passenger_that_moved()
    {
        using var s = BoardKit.Open(4, 4, (1, 1));
        var grid = s.Grid;
        grid.CheckIfWalkable();
        Assert.False(s.Cell(1, 1).WalkAble);
        Assert.True(s.Walk((0, 0), (3, 3)).Success); // leaves costs and parents behind

        // This cell was the target of the walk above, so its node has leftover costs and a parent
        // to lose as well as a body to notice.
        s.Passenger("P1").Position = new Vector3(1.5f, 1.2f, 1.5f); // onto cell (3,3)
        grid.CheckIfWalkable();

        for (var x = 0; x < 4; x++)
        for (var y = 0; y < 4; y++)
        {
            var n = s.Cell(x, y);
            Assert.Equal((x, y), BoardKit.CellOf(n));
            Assert.Equal(x == 3 && y == 3 ? false : true, n.WalkAble);
            Assert.Equal(new Vector3(-1.5f + x, 0.8f, -1.5f + y), n.WorldPosition);
            Assert.Equal(0, n.gCost);
            Assert.Equal(0, n.hCost);
            Assert.Null(n.parent);
        }
        // The refreshed nodes search as fresh ones do.
        Assert.Equal([(1, 0), (1, 1), (2, 1), (2, 2)], s.Cells(s.Walk((0, 0), (2, 2)).Waypoints));
    }

    [Fact]
    public void A_bare_collider_on_the_passenger_layer_blocks_only_its_own_cell()
    {
        using var s = BoardKit.Open(4, 4);
        s.Blocker(2, 1);
        s.Grid.CheckIfWalkable();
        // Cast flattens the two-dimensional array, so the whole board is searched and a body that
        // spilled into a neighbouring cell would show up.
        var blocked = s.Grid.grid!.Cast<Node>().Where(n => !n.WalkAble).Select(BoardKit.CellOf);
        Assert.Equal([(2, 1)], blocked);
    }

    [Fact]
    public void The_physics_step_refreshes_walkability()
    {
        using var s = BoardKit.Open(4, 4);
        var blocker = s.Blocker(0, 3);
        // CheckIfWalkable is not called here: the stepped frames have to run it themselves, both
        // for a body that appears and for one that goes.
        s.Step(2);
        Assert.False(s.Cell(0, 3).WalkAble);
        s.Scene.Destroy(blocker);
        s.Step(2);
        Assert.True(s.Cell(0, 3).WalkAble);
    }

    [Fact]
    public void A_second_board_object_destroys_itself_whole()
    {
        using var s = BoardKit.Open(3, 3);
        var first = s.Grid;
        var second = s.Scene.CreateObject("Board 2");
        second.AddComponent<GridGeneretor>();
        // The whole object goes, unlike a second path queue, which gives up just its component.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GridGeneretor.gridgenerator);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void A_level_built_before_the_board_object_first_runs_gets_its_cells()
    {
        using var s = GameSession.WithLevels(LevelText.Make(5, 8));
        s.Game.instantiatePlayers(1); // no frame has run yet
        Assert.Equal(5, s.Grid.gridSizeX);
        Assert.Equal(8, s.Grid.gridSizeY);
        Assert.Equal(40, s.Grid.gridClones!.Count);
    }
}
