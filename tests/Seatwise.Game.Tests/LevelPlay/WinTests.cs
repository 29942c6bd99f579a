/*
 * Follows a level from the moment the last passenger sits down: saved progress, ticket states, the
 * timed celebration and the won screen. Most tests use a one-passenger level that a single order
 * completes, then measure from the frame in which isReached turns true. The rest check when a win
 * must not happen, with a passenger on a wrong seat or a level already lost on time. Progress
 * depends on both saved numbers, the level reached and the level being played.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class WinTests
{
    /// <summary>
    /// A1 has a straight two-cell walk to its seat, so one order wins. Both limits are set, which
    /// lets the tests see what a win does to the countdown.
    /// </summary>
    private static string OneSeatLevel(int number = 1) =>
        LevelText.Make(3, 3, moves: 5, minutes: 1f, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)], number: number);

    [Fact]
    public void Winning_the_reached_level_unlocks_the_next_and_cheers_on_time()
    {
        // Level 4 is both the level reached and the one played, with a fifth after it to unlock.
        // This is the case in which a win moves progress on.
        using var s = GameSession.Create(
            Enumerable.Range(1, 5).Select(n => (TextResource?)new TextResource("level" + n, OneSeatLevel(n))).ToArray(),
            seed: p =>
            {
                p.SetInt("Current Level", 4);
                p.SetInt("Current Playing Level", 4);
            });
        s.Step(2);
        // Made ready before the win, so that the won event is recorded.
        s.Analytics.Complete(DependencyStatus.Available);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        // All the delays below are measured from this arrival, not from the start of the session.
        var wonAt = s.Time;

        Assert.Equal(5, PlayerDataPref.CurrentLevel);
        // Ticket states are indexed from zero, so entry 3 is level 4 and entry 4 is level 5. The
        // state text must match the game's own spelling exactly.
        Assert.Equal("Unlcoked", s.UI.TicketStates[3]);
        Assert.Equal("Current", s.UI.TicketStates[4]);
        Assert.Contains(("Won Player", "Player Won Level : ", " 4"), s.Analytics.Events);
        Assert.True(s.Logged("Player won new level"));
        Assert.True(s.Logged("========================= Won ========================="));
        Assert.All(s.Game.Confetti, c => Assert.Equal(1, c.Plays));
        Assert.Contains("Aplause", s.AudibleClips());
        Assert.False(s.Game.isTimer);

        // The cheer and the 200 ms pulse come half a second after the passenger sits down.
        Assert.DoesNotContain("Yahoo", s.AudibleClips());
        s.RunFor(0.55f);
        Assert.Contains("Yahoo", s.AudibleClips());
        Assert.Equal(200, s.Haptics.Vibrations.Single().Milliseconds);
        Assert.InRange(s.Haptics.Vibrations.Single().Time - wonAt, 0.45f, 0.55f);

        // The sweep takes 2 s; then the won screen opens and the board rolls away.
        Assert.True(s.RunUntil(() => s.UI.WonScrn!.IsActiveSelf, 3f));
        Assert.InRange(s.Time - wonAt, 1.95f, 2.1f);
        // Gives the board and the camera time to finish moving, since the values below are their
        // resting places.
        s.RunFor(1.6f);
        Assert.Equal(-5f, s.Game.CartParent!.Position.Z, 3);
        Assert.Equal(-7f, s.Camera.Owner.Position.X, 3);
    }

    /// <summary>
    /// Level 2 is played while level 6 is already reached, so the win must leave the saved level
    /// alone; the applause still plays.
    /// </summary>
    [Fact]
    public void Replaying_a_beaten_level_changes_no_progress_but_still_celebrates()
    {
        using var s = GameSession.Create(
            [new TextResource("level1", OneSeatLevel(1)), new TextResource("level2", OneSeatLevel(2))],
            seed: p =>
            {
                p.SetInt("Current Level", 6);
                p.SetInt("Current Playing Level", 2);
            });
        s.Step(2);
        // ToList takes a copy, so the later comparison is with the states as they were before the
        // win.
        var tickets = s.UI.TicketStates.ToList();
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        Assert.Equal(6, PlayerDataPref.CurrentLevel);
        Assert.Equal(tickets, s.UI.TicketStates);
        Assert.Contains("Aplause", s.AudibleClips());
        Assert.False(s.Logged("Player won new level"));
    }

    [Fact]
    public void Winning_the_last_level_marks_it_cleared_and_goes_one_past_the_end()
    {
        // With one level in the session, the saved level becomes 2, which has no ticket. The
        // ticket list therefore keeps its single entry and none is marked "Current".
        using var s = GameSession.WithLevels(OneSeatLevel());
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        Assert.Equal(2, PlayerDataPref.CurrentLevel);
        Assert.Equal(["Unlcoked"], s.UI.TicketStates);
    }

    [Fact]
    public void A_passenger_on_a_wrong_seat_holds_the_win_back()
    {
        // A1 and B1 start on their own seats, C1 on D1's.
        using var s = GameSession.WithLevels(LevelText.Make(4, 3, passengers: [("A1", 0, 2), ("B1", 1, 2), ("C1", 3, 2)],
            seats: [("A1", 0, 2), ("B1", 1, 2), ("C1", 2, 0), ("D1", 3, 2)]));
        // No tap is needed for A1 and B1: passengers that start on their own seats count as
        // reached once the level runs.
        s.RunFor(0.5f);
        Assert.True(s.Agent("A1").isReached);
        Assert.True(s.Agent("B1").isReached);
        Assert.False(s.Agent("C1").isReached);
        Assert.False(s.Logged("========================= Won ========================="));

        s.Tap(s.Passenger("C1"));
        s.Tap(s.Seat("C1"));
        Assert.True(s.RunUntil(() => s.Agent("C1").isReached, 5f));
        // D1's seat is still empty here. The win waits for the passengers present to be seated,
        // not for each seat to be filled.
        Assert.True(s.Logged("========================= Won ========================="));
    }

    [Fact]
    public void A_won_timed_level_keeps_the_time_it_had_left()
    {
        using var s = GameSession.WithLevels(OneSeatLevel());
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        var left = s.Game.TimeLeft;
        // Three seconds outlast the 2-second sweep, so a countdown still running during the
        // celebration would change the time left.
        s.RunFor(3f);
        Assert.Equal(left, s.Game.TimeLeft);
        Assert.NotSame(s.UI.OverScrn, s.UI.OpenPanel);
    }

    [Fact]
    public void A_walker_that_arrives_after_the_time_out_does_not_win_the_lost_level()
    {
        // The limit is half a second, while the seat is five cells away, so the time runs out in
        // the middle of the walk.
        using var s = GameSession.WithLevels(LevelText.Make(1, 6, minutes: 0.5f / 60f, passengers: [("A1", 0, 0)], seats: [("A1", 0, 5)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 2f));
        Assert.True(s.Agent("A1").IsRunning);
        // The time-out does not stop the walker: it still reaches its seat and isReached turns
        // true, yet the level stays lost.
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 4f));
        // Longer than the sweep before a won screen, so a late win would have had time to replace
        // the lost screen.
        s.RunFor(2.5f);
        Assert.Equal(1, PlayerDataPref.CurrentLevel);
        Assert.Same(s.UI.OverScrn, s.UI.OpenPanel);
        Assert.False(s.Logged("========================= Won ========================="));
    }
}
