/*
 * Checks the frame and rails built around a board, and what `DestroyPlatforms` leaves behind.
 * Tests open a board through `BoardKit.Open`, which steps the session until the level is built,
 * then read the grid's lists. The order of `SideWalls` is part of what is checked, so the indexes
 * used below depend on it.
 */
using System.Numerics;

namespace Seatwise.Game.Tests.Board;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because calls such as
/// `PathMannager.RequestPath` are static and shared between sessions.
/// </summary>
[Collection("Game")]
public sealed class BoardFrameTests
{
    [Fact]
    public void A_3_by_2_board_gets_13_pieces_in_cell_order()
    {
        using var s = BoardKit.Open(3, 2);
        var grid = s.Grid;
        var walls = grid.SideWalls!;

        // Cells are visited column by column, front to back: 5 pieces for the left column, 2 for
        // the middle, 5 for the right, and the cross track last, 13 in all.
        Assert.Equal(
        [
            "LeftWin", "FrontLeft", "TrackVerti", "LeftWin", "LeftCornerBack",
            "FrontMid", "MidBack",
            "Right", "FrontRight", "TrackVerti", "Right", "RightCornerBack",
            "TrackHori",
        ], walls.Select(w => w.Name));
        // The numbering runs against the build order: `Vertical2` is the left rail and `Vertical1`
        // the right.
        Assert.Same(walls[2], grid.Vertical2);
        Assert.Same(walls[9], grid.Vertical1);

        // Bottom left (-1.5, 0, -1): the frame stands 1.3 up around the tiles, the rails at height 0.
        Near(new Vector3(-1.7f, 1.3f, -0.5f), walls[0].Position);
        Near(new Vector3(-1f, 1.3f, -1.5f), walls[1].Position);
        Near(new Vector3(-1f, 0f, 0f), walls[2].Position);
        Near(new Vector3(0f, 1.3f, 1.5f), walls[6].Position);
        Near(new Vector3(1.7f, 1.3f, 0.5f), walls[10].Position);
        Near(new Vector3(1f, 0f, 0f), walls[9].Position);

        foreach (var piece in walls)
        {
            // Rails and the cross track hang under a different parent from the frame pieces.
            var parent = piece.Name.StartsWith("Track") ? s.Game.TrackParent : s.Game.CartParent;
            Assert.Same(parent, piece.Parent);
        }
        // Seat labels look for these tags, and for the hidden label as the piece's second child.
        Assert.Equal("WallL", walls[0].GetChild(0).Tag);
        Assert.Equal("WallF", walls[1].GetChild(0).Tag);
        Assert.Equal("WallF", walls[5].GetChild(0).Tag);
        Assert.False(walls[1].GetChild(1).IsActiveSelf);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(5, 0.6f)]
    [InlineData(3, 0.4f)]
    [InlineData(1, 0.2f)] // both rails under the one column
    public void The_cross_track_spans_the_rails(int columns, float scaleX)
    {
        using var s = BoardKit.Open(columns, 2);
        var track = s.Grid.SideWalls![^1];
        Assert.Equal("TrackHori", track.Name);
        // The scale is 0.2 plus 0.1 for each unit between the rails: five columns put them 4
        // apart, giving 0.6.
        Assert.Equal(scaleX, track.LocalScale.X, 5);
        Assert.Equal(1f, track.LocalScale.Y);
        Assert.Equal(1f, track.LocalScale.Z);
    }

    [Fact]
    public void DestroyPlatforms_before_any_level_does_nothing()
    {
        using var s = GameSession.WithLevels();
        s.Step(2);
        var grid = s.Grid;
        grid.DestroyPlatforms();
        // The lists stay null here, whereas after a board has been built they are left empty.
        Assert.Null(grid.gridClones);
        Assert.Null(grid.SideWalls);
    }

    [Fact]
    public void DestroyPlatforms_takes_tiles_frame_and_track_out_of_play_and_a_second_call_finds_empty_lists()
    {
        using var s = BoardKit.Open(3, 2);
        var grid = s.Grid;
        // Copied to a new list first, because the call below empties the grid's own lists.
        var pieces = grid.gridClones!.Concat(grid.SideWalls!).ToList();
        var nodes = grid.grid;
        var inTile = grid.gridClones![0].Position;
        // Shows that the sphere meets a collider while the tile is in play, so the later miss
        // means something.
        Assert.True(s.Scene.Physics.CheckSphere(inTile, 0.3f, ~0));

        grid.DestroyPlatforms();
        // Kept for the next board of this size, switched off: nothing draws them or meets them.
        Assert.All(pieces, p => Assert.False(p.IsActiveInTree));
        Assert.False(s.Scene.Physics.CheckSphere(inTile, 0.3f, ~0));
        Assert.Empty(grid.gridClones!);
        Assert.Empty(grid.SideWalls!);
        // The node array outlives the tiles.
        Assert.Same(nodes, grid.grid);

        grid.DestroyPlatforms();
        Assert.Empty(grid.gridClones!);
        Assert.Empty(grid.SideWalls!);
        s.Step(3); // the per-step refresh goes on over the kept nodes
    }
}
