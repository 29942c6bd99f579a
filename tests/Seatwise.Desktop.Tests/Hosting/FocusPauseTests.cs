using Seatwise.Desktop.Hosting;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Hosting;

public class FocusPauseTests
{
    [Theory]
    [InlineData(1f, null, 1f)]      // plain blur and focus: play resumes at its old pace
    [InlineData(0.5f, null, 0.5f)]  // a slowed game comes back slowed
    [InlineData(1f, 1f, 1f)]        // game code resumed play while in the background: its choice stands
    [InlineData(1f, 2f, 2f)]
    public void Losing_focus_freezes_play_and_regaining_it_restores_the_time_scale(float before, float? setWhileAway, float after)
    {
        var clock = new GameClock { TimeScale = before };
        var pause = new FocusPause();
        pause.Update(true, clock);
        Assert.Equal(before, clock.TimeScale);

        pause.Update(false, clock);
        Assert.Equal(0f, clock.TimeScale);
        Assert.True(pause.IsPaused);
        pause.Update(false, clock);
        if (setWhileAway is { } v) clock.TimeScale = v;

        pause.Update(true, clock);
        Assert.Equal(after, clock.TimeScale);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void A_game_paused_before_the_blur_stays_paused()
    {
        var clock = new GameClock { TimeScale = 0f };
        var pause = new FocusPause();
        pause.Update(false, clock);
        pause.Update(true, clock);
        Assert.Equal(0f, clock.TimeScale);
    }
}
