/*
 * Follows the buttons around a level: after a win NextBtn leads to level 2, after a loss for moves
 * RestartBtn starts the same level afresh, and a booster button keeps its press from the board
 * beneath. Each panel is awaited with RunUntil and given another half second before its button is
 * clicked.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class InterimPanelsTests
{
    private static string Level(int number, int moves = 3) =>
        LevelText.Make(3, 3, moves: moves, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)], number: number);

    [Fact]
    public void The_won_panel_leads_to_the_next_level_and_the_lost_panel_retries()
    {
        using var s = GameSession.WithLevels(Level(1), Level(2, moves: 1));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 5f));
        s.RunFor(0.5f);
        s.Click(s.UI.NextBtn!.GetComponent<Button>()!);
        Assert.Equal(2, s.Game.LoadedLevelNumber);
        Assert.Equal(2, PlayerDataPref.CurrentPlayingLevel);
        Assert.Equal(new System.Numerics.Vector3(0, 10, -3), s.Camera.Owner.Position);

        // Spend the only move on a tile: lost for moves, then try again.
        s.Step();
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.OverScrn, 3f));
        s.RunFor(0.5f);
        s.Click(s.UI.RestartBtn!.GetComponent<Button>()!);
        Assert.True(s.Game.isGameOn);
        Assert.Equal(1, s.Game.Moves);
        // Two passengers here would mean that the old A1 was left standing beside the new one.
        Assert.Single(s.Game.Passengers);
    }

    [Fact]
    public void A_press_on_a_booster_button_never_reaches_the_board()
    {
        using var s = GameSession.Create([new TextResource("level1", Level(1))], seed: p => p.SetInt("Copter Count", 1));
        s.Step(2);
        s.Tap(s.Passenger("A1"));
        // A1 is selected at this point, so a press that fell through to a tile could send it
        // walking and cut Moves to 2.
        s.Click(s.UI.CopterBtn!);
        Assert.True(s.Game.IsCopter);
        Assert.Null(s.Game.playerclone);
        Assert.Equal(3, s.Game.Moves);
        Assert.False(s.UI.CopterBtn!.Interactable);
    }
}
