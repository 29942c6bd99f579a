/*
 * Checks the copter and swap buttons from the level start to the end of a booster's use: when they
 * unlock, what they say when locked or empty, and how the guide pop-up moves. PlayingAt starts a
 * level with a given reached level and stock, and the tests then press buttons and tap the board.
 * Both boosters share one guidePopUp, so its position, scale and opacity must be back at rest, or
 * be reset, before the other one uses it. The waits follow the guide's phases of popping in,
 * rising and shrinking away.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

[Collection("Game")]
public sealed class BoosterControlTests
{
    /// <summary>
    /// The level played and the level reached are separate, because a replay of an early level
    /// keeps later progress. Reached may even pass the 18 levels that exist, as in the row with 20.
    /// </summary>
    private static GameSession PlayingAt(int playing, int reached, int copters, int swaps)
    {
        var s = ScreenKit.AtLaunch(levels: 18, reached: reached, playing: playing, copters: copters, swaps: swaps);
        s.Play(playing);
        return s;
    }

    /// <summary>
    /// The first row plays level 5 with 20 reached and is still refused, so the lock goes by the
    /// level being played. The last three rows are past the lock and fail on stock alone; levels 12
    /// and 18 lie just after the starts that refill an empty stock, so the zeros stay.
    /// </summary>
    [Theory]
    // playing, reached, copters, swaps, copter?, message
    [InlineData(5, 20, 4, 4, true, "Unlock the copter after completing 10 levels!")]
    [InlineData(10, 10, 4, 4, false, "Unlock the swap after completing 10 levels!")]
    [InlineData(12, 12, 0, 0, true, "Zero copters available. Cannot use copter.")]
    [InlineData(17, 17, 0, 5, true, "Zero copters available. Cannot use copter.")]
    [InlineData(18, 18, 3, 0, false, "Zero swap available. Cannot use swap.")]
    public void A_locked_or_empty_booster_explains_itself_and_starts_no_mode(int playing, int reached, int copters, int swaps, bool copter,
        string message)
    {
        using var s = PlayingAt(playing, reached, copters, swaps);
        s.Click(copter ? s.UI.CopterBtn! : s.UI.SwapBtn!);
        Assert.True(s.UI.copterSwapScrn!.IsActiveSelf);
        Assert.Equal(message, s.UI.CS_Text!.Value);
        Assert.False(s.Game.IsCopter || s.Game.IsSwap);
        // The notice holds play off while it is open; closing it with Enter below gives play back
        // before the panel has finished hiding.
        Assert.False(s.Game.isGameOn);
        // Only the rows refused for their level, 10 or lower, are held to this log line; for an
        // empty stock the message alone is checked.
        if (playing <= 10) Assert.True(s.Logged(copter ? "You can not use copter!!" : "You can not use swap!!"));
        s.RunFor(0.4f);
        s.PressKey(Key.Enter);
        Assert.True(s.Game.isGameOn);
        s.RunFor(0.4f);
        Assert.False(s.UI.copterSwapScrn.IsActiveSelf);
    }

    [Fact]
    public void The_copter_clears_the_selection_starts_its_mode_and_shows_its_guide()
    {
        using var s = PlayingAt(12, 12, 2, 0);
        Assert.Equal("booster_on", s.UI.CopterBtn!.Owner.GetComponent<Image>()!.Sprite);
        Assert.Equal("icon_copter", s.UI.CopterBtn.Owner.Children[0].GetComponent<Image>()!.Sprite);
        s.Tap(s.Passenger("A1"));
        // A tap selects the passenger and fills playerclone. The copter must drop this selection,
        // or its first tap would start with someone already chosen.
        Assert.NotNull(s.Game.playerclone);
        s.Click(s.UI.CopterBtn);
        Assert.True(s.Game.IsCopter);
        Assert.False(s.Game.IsSwap);
        Assert.Null(s.Game.playerclone);
        var outline = s.Passenger("A1").GetComponentsInTree<SkinnedVisual>()[0].Materials[1];
        // The second material carries the outline, and black is its colour once the passenger is
        // no longer selected.
        Assert.Equal(GameManager.OutlineBlack, outline.GetColor(SkinnedVisual.OutlineColor));
        // Both buttons lock while the mode runs, so neither booster can be started on top of the
        // other.
        Assert.False(s.UI.CopterBtn.Interactable);
        Assert.False(s.UI.SwapBtn!.Interactable);
        Assert.Equal("Copter Mode ON!!!", s.UI.modeText!.Value);
        Assert.Equal("Select a player to change their position", s.UI.highlightingText!.Value);

        // The guide pops in, rises for 2 s, then shrinks away and rests at its start.
        var guide = s.UI.guidePopUp!;
        // The waits add up along the guide: 0.35 s to pop in, 2 s to rise to 300, then 0.4 s to
        // shrink, drop back to 0 and rest at half size, ready for the next use.
        s.RunFor(0.35f);
        Assert.Equal(1f, guide.GetComponent<GroupOpacity>()!.Alpha, 3);
        s.RunFor(2f);
        Assert.Equal(300f, guide.LocalPosition.Y, 1);
        s.RunFor(0.4f);
        Assert.Equal(0f, guide.LocalPosition.Y);
        Assert.Equal(0f, guide.GetComponent<GroupOpacity>()!.Alpha, 3);
        Assert.Equal(new Vector3(0.5f), guide.LocalScale);

        // The flight spends one copter and gives the buttons back.
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.UI.CopterBtn.Interactable, 8f));
        // One of the two copters is gone, and only after the flight, not when the mode began.
        Assert.Equal(1, PlayerDataPref.CopterBoostCount);
    }

    [Fact]
    public void A_swap_pressed_before_the_copter_guide_has_gone_shows_its_own_guide_whole()
    {
        using var s = PlayingAt(17, 17, 2, 2);
        s.Click(s.UI.CopterBtn!);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Tile(1, 0));
        // A one-cell flight lands before the copter's guide has shrunk away.
        Assert.True(s.RunUntil(() => s.UI.SwapBtn!.Interactable, 5f));
        var guide = s.UI.guidePopUp!;
        // Guards the setup: a height above 0 proves that the copter's guide is still up when the
        // swap is pressed.
        Assert.True(guide.LocalPosition.Y > 0f);

        // The press must cut off the copter guide's animation and restart from 0. A leftover
        // shrink would hide the swap's guide or stop it short of its own height of 350.
        s.Click(s.UI.SwapBtn!);
        Assert.Equal(0f, guide.LocalPosition.Y);
        s.RunFor(0.55f + 2.5f);
        Assert.Equal(350f, guide.LocalPosition.Y, 1);
        s.RunFor(0.4f);
        Assert.Equal(0f, guide.LocalPosition.Y);
        Assert.Equal(0f, guide.GetComponent<GroupOpacity>()!.Alpha, 3);
    }

    [Fact]
    public void The_swap_logs_its_tap_and_shows_its_own_guide_texts()
    {
        // The copter stock is 0 on purpose: it must not hinder the swap.
        using var s = PlayingAt(17, 17, 0, 2);
        s.Click(s.UI.SwapBtn!);
        Assert.True(s.Game.IsSwap);
        Assert.True(s.Logged("On Swap Btn click;"));
        Assert.Equal("Swap Mode ON!!!", s.UI.modeText!.Value);
        Assert.Equal("Select two players to swap their positions", s.UI.highlightingText!.Value);
        s.RunFor(0.55f + 2.5f);
        Assert.Equal(350f, s.UI.guidePopUp!.LocalPosition.Y, 1);
    }

    /// <summary>
    /// The stock is filled up to 3 only at reached level 11 and only when empty: 0 becomes 3, 2
    /// stays 2, and at 12 a 0 stays 0. At 10 both buttons can be clicked, from 11 to 16 the copter
    /// alone, and at 17 both again.
    /// </summary>
    [Theory]
    // reached, copters before → after, copter clickable, swap clickable
    [InlineData(10, 0, 0, true, true)]
    [InlineData(11, 0, 3, true, false)]
    [InlineData(11, 2, 2, true, false)]
    [InlineData(12, 0, 0, true, false)]
    [InlineData(16, 1, 1, true, false)]
    [InlineData(17, 1, 1, true, true)]
    public void Level_starts_unlock_the_boosters_by_the_reached_level(int reached, int copters, int after, bool copter, bool swap)
    {
        using var s = PlayingAt(reached, reached, copters, 1);
        Assert.Equal(after, PlayerDataPref.CopterBoostCount);
        Assert.Equal(copter, s.UI.CopterBtn!.Interactable);
        Assert.Equal(swap, s.UI.SwapBtn!.Interactable);
        // The picture changes at 11 although the swap cannot be clicked until 17, so picture and
        // clickability have to be checked apart.
        Assert.Equal(reached >= 11 ? "booster_on" : "booster_off", s.UI.SwapBtn.Owner.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_first_swap_unlock_puts_three_swaps_in_an_empty_stock()
    {
        using var s = PlayingAt(17, 17, 0, 0);
        Assert.Equal(3, PlayerDataPref.SwapBoostCount);
        // The label must show the gift too, not just the saved count.
        Assert.Equal("3", s.UI.SwapCount!.Value);
    }
}
