using System.Globalization;
using System.Text;
using Seatwise.Engine;
using Seatwise.Game.Tests.Screens;

namespace Seatwise.Game.Tests.Board;

/// <summary>A board built again from the last one's kept pieces is the board a fresh build makes.</summary>
[Collection("Game")]
public sealed class BoardReuseTests
{
    // Levels 1 and 2 share a size but put their seats, and so their letters on the frame, elsewhere;
    // level 2 starts B1 on A1's seat, which it holds from its first frame.
    private static string Level(int n) => n switch
    {
        1 => ScreenKit.OneSeat(1),
        2 => LevelText.Make(3, 3, moves: 3, passengers: [("A1", 0, 0), ("B1", 2, 1)], seats: [("A1", 2, 1), ("B1", 0, 2)], number: 2),
        _ => LevelText.Make(4, 3, moves: 3, passengers: [("A1", 0, 0)], seats: [("A1", 3, 2)], number: 3),
    };

    // Loading readies the pieces of the largest level: level 3's board (4 × 3) and level 2's two passengers and seats.
    private static GameSession Launch() => ScreenKit.AtLaunch(levels: 3, reached: 3, level: Level);

    // Loading readies nothing, so every board is copied fresh.
    private static GameSession FreshLaunch() => ScreenKit.AtLaunch(levels: 3, reached: 3, level: Level, readyPieces: false);

    public enum Then { Retry, LeftMidWalk, LeftWalkingToSeat, SameSizeLevel, OtherSizeLevel }

    [Theory]
    [InlineData(Then.Retry, 1)]
    [InlineData(Then.LeftMidWalk, 1)]
    [InlineData(Then.LeftWalkingToSeat, 1)]
    [InlineData(Then.SameSizeLevel, 2)]
    [InlineData(Then.OtherSizeLevel, 3)]
    [InlineData(Then.LeftMidWalk, 3)]
    [InlineData(Then.LeftWalkingToSeat, 3)]
    public void The_next_board_matches_a_fresh_build(Then then, int next)
    {
        string built;
        using (var s = Launch())
        {
            s.Play(1);
            s.RunFor(1f); // the seat has written its letters on the frame
            var first = s.Tile(0, 0);
            var frame = s.Grid.SideWalls!.ToList();
            var seat = s.Seat("A1");
            if (then is Then.LeftMidWalk or Then.LeftWalkingToSeat)
            {
                s.Tap(s.Passenger("A1"));
                s.Tap(then == Then.LeftMidWalk ? s.Tile(2, 0) : seat);
                s.RunFor(0.3f);
                s.PlayAgain(next);
            }
            else
            {
                s.LoseForMoves();
                s.WaitForLostButtons();
                if (then is Then.Retry) s.Click(s.UI.RestartBtn!);
                else
                {
                    s.Click(s.UI.HomeBtn!);
                    s.OpenMap();
                    s.PlayFromMap(next);
                }
            }
            s.RunFor(1.5f);
            built = Board(s);
            Assert.Same(seat, s.Game.SeatClones[0]);
            Assert.Same(first, s.Tile(0, 0));
            // Level 3's board is larger than level 1's.
            if (next == 3) Assert.All(frame, p => Assert.False(p.IsDestroyed));
            else Assert.Equal(frame, s.Grid.SideWalls!);
        }

        // The game's board is one per session: the fresh one is built once the first has gone.
        using var fresh = FreshLaunch();
        fresh.Play(next);
        fresh.RunFor(0.3f);
        Assert.Equal(Board(fresh), built);
    }

    [Fact]
    public void Boards_of_other_sizes_take_the_kept_pieces_back_and_copy_only_beyond_them()
    {
        using var s = Launch();
        HashSet<SceneObject> InPlay() => [.. s.Grid.gridClones!, .. s.Grid.SideWalls!];
        s.Play(1);
        var small = InPlay();
        s.PlayAgain(3);
        var large = InPlay();
        s.PlayAgain(1);
        var smallAgain = InPlay();
        s.PlayAgain(3);

        Assert.Subset(large, small);
        Assert.Subset(large, smallAgain);
        Assert.True(InPlay().SetEquals(large), "the second large board copied pieces of its own");
        Assert.All(large, p => Assert.False(p.IsDestroyed));
    }

    [Fact]
    public void A_smaller_board_built_from_a_larger_ones_pieces_left_mid_walk_matches_a_fresh_build()
    {
        string built;
        using (var s = Launch())
        {
            s.Play(3);
            s.RunFor(1f);
            // Left while A1 walks across the larger board.
            s.Tap(s.Passenger("A1"));
            s.Tap(s.Tile(2, 0));
            s.RunFor(0.3f);
            s.PlayAgain(1);
            s.RunFor(1.5f);
            built = Board(s);
        }
        using var fresh = FreshLaunch();
        fresh.Play(1);
        fresh.RunFor(0.3f);
        Assert.Equal(Board(fresh), built);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)] // the most passengers, on a board of another size
    [InlineData(1)] // smaller than the largest: part of what was readied
    public void A_first_level_start_takes_the_pieces_readied_while_loading_and_matches_a_fresh_build(int level)
    {
        string built;
        using (var s = Launch())
        {
            s.OpenMap();
            var objects = ObjectsIn(s.Scene);
            s.PlayFromMap(level);
            s.RunFor(0.3f);
            Assert.Equal(objects, ObjectsIn(s.Scene));
            built = Board(s);
        }
        using var fresh = FreshLaunch();
        fresh.OpenMap();
        var before = ObjectsIn(fresh.Scene);
        fresh.PlayFromMap(level);
        fresh.RunFor(0.3f);
        Assert.True(ObjectsIn(fresh.Scene) > before, "the fresh session readied pieces");
        Assert.Equal(Board(fresh), built);
    }

    private static int ObjectsIn(Scene scene)
    {
        static int Under(SceneObject o)
        {
            var n = 1;
            foreach (var child in o.Children) n += Under(child);
            return n;
        }
        return scene.Roots.Sum(Under);
    }

    /// <summary>Every piece of the board and every seat, their children and the fields of their components, as text.</summary>
    private static string Board(GameSession s)
    {
        var text = new StringBuilder();
        foreach (var piece in s.Grid.gridClones!.Concat(s.Grid.SideWalls!).Concat(s.Game.SeatClones)) Describe(piece, text, 0);
        return text.ToString();
    }

    private static void Describe(SceneObject o, StringBuilder text, int depth)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(' ', depth * 2).Append(c, $"{o.Name} [{o.Tag}] under {o.Parent?.Name} active {o.IsActiveSelf} at {o.Position} {o.Rotation} scale {o.LocalScale}\n");
        foreach (var component in o.Components)
        {
            text.Append(' ', depth * 2 + 1).Append(component.GetType().Name);
            switch (component)
            {
                case Label3D label: text.Append(c, $" '{label.Text}' {label.Color} {label.Size}"); break;
                case MeshVisual mesh:
                    text.Append(c, $" {mesh.Mesh} {mesh.Offset} {mesh.Size} {mesh.Turn} {mesh.Visible}");
                    foreach (var m in mesh.Materials) text.Append(c, $" {m.Name} {m.Color}");
                    break;
                case BoxCollider box: text.Append(c, $" {box.Center} {box.Size}"); break;
                case Seat seat: text.Append(c, $" free {seat.IsFree} enabled {seat.Enabled}"); break;
                case ContactShadow shadow: text.Append(c, $" {shadow.Diameter} {shadow.GroundHeight}"); break;
            }
            text.Append('\n');
        }
        foreach (var child in o.Children) Describe(child, text, depth + 1);
    }
}
