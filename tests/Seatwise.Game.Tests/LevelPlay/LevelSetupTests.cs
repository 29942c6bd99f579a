/*
 * Builds small levels from text and checks what the player finds when one opens: camera zoom, the
 * limits on the HUD, piece heights, wall labels and the analytics start event. Saved progress and
 * level files go in when the session is created, because they decide which level is loaded.
 * Sessions started with SessionStart.Launch have no board until PlayToSavedLevel is called. Two
 * tests cover failures, where a bad level file or a failed analytics check must end in a log line
 * rather than an exception.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

[Collection("Game")]
public sealed class LevelSetupTests
{
    /// <summary>
    /// The zoom is chosen by the leading digit of the number's text, not by its size. So 10 starts
    /// with "1" and gives 2.5 instead of something beyond 9's zoom, 8.75 gives the zoom for "8",
    /// and 0.5 shares 1.5 with 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(5f, 6.5f)]
    [InlineData(6f, 7.5f)]
    [InlineData(7f, 7f)]
    [InlineData(8.75f, 8f)]
    [InlineData(9f, 9f)]
    [InlineData(10f, 2.5f)]
    [InlineData(0.5f, 1.5f)]
    public void The_camera_zooms_by_the_first_character_of_fov(float fov, float zoom)
    {
        Assert.Equal(zoom, GameManager.ZoomForFov(fov));
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, fov: fov, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]));
        // The mapping was checked directly above; this run gives the live camera 1.6 seconds
        // before its size is compared, to three decimals.
        s.RunFor(1.6f);
        Assert.Equal(zoom, s.Camera.OrthographicSize, 3);
    }

    /// <summary>
    /// Zero or negative moves mean no limit and are stored as -1; zero minutes mean no countdown.
    /// 1.5 minutes reads "01:30". The box is hidden only in the last row, where neither limit
    /// exists.
    /// </summary>
    [Theory]
    // moves, minutes → Moves, moves counter text, timer text, box, move icon, time icon shown
    [InlineData(12, 0f, 12, "12", null, true, true, false)]
    [InlineData(0, 2f, -1, null, "02:00", true, false, true)]
    [InlineData(10, 1.5f, 10, "10", "01:30", true, true, true)]
    [InlineData(-3, 0f, -1, null, null, false, false, false)]
    public void The_hud_shows_only_the_limits_a_level_has(int moves, float minutes, int expectedMoves, string? movesText,
        string? timerText, bool box, bool moveIcon, bool timeIcon)
    {
        using var s = GameSession.Create([new("level1", LevelText.Make(2, 2, moves, minutes, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)]))],
            start: SessionStart.Launch);
        // Stopped in the frame that built the level, so the countdown has not ticked yet.
        s.PlayToSavedLevel();
        var ui = s.UI;
        Assert.Equal(expectedMoves, s.Game.Moves);
        // A null expected text stands for a hidden counter, so visibility is checked first and the
        // text is compared only when one is expected.
        Assert.Equal(movesText != null, ui.MovesCount!.Owner.IsActiveSelf);
        if (movesText != null) Assert.Equal(movesText, ui.MovesCount.Value);
        Assert.Equal(timerText != null, ui.Timer!.Owner.IsActiveSelf);
        if (timerText != null) Assert.Equal(timerText, ui.Timer.Value);
        Assert.Equal(box, ui.InsideBaseGrid!.IsActiveSelf);
        Assert.Equal(moveIcon, ui.MoveIcon!.IsActiveSelf);
        Assert.Equal(timeIcon, ui.TimeIcon!.IsActiveSelf);
        Assert.Equal(timerText != null, s.Game.isTimer);
    }

    [Fact]
    public void Passengers_and_seats_stand_at_their_file_height_plus_the_offsets_and_label_the_walls()
    {
        // The number inside the level text, 42, is what the level label shows, although this is
        // the only level in the session.
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, passengers: [("B2", 0, 0)], seats: [("B2", 1, 1)], number: 42));
        s.RunFor(0.3f);
        Assert.Equal(1.2f, s.Passenger("B2").Position.Y, 4);
        Assert.Equal(1.1f, s.Seat("B2").Position.Y, 4);
        Assert.Equal("Level: 42", s.UI.Level!.Value);
        Assert.Equal("B2", s.Agent("B2").Name!.Text);
        // The label is read as a wall's second child, so walls with fewer than two children must
        // be dropped before GetChild(1). Inactive children and ones without a Label3D are dropped
        // too, leaving just the labels a player could see.
        var labels = s.Grid.SideWalls!.Where(w => w.ChildCount > 1).Select(w => w.GetChild(1)).Where(l => l.IsActiveSelf && l.GetComponent<Label3D>() != null)
            .Select(l => (l.Parent!.Name, l.GetComponent<Label3D>()!.Text)).ToList();
        Assert.Contains(("FrontMid", "B"), labels);
        Assert.Contains(("LeftWin", "2"), labels);
        // The name "B2" is split, its letter on the front wall and its digit on the left one. The
        // exact count proves that no other wall was labelled.
        Assert.Equal(2, labels.Count);
    }

    /// <summary>
    /// Passenger and seat share column 1, so the passenger stands in the way of the seat's front
    /// ray. In the test above the passenger is in column 0, and the front wall gets its letter.
    /// </summary>
    [Fact]
    public void A_seat_whose_front_ray_meets_a_passenger_leaves_the_front_wall_blank()
    {
        using var s = GameSession.WithLevels(LevelText.Make(3, 3, passengers: [("C4", 1, 0)], seats: [("C4", 1, 2)]));
        s.RunFor(0.3f);
        var front = s.Grid.SideWalls!.Where(w => w.Name == "FrontMid").Single();
        Assert.False(front.GetChild(1).IsActiveSelf);
    }

    [Fact]
    public void A_missing_or_broken_level_file_leaves_the_board_empty_and_is_logged()
    {
        // Position in the array decides the level: entry 0 is level 1 with no file, entry 1 is
        // level 2 with text that is not valid JSON.
        TextResource?[] levels = [null, new TextResource("level2", "{ not json")];
        using (var s = GameSession.Create(levels))
        {
            Assert.True(s.Logged("Level data file not found: "));
            Assert.Empty(s.Game.Passengers);
        }
        // The saved playing level selects the broken file. The first session's block has closed by
        // now, so the two sessions do not overlap.
        using (var s = GameSession.Create(levels, seed: p => p.SetInt("Current Playing Level", 2)))
        {
            Assert.Contains(s.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("level2"));
            Assert.Empty(s.Game.Passengers);
        }
    }

    /// <summary>
    /// One text numbered 9 serves as all three levels, which tells the two numbers apart: the event
    /// must carry the saved playing level, 3, while the label shows the 9 from the text.
    /// </summary>
    [Fact]
    public void The_start_event_carries_the_saved_playing_level_and_waits_for_analytics()
    {
        var level = LevelText.Make(2, 2, passengers: [("A1", 0, 0)], seats: [("A1", 1, 1)], number: 9);
        using var s = GameSession.Create([new("level1", level), new("level2", level), new("level3", level)], start: SessionStart.Launch,
            seed: p =>
            {
                p.SetInt("Current Level", 3);
                p.SetInt("Current Playing Level", 3);
            });
        s.Step();
        Assert.Empty(s.Analytics.Events);
        // Analytics has to be ready before the level is entered, so that the start event can be
        // recorded then. Single() below also fails if the event is sent twice.
        s.Analytics.Complete(DependencyStatus.Available);
        Assert.True(AnalyticsSetup.IsAnalyticsInit);
        s.PlayToSavedLevel();
        Assert.Equal(("Player Start Level", "Player star level : ", " 3"), s.Analytics.Events.Single());
        Assert.Equal("Level: 9", s.UI.Level!.Value);
    }

    [Fact]
    public void A_failed_analytics_check_logs_the_status_and_records_nothing()
    {
        // The failing status is given at creation, so one frame is enough for the check to be
        // answered and logged.
        using var s = GameSession.Create(null, analyticsAnswer: DependencyStatus.UnavailableMissing);
        s.Step();
        Assert.True(s.Logged("Could not resolve all Vantora dependencies: UnavailableMissing"));
        Assert.False(AnalyticsSetup.IsAnalyticsInit);
    }
}
