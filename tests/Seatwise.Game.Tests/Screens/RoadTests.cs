/*
 * Plays whole rounds through the screens: launch, home, map, level, won or lost, and back again.
 * Along the way the tests compare three things that must agree, namely the screen shown, the saved
 * progress in PlayerDataPref and the labels and tickets drawn from it. CurrentLevel is the level
 * reached and CurrentPlayingLevel the one being played; they part when a cleared level is
 * replayed. The steps of each test build on one another, since a claim needs a won level and the
 * map opens only after the claim has run out.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

[Collection("Game")]
public sealed class RoadTests
{
    [Fact]
    public void One_level_from_launch_to_the_map_again_with_the_next_ticket_current()
    {
        // Starting with 5 coins and not 0 shows below that a claim adds to the wallet instead of
        // replacing it.
        using var s = ScreenKit.AtLaunch(levels: 3, coins: 5);

        // Home builds up half a second after launch, not at once.
        s.RunFor(0.4f);
        Assert.False(s.UI.HomeScrn!.IsActiveSelf);
        s.Home();
        // Together with the check at 0.4 s this pins the build-up of home between 0.5 s and 0.55 s
        // after launch.
        Assert.InRange(s.Time, 0.5f, 0.55f);
        Assert.Equal("5", s.UI.StartCoinCount!.Value);
        Assert.Equal(UIManager.OverviewCameraPosition, s.Camera.Owner.Position);

        s.OpenMap();
        Assert.Equal(["Current", "Locked", "Locked"], s.UI.TicketStates);
        Assert.All(s.UI.Tickets, t => Assert.Equal(Vector3.One, t.LocalScale));

        // Level 1 is no multiple of the ad period: no ad, one more token.
        s.Click(s.UI.Tickets[0]);
        Assert.True(s.Logged("Player press level button : 1"));
        Assert.True(s.Logged("Ads Token : 1"));
        Assert.Contains("Pop1", s.AudibleClips());
        // The camera goes black on the tap and gets its play colour only when the game screen is
        // on, about 0.6 s later.
        Assert.Equal(new ColorRgba(0f, 0f, 0f, 1f), s.Camera.Background);
        var tappedAt = s.Time;
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.GameScrn), 2f));
        Assert.InRange(s.Time - tappedAt, 0.58f, 0.65f);
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
        Assert.True(s.Game.isGameOn);
        Assert.Equal(UIManager.PlayBackground, s.Camera.Background);
        Assert.Contains("murmuring", s.AudibleClips());
        Assert.False(s.UI.LevelScrn!.IsActiveSelf);
        Assert.False(s.UI.BackGround!.IsActiveSelf);
        s.RunFor(1.2f);
        Assert.Equal(UIManager.PlayCameraPosition, s.Camera.Owner.Position);
        // By now the booster button has reached its resting place, along with the camera's move to
        // the play position.
        Assert.Equal(Vector3.Zero, s.UI.CopterBtn!.Owner.LocalPosition);

        s.WinLevel();
        Assert.Contains("gameWinSound", s.AudibleClips());
        Assert.False(s.UI.GameScrn!.IsActiveSelf);
        var earned = s.UI.CoinsEarned;
        // The payout varies between runs, so it is read back and used for the later sums instead
        // of being fixed.
        Assert.InRange(earned, 7, 14);
        Assert.Equal("+" + earned, s.UI.Coins!.Value);
        // The win itself raises the reached level; the claim that follows only pays the coins.
        Assert.Equal(2, PlayerDataPref.CurrentLevel);

        // The coins pile up, then land in the wallet one at a time, each saved as it lands.
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.Logged("Player Click on Claim coin Button with value True"));
        var seen = new List<int>();
        for (var f = 0; f < 90; f++)
        {
            s.Step();
            // Keeps each new wallet value once, in the order seen, so frames without a landing add
            // nothing.
            if (seen.Count == 0 || seen[^1] != PlayerDataPref.CoinCount) seen.Add(PlayerDataPref.CoinCount);
            Assert.Equal(PlayerDataPref.CoinCount.ToString(), s.UI.WonCoinCount!.Value);
        }
        // Requires each step in turn: from 5 with 7 earned the list must be 5, 6, 7 and on to 12,
        // eight values. Two coins landing in one frame, or a lump sum, would leave a gap.
        Assert.Equal(Enumerable.Range(5, earned + 1), seen);
        // Reads the store under its key as well, so the coins are known to be saved and not just
        // held in memory.
        Assert.Equal(5 + earned, s.Prefs.GetInt("Coins", 0));
        Assert.Contains("Coin", s.AudibleClips());

        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
        // The states are compared as plain strings, so the spelling "Unlcoked" has to match the
        // one the game uses.
        Assert.Equal(["Unlcoked", "Current", "Locked"], s.UI.TicketStates);
        Assert.True(s.UI.isClaimCoin);
        Assert.False(s.UI.WonScrn!.IsActiveSelf);
        Assert.Empty(s.Game.Passengers);
    }

    [Fact]
    public void A_second_claim_press_pays_nothing_more()
    {
        using var s = ScreenKit.AtLaunch();
        s.Play(1);
        s.WinLevel();
        var earned = s.UI.CoinsEarned;
        s.Click(s.UI.ClaimBtn!);
        // The second press comes 0.1 s into the claim, while it is still running and the won
        // screen is still there.
        s.RunFor(0.1f);
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
        // The wallet started empty, so it must hold exactly one payout; the log count below shows
        // that the second press did not even begin a claim.
        Assert.Equal(earned, PlayerDataPref.CoinCount);
        Assert.Equal(1, s.Count("Player Click on Claim coin Button with value True"));
    }

    [Fact]
    public void A_later_claim_flies_the_coins_of_the_last_again_and_pays_its_own_count()
    {
        using var s = ScreenKit.AtLaunch();
        // Looks the coins up anew at each call, in child order, so that lists taken before and
        // after a claim can be compared.
        List<SceneObject> Coins() => s.UI.WonScrn!.Children.Where(c => c.Name == "Coin").ToList();
        s.Play(1);
        s.WinLevel();
        var first = s.UI.CoinsEarned;
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
        // The won screen holds the most coins a claim can give from the start, all switched off again.
        var made = Coins();
        // Fourteen is the top of the payout range, so no claim has to create further coins.
        Assert.Equal(14, made.Count);
        Assert.All(made, c => Assert.False(c.IsActiveSelf));

        s.RunFor(0.5f);
        s.PlayFromMap(2);
        s.RunFor(1.2f);
        s.WinLevel();
        var second = s.UI.CoinsEarned;
        s.Click(s.UI.ClaimBtn!);
        s.RunFor(0.05f);
        // Mid-claim: the coins piled so far are the last claim's, shown again.
        Assert.All(made.Take(Math.Min(first, second)).Take(3), c => Assert.True(c.IsActiveSelf));
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
        // Each claim pays its own count: with 9 and then 12 earned the wallet holds 21, although
        // the same 14 coin objects flew both times.
        Assert.Equal(first + second, PlayerDataPref.CoinCount);
        // Same objects in the same order: the second claim has neither added coins nor replaced
        // them.
        Assert.Equal(made, Coins());
        Assert.All(Coins(), c => Assert.False(c.IsActiveSelf));
    }

    [Fact]
    public void Winning_on_a_fifth_reached_level_pays_tickets()
    {
        // Level 4 is both reached and played, so winning it makes 5 the reached level, and that is
        // what brings the tickets.
        using var s = ScreenKit.AtLaunch(levels: 5, reached: 4, playing: 4);
        s.Play(4);
        s.WinLevel();
        Assert.InRange(PlayerDataPref.SpinTickets, 2, 4);
        Assert.Equal(PlayerDataPref.SpinTickets, s.UI.TotalTickets);
    }

    public enum LossKind { Moves, Time }

    [Theory]
    [InlineData(LossKind.Moves, true)]
    [InlineData(LossKind.Moves, false)]
    [InlineData(LossKind.Time, true)]
    [InlineData(LossKind.Time, false)]
    public void A_lost_level_retries_the_same_level_or_goes_home(LossKind kind, bool retry)
    {
        // The timed level lasts a sixtieth of a minute, which is 1 s, so it is lost by waiting and
        // the 3 s limit below leaves room. The other kind allows one move.
        using var s = ScreenKit.AtLaunch(levels: 2, reached: 2, playing: 2,
            level: n => kind == LossKind.Moves ? ScreenKit.OneSeat(n, moves: 1) : ScreenKit.OneSeat(n, moves: 0, minutes: 1f / 60f));
        s.Play(2);
        if (kind == LossKind.Moves) s.LoseForMoves();
        else Assert.True(s.RunUntil(() => s.IsOn(s.UI.OverScrn), 3f));

        // The lost screen holds two sets of pictures, one for each cause. Exactly the set that
        // fits may be on, so the other is checked to be off.
        var shown = kind == LossKind.Moves ? s.UI.MovesImgs : s.UI.TimerImgs;
        var hidden = kind == LossKind.Moves ? s.UI.TimerImgs : s.UI.MovesImgs;
        Assert.All(shown, o => Assert.True(o.IsActiveSelf));
        Assert.All(hidden, o => Assert.False(o.IsActiveSelf));
        // Counts the clip instead of looking for it, so a loss handled twice would be caught.
        Assert.Equal(1, s.AudibleClips().Count(c => c == "gameOverSound"));
        Assert.Equal(UIManager.OverviewCameraPosition, s.Camera.Owner.Position);
        // The buttons have to be waited for, since they are not ready as soon as the screen opens.
        s.WaitForLostButtons();

        if (retry)
        {
            s.Click(s.UI.RestartBtn!);
            Assert.True(s.RunUntil(() => s.IsOn(s.UI.GameScrn), 1f));
            Assert.Equal(2, PlayerDataPref.CurrentPlayingLevel);
            // Checks the level really loaded as well as the saved number; level 2 is used so that
            // a retry falling back to level 1 would show.
            Assert.Equal(2, s.Game.LoadedLevelNumber);
            Assert.True(s.Game.isGameOn);
            Assert.Single(s.Game.Passengers);
            Assert.False(s.UI.OverScrn!.IsActiveSelf);
            // The allowance starts afresh: the spent move is back, and a timed level has -1, its
            // mark for not counting moves.
            Assert.Equal(kind == LossKind.Moves ? 1 : -1, s.Game.Moves);
            if (kind == LossKind.Time) Assert.True(s.Game.isTimer);
        }
        else
        {
            s.Click(s.UI.HomeBtn!);
            Assert.True(s.Logged("Other Screen Exit"));
            s.RunFor(0.45f);
            // The screen has slid a full canvas width to the side and is then switched off, all
            // before home appears.
            Assert.Equal(Canvas.Width, s.UI.OverScrn!.LocalPosition.X, 3);
            Assert.False(s.UI.OverScrn.IsActiveSelf);
            s.Home();
            Assert.True(s.Logged("THIS METHOD IS CALLED"));
            Assert.Empty(s.Game.Passengers);
            Assert.False(s.Game.isGameOn);
        }
    }

    [Fact]
    public void After_the_last_level_every_ticket_is_cleared_and_the_claim_returns_to_the_map()
    {
        using var s = ScreenKit.AtLaunch(levels: 2, reached: 2, playing: 2);
        s.Play(2);
        s.WinLevel();
        Assert.True(s.UI.AllDoneText!.IsActiveSelf);
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
        // With both levels won there is no current ticket left, and the claim goes back to the map
        // instead of to a next level.
        Assert.Equal(["Unlcoked", "Unlcoked"], s.UI.TicketStates);
        Assert.True(s.UI.AllDoneMapText!.IsActiveSelf);

        // Every ticket replays its level.
        s.RunFor(0.3f);
        s.PlayFromMap(1);
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
        // The reached level stands at 3, one past the last of the 2 levels, and replaying level 1
        // does not lower it.
        Assert.Equal(3, PlayerDataPref.CurrentLevel);
    }

    /// <summary>
    /// Tickets below the reached level are cleared, the equal one is current and those above are
    /// locked. Reached 4 with 3 levels leaves no current ticket at all.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Current", "Locked", "Locked" })]
    [InlineData(2, new[] { "Unlcoked", "Current", "Locked" })]
    [InlineData(4, new[] { "Unlcoked", "Unlcoked", "Unlcoked" })]
    public void Tickets_are_dressed_by_the_reached_level(int reached, string[] states)
    {
        using var s = ScreenKit.AtLaunch(levels: 3, reached: reached);
        s.Step();
        Assert.Equal(states, s.UI.TicketStates);
        for (var k = 0; k < 3; k++)
        {
            var caption = s.UI.Tickets[k].Children[0].GetComponent<Text>()!;
            // Captions are compared by colour for each state. The first child of a ticket holds
            // the caption, the second its number, which is one more than the index.
            var expected = states[k] switch { "Current" => UIManager.CurrentCaption, "Locked" => UIManager.LockedCaption, _ => UIManager.ClearedCaption };
            Assert.Equal(expected, caption.Color);
            Assert.Equal((k + 1).ToString(), s.UI.Tickets[k].Children[1].GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void A_locked_ticket_explains_itself_and_starts_nothing()
    {
        using var s = ScreenKit.AtLaunch(levels: 3);
        s.OpenMap();
        s.Click(s.UI.Tickets[2]);
        Assert.True(s.UI.previousLevelScrn!.IsActiveSelf);
        Assert.Equal("complete previous level first!", s.UI.levelText!.Value);
        Assert.True(s.Logged("Open Pop Up "));
        s.RunFor(1f);
        Assert.True(s.IsOn(s.UI.LevelScrn));
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
        // The refused tap must not count towards the ads either: the token goes up for started
        // levels, and none was started.
        Assert.Equal(0, s.UI.adsToken);

        // Its OK button closes it; the map stays.
        s.Click(s.UI.previousLevelPopUp!.GetComponent<DefaultButton>()!.Button!);
        s.RunFor(0.4f);
        Assert.False(s.UI.previousLevelScrn.IsActiveSelf);
        Assert.True(s.Logged("Close OK Btn called"));
    }

    [Fact]
    public void A_cleared_ticket_replays_its_level_and_keeps_the_reached_level()
    {
        using var s = ScreenKit.AtLaunch(levels: 3, reached: 3, playing: 3);
        s.OpenMap();
        s.PlayFromMap(1);
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
        // Only a win on the reached level moves progress, so starting level 1 again leaves 3 in
        // place.
        Assert.Equal(3, PlayerDataPref.CurrentLevel);
    }

    [Fact]
    public void Counters_follow_saved_progress_by_the_end_of_the_same_frame()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        // The values are set directly on the saved progress with no call to the screens, so the
        // labels have to pick them up within the one frame stepped below. That includes labels on
        // screens not open now, such as WonCoinCount.
        PlayerDataPref.CoinCount = 42;
        PlayerDataPref.CopterBoostCount = 3;
        PlayerDataPref.SwapBoostCount = 7;
        s.Step();
        Assert.Equal("42", s.UI.StartCoinCount!.Value);
        Assert.Equal("42", s.UI.WonCoinCount!.Value);
        Assert.Equal("3", s.UI.StartCopterCount!.Value);
        Assert.Equal("3", s.UI.CopterCount!.Value);
        Assert.Equal("7", s.UI.StartSwapCount!.Value);
        Assert.Equal("7", s.UI.SwapCount!.Value);
    }
}
