/*
 * Checks the reward wheel itself: where each sector stops, what it pays, how the turn moves, and
 * which lights show. A test queues the sector number before clicking, because the draw happens on
 * the press; the press also spends a ticket and fixes the final angle. The wheel then turns for
 * four seconds, stores its resting angle as the next start, saves the reward, and lets a picture
 * pop up before it flies to a counter. PlayerDataPref is static, so saved counts belong to the
 * session created last.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Rewards;

[Collection("Game")]
public sealed class SpinWheelTests
{
    /// <summary>A session on the spin screen, arrived and at rest, with <paramref name="tickets"/> saved.</summary>
    private static GameSession OnSpinScreen(int tickets)
    {
        var s = GameSession.Create(seed: p => p.SetInt("Tickets", tickets), start: SessionStart.Launch);
        RewardSteps.OpenSpinScreen(s);
        return s;
    }

    /// <summary>
    /// Needs the session's scene to be built; the component holds the spin's state, while the
    /// object it sits on belongs to the UI manager.
    /// </summary>
    private static SpinWheel Wheel(GameSession s) => s.UI.SpinWheel!.GetComponent<SpinWheel>()!;

    /// <summary>
    /// Brings the drawn rotation into the range above -360 up to 0, to match the resting angles:
    /// 315 becomes -45, while -45 and 0 stay as they are.
    /// </summary>
    private static float WheelZ(GameSession s)
    {
        var z = Wheel(s).Wheel!.LocalEulerAngles.Z % 360f;
        return z > 0f ? z - 360f : z;
    }

    [Theory]
    [InlineData(0, 45f, -45f, "Copter")]
    [InlineData(1, 90f, -90f, "Coins")]
    [InlineData(2, 135f, -135f, "Swap")]
    [InlineData(3, 180f, -180f, "Copter")]
    [InlineData(4, 225f, -225f, "Swap")]
    [InlineData(5, 270f, -270f, "Coins")]
    [InlineData(6, 315f, -315f, "Copter")]
    [InlineData(7, 360f, 0f, "Swap")]
    public void Each_sector_rests_where_the_table_says_and_pays_its_reward(int index, float sector, float resting, string reward)
    {
        // Three tickets leave two after the press, so the button must be pressable again once the
        // spin is over.
        using var s = OnSpinScreen(tickets: 3);
        var wheel = Wheel(s);
        s.Random.QueueInts(index);
        s.Click(s.UI.SpinBtn!);

        Assert.Equal(sector, wheel.randomFinalAngel);
        // Five full turns plus the sector, negative because the wheel turns clockwise: sector 2
        // gives -(135 + 1800) = -1935.
        Assert.Equal(-(sector + 1800f), wheel.FinalAngel);
        Assert.True(s.UI.isSpinOn);
        Assert.Equal(2, PlayerDataPref.SpinTickets);
        Assert.Equal(2, s.UI.TotalTickets);
        Assert.False(s.UI.SpinBtn!.GetComponent<Button>()!.Interactable);
        Assert.Contains("spinSound", s.AudibleClips());

        // Just past the four-second turn: the reward is paid but its picture is still popping up.
        s.RunFor(4.05f);
        Assert.False(wheel._isStarted);
        // The resting angle is the final angle without its whole turns: -1935 leaves -135. The
        // angle field itself keeps the full value.
        Assert.Equal(resting, wheel.StartAngel);
        Assert.Equal(wheel.FinalAngel, wheel.angle);
        // The drawn rotation is compared loosely, as converting it back to degrees is not exact; a
        // difference of one whole turn counts as none.
        Assert.InRange(MathF.Abs(WheelZ(s) - resting) % 360f, 0f, 0.05f);
        Assert.Equal(reward == "Coins" ? 500 : 0, PlayerDataPref.CoinCount);
        Assert.Equal(reward == "Copter" ? 2 : 0, PlayerDataPref.CopterBoostCount);
        Assert.Equal(reward == "Swap" ? 2 : 0, PlayerDataPref.SwapBoostCount);
        // Equality treats 0 and -0 as the same, so the sign needs its own check.
        if (index == 7) Assert.True(float.IsNegative(wheel.StartAngel), "−2160 rests at −0");
        // The wheel's art shows each sector's reward from the same table.
        Assert.Equal(reward switch { "Coins" => "coin", "Copter" => "icon_copter", _ => "icon_swap" }, RewardScreens.SectorIcons[index]);
        Assert.Equal(RewardScreens.SectorIcons[index], wheel.Wheel!.FindChild("Sector" + index)!.GetComponent<Image>()!.Sprite);

        // The picture pops up over the wheel; the spin counts as running until it has.
        var picture = reward switch { "Coins" => wheel.Coins!, "Copter" => wheel.Copter!, _ => wheel.Swap! };
        Assert.True(picture.IsActiveSelf);
        Assert.True(s.UI.isSpinOn);
        s.RunFor(0.5f);
        Assert.False(s.UI.isSpinOn);
        Assert.Contains("spinReward", s.AudibleClips());
        Assert.True(s.UI.SpinBtn!.GetComponent<Button>()!.Interactable);

        // Then it flies to its counter and is put away.
        var target = reward switch { "Coins" => SpinWheel.CoinsTarget, "Copter" => SpinWheel.CopterTarget, _ => SpinWheel.SwapTarget };
        // The picture is hidden only at the end of its flight, so its last position can still be
        // read and must be the counter's.
        s.RunFor(1f);
        Assert.False(picture.IsActiveSelf);
        Assert.Equal(target, picture.LocalPosition);
    }

    [Fact]
    public void Spins_in_a_row_start_where_the_last_one_rested_and_always_turn_clockwise()
    {
        using var s = OnSpinScreen(tickets: 4);
        var wheel = Wheel(s);
        // Pairs of sector and expected rest. Sector 7 stands second, so that one spin ends on zero
        // and the next begins there.
        var expected = new[] { (0, -45f), (7, 0f), (3, -180f), (6, -315f) };
        var before = 0f;
        foreach (var (index, rest) in expected)
        {
            s.Random.QueueInts(index);
            s.Click(s.UI.SpinBtn!);
            Assert.Equal(before, wheel.StartAngel);
            var last = wheel.angle;
            var turned = 0f;
            // The frame limit only stops an endless loop; a wheel still turning then would fail
            // the resting check that follows.
            for (var f = 0; f < 250 && wheel._isStarted; f++)
            {
                s.Step();
                Assert.True(wheel.angle <= last, "the wheel never turns back");
                // The steps add up to the start angle less the final angle, so one that was
                // skipped or counted twice would show in the total.
                turned += last - wheel.angle;
                last = wheel.angle;
            }
            Assert.Equal(rest, wheel.StartAngel);
            // 1800 degrees plus the new sector, less the old resting remainder.
            Assert.Equal(1800f + (-rest == 0f ? 360f : -rest) - -before, turned, 2);
            // The least turn goes from -315 to sector 0: 1800 + 45 - 315 = 1530. The greatest goes
            // from 0 to sector 7: 1800 + 360 = 2160.
            Assert.InRange(turned, 1530f - 0.01f, 2160f + 0.01f);
            before = rest;
            // Lets the reward's pop-up end, so each spin starts with nothing left over from the
            // last.
            s.RunFor(0.6f);
        }
        Assert.Equal(0, PlayerDataPref.SpinTickets);
    }

    [Fact]
    public void The_turn_eases_in_and_out_and_a_long_last_frame_still_lands_exactly()
    {
        using var s = OnSpinScreen(tickets: 1);
        var wheel = Wheel(s);
        // Sector 2 makes the whole turn -1935 degrees, the factor in the curve below.
        s.Random.QueueInts(2);
        s.Click(s.UI.SpinBtn!);

        // Half-way in time is half-way in angle, and it is the fastest part of the turn.
        s.RunFor(2f);
        var p = wheel.CurrentRotationTime / 4f;
        Assert.InRange(p, 0.5f, 0.51f);
        // The curve 6p^5 - 15p^4 + 10p^3 is flat at both ends; at p = 0.5 it gives 0.125 * 4 =
        // 0.5, which is half the turn.
        Assert.Equal(-1935f * p * p * p * (p * (6f * p - 15f) + 10f), wheel.angle, 0.01f);
        var mid = wheel.angle;
        s.Step();
        // Degrees turned in one frame at the middle, kept to compare with a frame of the same
        // length near the end.
        var midSpeed = mid - wheel.angle;
        s.RunFor(1.85f);
        var late = wheel.angle;
        s.Step();
        Assert.True(late - wheel.angle < midSpeed / 10f, "slows to a stop");

        // A frame longer than the time left ends the spin in that frame, on the final angle.
        s.Step();
        Assert.True(wheel._isStarted);
        Assert.InRange(wheel.CurrentRotationTime, 3.91f, 3.95f);
        // At least 3.91 s have passed, so at most 0.09 s remain and this frame overshoots. The
        // time must be held at 4, or the curve would be read beyond its end.
        s.Scene.Step(0.1f);
        Assert.False(wheel._isStarted);
        Assert.Equal(4f, wheel.CurrentRotationTime);
        Assert.Equal(-1935f, wheel.angle);
        Assert.Equal(-135f, wheel.StartAngel);
        Assert.Equal(2, PlayerDataPref.SwapBoostCount);
    }

    [Fact]
    public void Without_a_ticket_the_button_does_nothing_and_the_last_ticket_leaves_it_unpressable()
    {
        using var s = OnSpinScreen(tickets: 0);
        var wheel = Wheel(s);
        Assert.False(s.UI.SpinBtn!.GetComponent<Button>()!.Interactable);
        // The click lands on a button that is not pressable, so neither the wheel nor the sound
        // may start.
        s.Click(s.UI.SpinBtn!);
        s.Step(10);
        Assert.False(wheel._isStarted);
        Assert.False(s.UI.isSpinOn);
        Assert.DoesNotContain("spinSound", s.AudibleClips());
        Assert.Equal(0, PlayerDataPref.SpinTickets);

        using var last = OnSpinScreen(tickets: 1);
        Assert.True(last.UI.SpinBtn!.GetComponent<Button>()!.Interactable);
        last.Click(last.UI.SpinBtn!);
        Assert.True(Wheel(last)._isStarted);
        // Covers the four-second turn and the pop-up; with no ticket left, the end of the spin
        // must not unlock the button.
        last.RunFor(5f);
        Assert.False(last.UI.isSpinOn);
        Assert.Equal(0, last.UI.TotalTickets);
        Assert.False(last.UI.SpinBtn!.GetComponent<Button>()!.Interactable);
        last.Click(last.UI.SpinBtn!);
        Assert.False(Wheel(last)._isStarted);
    }

    [Fact]
    public void One_pair_of_lights_chases_from_the_last_to_the_first_while_the_wheel_turns()
    {
        using var s = OnSpinScreen(tickets: 1);
        var wheel = Wheel(s);
        Assert.All(wheel.Glow1.Concat(wheel.Glow2), g => Assert.False(g.IsActiveSelf));
        s.Click(s.UI.SpinBtn!);

        var n = wheel.Glow2.Count;
        // Records a light only when it changes, since each one stays lit for several frames.
        var seen = new List<int>();
        for (var f = 0; f < 60; f++)
        {
            var lit = Enumerable.Range(0, n).Where(i => wheel.Glow2[i].IsActiveSelf).ToList();
            Assert.Single(lit);
            Assert.True(wheel.Glow1[lit[0]].IsActiveSelf);
            Assert.Single(wheel.Glow1, g => g.IsActiveSelf);
            if (seen.Count == 0 || seen[^1] != lit[0]) seen.Add(lit[0]);
            s.Step();
        }
        // With ten lights this expects 9, 8, 7 and so on. It also requires that the chase does not
        // wrap round within these 60 frames.
        Assert.Equal(Enumerable.Range(0, seen.Count).Select(i => n - 1 - i), seen);

        s.RunFor(3.5f);
        Assert.False(wheel._isStarted);
        Assert.All(wheel.Glow1.Concat(wheel.Glow2), g => Assert.False(g.IsActiveSelf));
        // A chase step left scheduled after the stop would light a pair again during this second.
        s.RunFor(1f);
        Assert.All(wheel.Glow1.Concat(wheel.Glow2), g => Assert.False(g.IsActiveSelf));
    }

    [Fact]
    public void The_reward_is_saved_before_its_picture_shows_so_a_restart_during_the_pop_up_keeps_it()
    {
        using var s = OnSpinScreen(tickets: 1);
        s.Random.QueueInts(1);
        s.Click(s.UI.SpinBtn!);
        s.RunFor(4.05f);
        Assert.True(s.UI.isSpinOn);

        // Opened on the same folder while the first session is still in its pop-up, so it sees
        // just what had been saved by then.
        using var again = GameSession.Create(dataFolder: s.DataFolder, start: SessionStart.Launch);
        Assert.Equal(500, PlayerDataPref.CoinCount);
        Assert.Equal(0, PlayerDataPref.SpinTickets);
        again.Step(2);
        Assert.Equal(0, again.UI.TotalTickets);
        Assert.False(again.UI.isSpinOn);
    }
}
