/*
 * Plays the copter and swap boosters through a whole GameSession: a test arms a mode with its
 * button, taps a passenger and then the target, and lets simulated time run while the flight, the
 * poses and the win check play out. Booster counts are seeded as preferences and read back from
 * PlayerDataPref, so a spent booster shows as one less while Moves stays as it was. Durations are
 * part of the contract, so they are measured from the tap or routine that starts them. The last
 * two tests start the poses directly, without a flight.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class BoosterTests
{
    /// <summary>Seventeen copies of the level, playing the last: both boosters are open there.</summary>
    private static GameSession Session(string level, int copters = 2, int swaps = 2) =>
        GameSession.Create(Enumerable.Range(1, 17).Select(n => (TextResource?)new TextResource("level" + n, level)).ToArray(), seed: p =>
        {
            p.SetInt("Copter Count", copters);
            p.SetInt("Swap Count", swaps);
            p.SetInt("Current Level", 17);
            p.SetInt("Current Playing Level", 17);
        });

    [Fact]
    public void A_copter_flight_of_four_units_lands_on_schedule_and_keeps_the_seats_right()
    {
        // A1 sits on B1's seat at (0,0); its own seat is 4 cells away at (0,4).
        using var s = Session(LevelText.Make(1, 5, moves: 3, passengers: [("A1", 0, 0)], seats: [("B1", 0, 0), ("A1", 0, 4)]));
        // Gives the board time to mark B1's seat as taken: a seat is occupied by whoever is on it,
        // not only by the passenger of the same name.
        s.RunFor(0.3f);
        Assert.False(s.Seat("B1").GetComponent<Seat>()!.IsFree);
        s.Click(s.UI.CopterBtn!);
        Assert.True(s.Game.IsCopter);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        var tapAt = s.Time;
        Assert.False(s.Game.IsCopter);
        Assert.Equal(1, PlayerDataPref.CopterBoostCount);
        Assert.Equal(3, s.Game.Moves);
        // Both seats change hands at the tap, nearly four seconds before the landing, so the
        // target is reserved for the whole flight.
        Assert.False(s.Seat("A1").GetComponent<Seat>()!.IsFree);
        Assert.True(s.Seat("B1").GetComponent<Seat>()!.IsFree);
        Assert.False(s.Agent("A1").Name!.Owner.IsActiveSelf);
        Assert.True(s.Agent("A1").CopterFan!.IsActiveSelf);

        s.RunFor(1f);
        Assert.Equal(2f, s.Passenger("A1").Position.Y, 1);
        // In the air it takes no order: a tap on it selects nothing and spends no move.
        s.Tap(s.Passenger("A1"));
        Assert.Null(s.Game.playerclone);
        Assert.Equal(3, s.Game.Moves);
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        Assert.InRange(s.Time - tapAt, 3.78f, 3.85f);
        Assert.True(s.Agent("A1").Name!.Owner.IsActiveSelf);
        s.RunFor(0.3f);
        var landed = s.Passenger("A1").Position;
        Assert.Equal(s.Seat("A1").Position.X, landed.X, 4);
        Assert.Equal(s.Seat("A1").Position.Z, landed.Z, 4);
        Assert.Equal("1", s.UI.CopterCount!.Value);
        // Landing on its own seat cheers and pulses half a second later.
        s.RunFor(0.3f);
        Assert.Contains("Yahoo", s.AudibleClips());
        Assert.Equal(200, s.Haptics.Vibrations.Single().Milliseconds);
        Assert.True(s.UI.CopterBtn!.Interactable);
        s.Click(s.UI.CopterBtn);
        Assert.True(s.Game.IsCopter);
    }

    [Fact]
    public void A_taken_seat_or_a_blocked_tile_refuses_the_copter_and_spends_nothing()
    {
        using var s = Session(LevelText.Make(3, 3, passengers: [("A1", 0, 0), ("B1", 2, 0), ("C1", 1, 0)],
            seats: [("A1", 1, 2), ("B1", 2, 2), ("C1", 0, 2)]));
        s.Step(2);
        // B1 is sent to A1's seat on foot, so the seat is already taken when the copter asks for
        // it; the refusal leaves the mode armed and the count at 2.
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("A1"));
        s.Click(s.UI.CopterBtn!);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.Game.IsCopter);
        Assert.Equal(2, PlayerDataPref.CopterBoostCount);
        Assert.True(s.Logged("Path Unsuccess full"));

        // C1's tile, tapped on its near corner clear of C1.
        s.TapWorld(s.Tile(1, 0).Position + new Vector3(0.45f, 0.15f, -0.45f));
        // An offset of 0.45 stays inside the tile, whose half width is 0.5, so the refusal comes
        // from C1 standing there and not from a tap that missed.
        Assert.True(s.Logged("+++++************+++++********"));
        Assert.True(s.Game.IsCopter);
        Assert.Equal(2, PlayerDataPref.CopterBoostCount);

        // A second passenger tapped takes over the choice.
        s.Tap(s.Passenger("B1"));
        // The outline is the material at index 1; it must be black again once A1 loses the choice
        // to B1.
        var outline = s.Passenger("A1").GetComponentsInTree<SkinnedVisual>()[0].Materials[1];
        Assert.Equal(GameManager.OutlineBlack, outline.GetColor(SkinnedVisual.OutlineColor));
    }

    [Fact]
    public void A_swap_of_passengers_three_units_apart_takes_three_and_a_half_seconds_and_wins_on_the_second_test()
    {
        // Each stands on the other's seat.
        using var s = Session(LevelText.Make(4, 3, moves: 2, passengers: [("A1", 0, 1), ("B1", 3, 1)], seats: [("B1", 0, 1), ("A1", 3, 1)]));
        s.RunFor(0.3f);
        s.Click(s.UI.SwapBtn!);
        Assert.True(s.Game.IsSwap);
        s.Tap(s.Passenger("A1"));
        // Tapping the first choice again neither pairs A1 with itself nor ends the mode; the tap
        // on B1 still completes the swap.
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Passenger("B1"));
        var tapAt = s.Time;
        Assert.False(s.Game.IsSwap);
        Assert.Equal(1, PlayerDataPref.SwapBoostCount);
        Assert.Equal(2, s.Game.Moves);
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached && s.Agent("B1").isReached, 6f));
        Assert.InRange(s.Time - tapAt, 3.45f, 3.6f);
        Assert.Equal(1, s.Logs.Count(l => l.Text == "========================= Won ========================="));
        // Column 3 of a grid 4 wide lies at x = 3 - 2 + 0.5 = 1.5; A1 set out from column 0, at
        // -1.5.
        Assert.Equal(s.Seat("A1").Position.X, s.Passenger("A1").Position.X, 4);
        s.RunFor(0.6f);
        Assert.Equal(2, s.AudibleClips().Count(c => c == "Yahoo"));
        Assert.All(s.Haptics.Vibrations, v => Assert.Equal(200, v.Milliseconds));
        Assert.Equal(2, s.Haptics.Vibrations.Count);
        Assert.True(s.UI.SwapBtn!.Interactable);
        s.Click(s.UI.SwapBtn);
        Assert.True(s.Game.IsSwap);
    }

    [Fact]
    public void A_flight_that_completes_the_board_after_the_last_move_wins()
    {
        // A1 needs nearly four seconds to fly its four cells, while B1 spends the only move on a
        // walk of one cell. Moves is then 0 with A1 still in the air, and the level has to wait
        // for the landing instead of being lost.
        using var s = Session(LevelText.Make(3, 5, moves: 1, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 4), ("B1", 2, 1)]));
        s.Step(2);
        s.Click(s.UI.CopterBtn!);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("B1"));
        Assert.Equal(0, s.Game.Moves);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 8f));
        Assert.False(s.UI.OverScrn!.IsActiveSelf);
    }

    [Fact]
    public void A_walking_passenger_cannot_be_swapped()
    {
        using var s = Session(LevelText.Make(3, 4, moves: 3, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 0, 3), ("B1", 2, 3)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(0, 3));
        s.Click(s.UI.SwapBtn!);
        // A1 is refused while it walks, so the tap on B1 has no partner to swap with, and the
        // booster stays armed and unspent.
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Passenger("B1"));
        Assert.True(s.Game.IsSwap);
        Assert.Equal(2, PlayerDataPref.SwapBoostCount);
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 3f));
        Assert.Equal(s.Tile(0, 3).Position.Z, s.Passenger("A1").Position.Z, 4);
    }

    [Fact]
    public void A_booster_mode_left_on_does_not_carry_into_the_next_level()
    {
        using var s = Session(LevelText.Make(3, 3, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]));
        s.Step(2);
        s.Click(s.UI.CopterBtn!);
        Assert.True(s.Game.IsCopter);
        s.PlayAgain(16);
        s.Step();
        Assert.False(s.Game.IsCopter);
        // Were the copter still armed, these two taps would start a flight and leave one copter; a
        // count of 2 shows that they didn't.
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 1));
        Assert.Equal(2, PlayerDataPref.CopterBoostCount);
    }

    [Fact]
    public void The_booster_poses_follow_their_timetable()
    {
        using var s = Session(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]));
        s.RunFor(0.2f);
        var agent = s.Agent("A1");
        var anim = agent.AnimController!;
        // StartRoutine runs the first steps of the pose at once, so the flag and the fan are
        // checked before any time passes.
        agent.StartRoutine(agent.CopterAnim(1f, 2f, 1f));
        var start = s.Time;
        Assert.True(anim.GetBool("IsBoosted"));
        Assert.True(agent.CopterFan!.IsActiveSelf);
        s.RunUntil(() => s.Time - start >= 1.2f);
        Assert.True(anim.GetFloat("Copter") > 0.3f);
        s.RunUntil(() => !anim.GetBool("IsBoosted"));
        // The same window as the landing of the four-unit flight, which keeps pose and movement in
        // step. The fan runs on for half a second more: 3.78 + 0.5 = 4.28.
        Assert.InRange(s.Time - start, 3.78f, 3.85f);
        s.RunUntil(() => !agent.CopterFan.IsActiveSelf);
        Assert.InRange(s.Time - start, 4.28f, 4.4f);
        Assert.Equal(0.5f, anim.GetFloat("Boost"));
        Assert.Equal(0f, anim.GetFloat("Copter"));

        agent.StartRoutine(agent.SwapAnim(1f, 2f, 1f));
        start = s.Time;
        s.RunUntil(() => s.Time - start >= 1.12f);
        // Compared exactly, so both blends must have settled by 1.12 seconds, not merely come
        // close.
        Assert.Equal(0.5f, anim.GetFloat("Swap"));
        Assert.Equal(1f, anim.GetFloat("Boost"));
        Assert.False(agent.CopterFan.IsActiveSelf);
    }

    [Fact]
    public void The_debug_keys_start_the_poses_of_a_switched_on_passenger()
    {
        using var s = Session(LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]));
        s.Step(2);
        s.PressKey(Key.F);
        Assert.True(s.Agent("A1").CopterFan!.IsActiveSelf);
        // Cell (0,0) of a 2 by 2 grid has x = 0 - 1 + 0.5 = -0.5, so the key starts the pose but
        // leaves the passenger on its tile.
        Assert.Equal(new Vector3(-0.5f, 1.2f, -0.5f), s.Passenger("A1").Position);
    }
}
