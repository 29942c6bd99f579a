/*
 * Brings a GameSession to a moment where two events overlap, such as a pause and an arrival, a
 * loss and a countdown, or a new start and a running animation, and checks that neither spoils the
 * other. OneSeat and TwoSeats build the 3 by 3 boards. The theory picks a transition by name, cuts
 * into it with PlayAgain, and then wins the new level to prove that its board works.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

/// <summary>How a level ends: once, by its own end only, and cleanly into the next start.</summary>
[Collection("Game")]
public sealed class LevelEndTests
{
    private const string WonLine = "========================= Won =========================";

    private static string OneSeat(int number = 1, int moves = 5, float minutes = 0f) =>
        LevelText.Make(3, 3, moves: moves, minutes: minutes, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)], number: number);

    [Fact]
    public void An_arrival_while_play_is_paused_still_wins_and_resuming_does_not_reopen_play()
    {
        using var s = GameSession.WithLevels(OneSeat());
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        // Pausing doesn't stop the walk already under way, so A1 still arrives and the win has to
        // be noticed during the pause.
        s.Game.PausePlay();
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 4f));
        Assert.True(s.Logged(WonLine));
        s.Game.ResumePlay();
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 3f));
        // Repeated with the won panel open: resuming must not set isGameOn again for a finished
        // level.
        s.Game.PausePlay();
        s.Game.ResumePlay();
        Assert.False(s.Game.isGameOn);
    }

    [Fact]
    public void A_level_lost_for_moves_is_not_lost_again_when_its_countdown_runs_out()
    {
        // The countdown is given in minutes, so 3 / 60 is three seconds, and the four seconds run
        // after the loss go past its end.
        using var s = GameSession.WithLevels(OneSeat(moves: 1, minutes: 3f / 60f));
        s.Step(2);
        s.Analytics.Complete(DependencyStatus.Available);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 3f));
        s.RunFor(4f);
        Assert.Single(s.AudibleClips(), c => c == s.Sound.gameOverSound!.Name);
        Assert.Single(s.Analytics.Events, e => e.Name == "Game Over");
        // The panel must keep showing moves as the cause; timer images would mean that the
        // countdown had ended the level a second time.
        Assert.All(s.UI.TimerImgs, o => Assert.False(o.IsActiveSelf));
        Assert.All(s.UI.MovesImgs, o => Assert.True(o.IsActiveSelf));
    }

    /// <summary>
    /// Each name has to match a case of the switch below, which has no default: an unknown name
    /// would interrupt nothing.
    /// </summary>
    public static TheoryData<string> Transitions => new() { "win sweep", "cart exit", "copter flight", "swap", "walk" };

    private static string TwoSeats(int number) =>
        LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 2), ("B1", 2, 2)], number: number);

    /// <summary>
    /// A level started in the middle of the last one's transition starts from the play pose: camera in
    /// place, cart at the origin, booster buttons back, no late won panel, and it can be won.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_level_started_mid_transition_starts_from_a_clean_board(string transition)
    {
        // Seventeen levels, playing the last: both boosters are open there.
        using var s = GameSession.Create(Enumerable.Range(1, 17).Select(n => (TextResource?)new TextResource("level" + n, TwoSeats(n))).ToArray(),
            seed: p =>
            {
                p.SetInt("Copter Count", 3);
                p.SetInt("Swap Count", 3);
                p.SetInt("Current Level", 17);
                // Level 16 is in play although Current Level is 17, which leaves a next level for
                // the cart exit case.
                p.SetInt("Current Playing Level", 16);
            });
        s.Step(2);
        // Replay the level, or after a win go on to the next one.
        var next = 16;
        switch (transition)
        {
            case "win sweep":
                SeatBoth(s);
                Assert.True(s.RunUntil(() => s.Logged(WonLine), 4f));
                s.RunFor(1f);
                break;
            case "cart exit":
                SeatBoth(s);
                Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 6f));
                s.RunFor(0.5f);
                next = 17;
                break;
            case "copter flight":
                s.Click(s.UI.CopterBtn!);
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Tile(2, 2));
                s.RunFor(1.5f);
                break;
            case "swap":
                s.Click(s.UI.SwapBtn!);
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Passenger("B1"));
                s.RunFor(1.5f);
                break;
            case "walk":
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Tile(2, 2));
                s.RunFor(0.3f);
                break;
        }
        s.PlayAgain(next);
        // Leaves time for remnants of the old transition to act; a won panel still due from it
        // would replace GameScrn.
        s.RunFor(2.5f);

        Assert.Same(s.UI.GameScrn, s.UI.OpenPanel);
        Assert.Equal(UIManager.PlayCameraPosition, s.Camera.Owner.Position);
        Assert.Equal(Vector3.Zero, s.Game.CartParent!.Position);
        Assert.True(s.UI.CopterBtn!.Interactable);
        Assert.True(s.UI.SwapBtn!.Interactable);
        // Row 0 of a grid 3 deep lies at z = 0 - 1.5 + 0.5 = -1. A walk or flight carried over
        // from the old level would have moved a passenger off it.
        Assert.Equal(new Vector3(LevelText.CellX(3, 0), 1.2f, -1f), s.Passenger("A1").Position);
        Assert.Equal(new Vector3(LevelText.CellX(3, 2), 1.2f, -1f), s.Passenger("B1").Position);
        SeatBoth(s);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 6f));
    }

    /// <summary>
    /// Gives both orders without waiting for an arrival, so callers must run the clock until the
    /// win. It spends two of the five moves.
    /// </summary>
    private static void SeatBoth(GameSession s)
    {
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("B1"));
    }
}
