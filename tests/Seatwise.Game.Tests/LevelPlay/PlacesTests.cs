using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

/// <summary>Which seats and tiles can be chosen: one passenger per place, held only while it is on or bound for it.</summary>
[Collection("Game")]
public sealed class PlacesTests
{
    private static bool Free(GameSession s, string seat) => s.Seat(seat).GetComponent<Seat>()!.IsFree;

    /// <summary>A tap on the near corner of a tile, clear of a passenger standing on it.</summary>
    private static void TapTileCorner(GameSession s, SceneObject tile) => s.TapWorld(tile.Position + new Vector3(0.45f, 0.15f, -0.45f));

    /// <summary>A tap on the backrest's top corner, clear of a passenger drawn sitting on the cushion (a press on the passenger picks it).</summary>
    private static void TapSeatEdge(GameSession s, SceneObject seat) => s.TapWorld(seat.Position + new Vector3(-0.35f, 0.6f, 0.425f));

    [Fact]
    public void A_seat_under_a_passenger_at_setup_starts_taken_and_is_freed_when_it_walks_off()
    {
        // A1 starts on B1's seat.
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 0), ("B1", 2, 0)],
            seats: [("B1", 0, 0), ("A1", 2, 2)]));
        s.Step(2);
        Assert.False(Free(s, "B1"));
        s.Tap(s.Passenger("B1"));
        TapSeatEdge(s, s.Seat("B1"));
        Assert.Equal(5, s.Game.Moves);
        Assert.True(s.Logged("Path Unsuccess full"));

        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 1));
        Assert.True(Free(s, "B1"));
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 3f));
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("B1"));
        Assert.True(s.RunUntil(() => s.Agent("B1").isReached, 4f));
    }

    [Fact]
    public void A_walk_redirected_mid_way_frees_the_seat_it_was_bound_for()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 4, moves: 6, passengers: [("A1", 0, 0), ("B1", 2, 0)],
            seats: [("B1", 0, 3), ("A1", 2, 3)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("B1"));
        Assert.False(Free(s, "B1"));
        s.RunFor(0.3f);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        Assert.True(Free(s, "B1"));
        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 3f));
        Assert.True(Free(s, "B1"));
        Assert.False(s.Agent("A1").isReached);
    }

    [Fact]
    public void A_tile_another_passenger_walks_to_is_refused_by_a_walk_and_a_copter()
    {
        // Level 11, where the copter is open.
        var level = LevelText.Make(3, 4, moves: 5, passengers: [("A1", 0, 0), ("B1", 2, 0), ("C1", 1, 0)],
            seats: [("A1", 0, 3), ("B1", 2, 3), ("C1", 1, 3)]);
        using var s = GameSession.Create(Enumerable.Range(1, 11).Select(n => (TextResource?)new TextResource("level" + n, level)).ToArray(),
            seed: p =>
            {
                p.SetInt("Copter Count", 1);
                p.SetInt("Current Level", 12);
                p.SetInt("Current Playing Level", 11);
            });
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 2));
        s.Step();
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Tile(1, 2));
        Assert.Equal(4, s.Game.Moves);
        Assert.False(s.Agent("B1").IsRunning);
        Assert.Same(s.Passenger("B1"), s.Game.playerclone);

        s.Click(s.UI.CopterBtn!);
        s.Tap(s.Passenger("C1"));
        s.Tap(s.Tile(1, 2));
        Assert.True(s.Game.IsCopter);
        Assert.Equal(1, PlayerDataPref.CopterBoostCount);

        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 3f));
        Assert.Equal(s.Tile(1, 2).Position.Z, s.Passenger("A1").Position.Z, 4);
        Assert.Equal(0f, s.Passenger("B1").Position.Z - s.Tile(2, 0).Position.Z, 4);
    }

    [Fact]
    public void A_new_order_into_the_passengers_own_cell_ends_the_walk_on_that_cell_and_the_level_then_ends()
    {
        using var s = GameSession.WithLevels(LevelText.Make(1, 5, moves: 2, passengers: [("A1", 0, 0)], seats: [("A1", 0, 4)]));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(0, 3));
        // Past the middle of the first leg the passenger counts as in cell 1; an order there has no waypoints.
        Assert.True(s.RunUntil(() => s.Passenger("A1").Position.Z > s.Tile(0, 0).Position.Z + 0.6f, 2f));
        s.Tap(s.Passenger("A1"));
        TapTileCorner(s, s.Tile(0, 1));
        Assert.Equal(0, s.Game.Moves);

        Assert.True(s.RunUntil(() => !s.Agent("A1").IsRunning, 2f));
        Assert.Equal(s.Tile(0, 1).Position.Z, s.Passenger("A1").Position.Z, 4);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_walk_says_no_only_while_effects_are_on(bool muted)
    {
        // B1 and C1 wall off the corner (0,2); A1 is told to go there.
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, moves: 5, passengers: [("A1", 2, 0), ("B1", 0, 1), ("C1", 1, 2)],
            seats: [("A1", 2, 2), ("B1", 1, 1), ("C1", 2, 1)]));
        s.Step(2);
        if (muted) s.Sound.TurnSoundOff();
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(0, 2));
        s.Step();
        Assert.True(s.Logged("Path Unsuccess full"));
        Assert.Equal(!muted, s.AudibleClips().Contains("No"));
    }
}
