/*
 * Drives the board through taps and checks what they cost and when a level is lost. An order takes
 * two taps, first a passenger and then a tile or seat, and the tests read the move count, the
 * selection outline and the log after them. The later tests cover the two ways to lose, spent
 * moves and an expired countdown, including how each waits for or ignores a passenger still
 * walking.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class TapsMovesTimerTests
{
    /// <summary>
    /// The outline is the second material on each skinned part of the passenger.
    /// Distinct().Single() makes the helper throw if the parts disagree, so a half-updated outline
    /// fails the test rather than passing on its first part.
    /// </summary>
    private static float OutlineWidth(SceneObject passenger) =>
        passenger.GetComponentsInTree<SkinnedVisual>().Select(r => r.Materials[1].GetFloat(SkinnedVisual.OutlineWidth)).Distinct().Single();

    private static ColorRgba OutlineColour(SceneObject passenger) =>
        passenger.GetComponentsInTree<SkinnedVisual>().Select(r => r.Materials[1].GetColor(SkinnedVisual.OutlineColor)).Distinct().Single();

    [Fact]
    public void Selecting_another_passenger_moves_the_yellow_outline_and_pops_twice()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 4, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 2), ("B1", 2, 2)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        Assert.Equal(GameManager.SelectionYellow, OutlineColour(s.Passenger("A1")));
        Assert.Equal(0.04f, OutlineWidth(s.Passenger("A1")));
        s.Tap(s.Passenger("B1"));
        Assert.Equal(GameManager.OutlineBlack, OutlineColour(s.Passenger("A1")));
        Assert.Equal(0.02f, OutlineWidth(s.Passenger("A1")));
        Assert.Equal(0.04f, OutlineWidth(s.Passenger("B1")));
        // One pop for each selecting tap. The unchanged move count below shows that choosing a
        // passenger, or changing the choice, is free.
        Assert.Equal(2, s.AudibleClips().Count(c => c == "Pop2"));
        Assert.Equal(4, s.Game.Moves);
    }

    [Fact]
    public void A_taken_seat_is_refused_and_keeps_the_selection_and_the_move()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 3, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 1, 2), ("B1", 2, 2)]));
        s.Step(2);
        // B1 is sent to A1's seat: the seat is taken as soon as the walk is granted.
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("A1"));
        Assert.False(s.Seat("A1").GetComponent<Seat>()!.IsFree);

        s.Tap(s.Passenger("A1"));
        // Read after B1's order has already spent a move, so the comparison covers A1's refused
        // order alone.
        var moves = s.Game.Moves;
        s.Tap(s.Seat("A1"));
        Assert.Equal(moves, s.Game.Moves);
        Assert.Same(s.Passenger("A1"), s.Game.playerclone);
        Assert.Equal(GameManager.SelectionYellow, OutlineColour(s.Passenger("A1")));
        Assert.True(s.Logged("Path Unsuccess full"));
    }

    /// <summary>
    /// A tile is only a destination. Without a selected passenger there is no order, so no move is
    /// spent.
    /// </summary>
    [Fact]
    public void A_tile_tapped_with_nothing_selected_changes_nothing()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 3, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]));
        s.Step(2);
        s.Tap(s.Tile(1, 1));
        Assert.Equal(3, s.Game.Moves);
        Assert.False(s.Agent("A1").IsRunning);
    }

    [Fact]
    public void An_unreachable_cell_still_costs_a_move_and_the_passenger_refuses()
    {
        // B1 and C1 wall off the corner (0,2); A1 is told to go there.
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 5, passengers: [("A1", 2, 0), ("B1", 0, 1), ("C1", 1, 2)],
            seats: [("A1", 2, 2), ("B1", 1, 1), ("C1", 2, 1)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(0, 2));
        // The move is charged when the order is given, before it is known to the player that no
        // path exists: 5 becomes 4 though A1 never starts walking. A taken seat, by contrast, is
        // refused without charge.
        Assert.Equal(4, s.Game.Moves);
        Assert.Equal("4", s.UI.MovesCount!.Value);
        Assert.False(s.Agent("A1").IsRunning);
        // The refusal is checked after one more frame, unlike the move count, which changes with
        // the tap itself.
        s.Step();
        Assert.True(s.Logged("Path Unsuccess full"));
        Assert.Contains("No", s.AudibleClips());
    }

    [Fact]
    public void Spent_moves_lose_only_once_the_last_walker_has_stopped()
    {
        using var s = GameSession.WithLevels(LevelText.Make(4, 4, moves: 1, passengers: [("A1", 0, 0), ("B1", 3, 0)], seats: [("A1", 0, 3), ("B1", 3, 3)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.Equal(0, s.Game.Moves);
        Assert.Equal("0", s.UI.MovesCount!.Value);
        Assert.True(s.Agent("A1").IsRunning);
        // Ten frames with no moves left and A1 still walking must not end the level, since that
        // walk could be the one that completes the board.
        s.Step(10);
        Assert.True(s.Game.isGameOn);
        Assert.NotSame(s.UI.OverScrn, s.UI.OpenPanel);
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 3f));
        s.Step();
        // The lost screen is active one frame after the walker stops, but it becomes the open
        // panel a little later, hence the separate wait of up to a second.
        Assert.True(s.UI.OverScrn!.IsActiveSelf);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 1f));
        Assert.True(s.UI.MovesImgs[0].IsActiveSelf);
        Assert.False(s.UI.TimerImgs[0].IsActiveSelf);
        // After the loss Moves holds -2, distinct from both 0 and the -1 of a level without a
        // limit.
        Assert.Equal(-2, s.Game.Moves);
        Assert.False(s.Game.isGameOn);
    }

    /// <summary>
    /// The single move is spent while A1 is still walking, so the arrival must be judged as a win
    /// before the empty counter is judged as a loss.
    /// </summary>
    [Fact]
    public void The_last_move_that_completes_the_board_wins_instead_of_losing()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 1, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 6f));
        Assert.False(s.UI.OverScrn!.IsActiveSelf);
    }

    [Fact]
    public void Without_a_move_limit_orders_count_down_from_minus_one_and_never_lose()
    {
        using var s = GameSession.WithLevels(LevelText.Make(4, 4, passengers: [("A1", 0, 0), ("B1", 3, 3)], seats: [("A1", 0, 3), ("B1", 3, 0)]));
        s.Step(2);
        for (var i = 0; i < 5; i++)
        {
            s.Tap(s.Passenger("A1"));
            // The target alternates between columns 1 and 0, so each order leads to a cell A1 is
            // not already on. Five orders take the count from -1 to -6.
            s.Tap(s.Tile(i % 2 == 0 ? 1 : 0, 0));
            s.RunUntil(() => !s.Agent("A1").IsRunning, 3f);
        }
        Assert.Equal(-6, s.Game.Moves);
        Assert.True(s.Game.isGameOn);
    }

    [Fact]
    public void The_countdown_runs_on_scaled_time_and_times_out_once()
    {
        // 65.5 seconds given in minutes. The spare half second keeps the time above 65 after the
        // first frame, and the text drops the fraction, giving "01:05".
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, minutes: 65.5f / 60f, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]));
        s.Step();
        Assert.Equal("01:05", s.UI.Timer!.Value);
        // With the time scale at zero, 120 frames pass without the countdown moving, which shows
        // that it follows the scene clock and not the number of frames.
        s.Scene.Clock.TimeScale = 0f;
        s.Step(120);
        Assert.Equal("01:05", s.UI.Timer.Value);
        Assert.True(s.Game.TimeLeft > 65f);
        s.Scene.Clock.TimeScale = 1f;
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 70f));
        Assert.True(s.UI.TimerImgs[0].IsActiveSelf);
        Assert.Equal("00:00", s.UI.Timer.Value);
        Assert.False(s.Game.isTimer);
        Assert.False(s.Game.isTimeOn);
        // The count is taken once the lost screen is open and compared two seconds later, so a
        // time-out that fired again would show up as an extra sound.
        var overs = s.AudibleClips().Count(c => c == "gameOverSound");
        s.RunFor(2f);
        Assert.Equal(overs, s.AudibleClips().Count(c => c == "gameOverSound"));
    }

    [Fact]
    public void A_countdown_stands_still_while_spent_moves_wait_for_a_walker()
    {
        using var s = GameSession.WithLevels(LevelText.Make(4, 4, moves: 1, minutes: 1f, passengers: [("A1", 0, 0), ("B1", 3, 0)], seats: [("A1", 0, 3), ("B1", 3, 3)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        // Taken after the order has spent the last move. From here the time must stay exactly
        // equal, not just close, while A1 walks; the IsRunning check confirms that the 20 frames
        // fall inside the walk.
        var left = s.Game.TimeLeft;
        s.Step(20);
        Assert.True(s.Agent("A1").IsRunning);
        Assert.Equal(left, s.Game.TimeLeft);
    }
}
