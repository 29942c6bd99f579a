/*
 * Plays one two-passenger level from first tap to won screen, using the same taps a player would
 * make. Each passenger is selected, sent to its own seat and waited for before the next, so a
 * failure shows which stage broke.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class PlayThroughTests
{
    [Fact]
    public void A_level_played_by_taps_ends_in_the_win_sequence()
    {
        var level = LevelText.Make(3, 3, moves: 5, fov: 5,
            passengers: [("A1", 0, 0), ("B1", 2, 0)],
            seats: [("A1", 0, 2), ("B1", 2, 2)]);
        using var s = GameSession.WithLevels(level, level);
        s.Step(3);
        Assert.True(s.Game.isGameOn);
        Assert.Equal(5, s.Game.Moves);

        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
        Assert.Equal(ColorRgba.Green, s.Agent("A1").Materials.First(r => r.Owner.Name == "Body").Material.Color);

        s.Tap(s.Passenger("B1"));
        s.Tap(s.Seat("B1"));
        Assert.True(s.RunUntil(() => s.Agent("B1").isReached, 5f));
        // Two orders were given, so 5 moves become 3; the selecting taps cost nothing.
        Assert.Equal(3, s.Game.Moves);
        Assert.Equal(2, PlayerDataPref.CurrentLevel);
        Assert.Contains("Aplause", s.AudibleClips());
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 3f));
        Assert.False(s.Game.isGameOn);
    }
}
