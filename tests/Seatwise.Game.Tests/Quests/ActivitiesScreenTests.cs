/*
 * Drives the activities screen from home through a real session: opening and closing it, showing
 * task progress and reward boxes, and leaving it halfway through its slide. AtHome starts a
 * session and waits for the home panel, and Board fetches the component holding the rows and
 * boxes. Tests that need known tasks write them to the preferences before the session starts. Much
 * of the screen moves on timers, so each check comes after enough game time for the step it looks
 * at.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Quests;

[Collection("Game")]
public sealed class ActivitiesScreenTests
{
    /// <summary>
    /// The wait is for home to be the open panel; the extra half second lets its arrival settle
    /// before a test clicks anything.
    /// </summary>
    private static GameSession AtHome(Action<IPreferenceStore>? seed = null)
    {
        var s = GameSession.Create(seed: seed, start: SessionStart.Launch);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 5f));
        s.RunFor(0.5f);
        return s;
    }

    private static QuestBoard Board(GameSession s) => s.UI.ActivitiesScrn!.GetComponent<QuestBoard>()!;

    [Fact]
    public void The_screen_slides_in_over_home_and_its_rows_and_boxes_come_to_their_places()
    {
        using var s = AtHome();
        var ui = s.UI;
        s.Click(ui.ActivitiesPnlBtn!);
        var pressed = s.Time;
        Assert.True(ui.ActivitiesScrn!.IsActiveSelf);
        Assert.False(ui.FillBar!.IsActiveSelf);

        // Home is hidden 1.12 s after the press, the moment the activities screen arrives.
        Assert.True(s.RunUntil(() => ui.OpenPanel == ui.ActivitiesScrn, 2f));
        // The range is 0.02 s below and 0.04 s above the expected 1.12 s, since time moves on in
        // whole frames.
        Assert.InRange(s.Time - pressed, 1.1f, 1.16f);
        Assert.False(ui.HomeScrn!.IsActiveSelf);
        Assert.True(ui.FillBar.IsActiveSelf);
        s.RunFor(1.4f);

        Assert.Equal(Vector3.Zero, ui.ActivitiesScrn.LocalPosition);
        Assert.Equal(Vector3.One, ui.ActiPopUp!.LocalScale);
        Assert.Equal(Vector3.One, ui.ActiAdBtn!.LocalScale);
        Assert.Equal(0f, ui.FillBar.LocalPosition.X);
        // Final places after the slide: the boxes stand 250 apart (-155, 95, 345) and the rows 190
        // apart (160, -30, -220, -410).
        Assert.Equal([-155f, 95f, 345f], new[] { ui.Box1!, ui.Box2!, ui.Box3! }.Select(b => b.LocalPosition.X));
        Assert.Equal([160f, -30f, -220f, -410f], new[] { ui.Task1!, ui.Task2!, ui.Task3!, ui.Task4! }.Select(t => t.LocalPosition.Y));

        // The rows show today's tasks.
        var quests = QuestManager.questmanager!;
        Assert.Equal(quests.DailyQuests.Select(q => q.QuestName), Board(s).TaskNames.Select(t => t!.Value));
        Assert.Equal(quests.DailyQuests.Select(q => "0/" + q.Target), Board(s).TaskCounts.Select(t => t!.Value));
        Assert.Equal("0/4 tasks done", Board(s).BarCount!.Value);
        Assert.All(Board(s).BoxImages, b => Assert.Equal(QuestBoard.BoxClosed, b!.Sprite));

        // The ad button takes the rewarded path; with no ad ready that is the no-internet panel.
        s.Click(ui.ActiAdBtn);
        Assert.True(s.Logged("Show No Internet Panel"));
        Assert.True(ui.NoInternerScrn!.IsActiveSelf);
        s.RunFor(0.4f);
        s.Click(ui.noInternetPopUp!.FindChild("OkBtn")!);
        s.RunFor(0.4f);
        Assert.False(ui.NoInternerScrn.IsActiveSelf);

        // The back key does nothing here; the back button slides the screen off to the right and goes home.
        s.PressKey(Key.Escape);
        Assert.True(s.Logged("Else Part Called"));
        Assert.Same(ui.ActivitiesScrn, ui.OpenPanel);
        s.Click(ui.ActivitiesScrn.FindChild("BackBtn")!);
        Assert.True(s.Logged("Other Screen Exit"));
        Assert.True(s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 2f));
        Assert.False(ui.ActivitiesScrn.IsActiveSelf);
    }

    [Fact]
    public void Progress_made_on_the_wheel_shows_in_its_row_and_a_paid_box_shows_opened()
    {
        var today = DateOnly.FromDateTime(ManualWallClock.DefaultStart).DayNumber;
        using var s = AtHome(p =>
        {
            // The stored day has to equal the session's own date for the seeded picks to count as
            // today's tasks.
            p.SetInt("Quest Day", today);
            int[] picks = [0, 2, 4, 6];
            int[] progress = [2, 0, 1, 0];
            for (var i = 0; i < 4; i++)
            {
                // The keys count from 1 and the arrays from 0, so picks[3] is stored as "Daily
                // Quest 4" and shown in TaskCounts[3].
                p.SetInt("Daily Quest " + (i + 1), picks[i]);
                p.SetInt("Daily Quest " + (i + 1) + " Progress", progress[i]);
            }
            p.SetInt("Tickets", 1);
        });
        Rewards.RewardSteps.OpenSpinScreen(s);
        s.Click(s.UI.SpinBtn!);
        s.RunFor(5f);
        s.Click(s.UI.SpinScrn!.FindChild("BackBtn")!);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 3f));
        s.RunFor(0.5f);
        s.Click(s.UI.ActivitiesPnlBtn!);
        s.RunFor(2.5f);

        var board = Board(s);
        Assert.Equal("1/1", board.TaskCounts[3]!.Value);
        Assert.True(board.TaskChecks[3]!.IsActiveSelf);
        Assert.False(board.TaskChecks[1]!.IsActiveSelf);
        // The seeded progress already completes the first and third tasks, and the spin completes
        // the fourth. The second is still at 0, which makes 3 of 4 and a bar filled to 0.75 of its
        // width.
        Assert.Equal("3/4 tasks done", board.BarCount!.Value);
        Assert.Equal(0.75f * board.BarFillWidth, board.BarFill!.Size.X, 3);
        Assert.Equal([QuestBoard.BoxOpened, QuestBoard.BoxOpened, QuestBoard.BoxClosed], board.BoxImages.Select(b => b!.Sprite));
        Assert.Equal(["200 coins", "2 swaps", "500 coins + 2 copters"], board.BoxCaptions.Select(c => c!.Value));
    }

    [Fact]
    public void Opened_after_a_task_moved_on_the_screen_costs_no_more_than_opened_unchanged()
    {
        var today = DateOnly.FromDateTime(ManualWallClock.DefaultStart).DayNumber;
        using var s = AtHome(p =>
        {
            p.SetInt("Quest Day", today);
            // The fourth pick needs two steps, so a single spin moves it to 1/2 without finishing
            // it.
            int[] picks = [0, 2, 4, 7];
            for (var i = 0; i < picks.Length; i++) p.SetInt("Daily Quest " + (i + 1), picks[i]);
            p.SetInt("Tickets", 1);
        });
        var ui = s.UI;
        // Returns the bytes this thread allocates while the screen opens and settles. The counter
        // only grows, whatever the collector frees, so the difference is the true cost. The logs
        // and played sounds are emptied first so that their growth is not charged to the screen,
        // and the way back home comes after the reading.
        long Open()
        {
            s.Logs.Clear();
            s.Audio.Played.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Click(ui.ActivitiesPnlBtn!);
            s.RunFor(2.5f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            s.Click(ui.ActivitiesScrn!.FindChild("BackBtn")!);
            Assert.True(s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 3f));
            // Home's own animations go round once, so that each opening starts from the same home.
            s.RunFor(6f);
            return bytes;
        }
        // The first opening is thrown away, because it also pays for everything made once. The
        // second, with nothing changed, is the measure for the third.
        Open();
        var unchanged = Open();
        Rewards.RewardSteps.OpenSpinScreen(s);
        s.Click(ui.SpinBtn!);
        s.RunFor(5f);
        s.Click(ui.SpinScrn!.FindChild("BackBtn")!);
        Assert.True(s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 3f));
        s.RunFor(6f);

        // The day's counts ("1/2"), the "n/4 tasks done" line and the box captions were made when the screen first showed.
        Assert.InRange(Open(), 0, unchanged);
        // Shows that the spin really moved the task on; otherwise the comparison would be between
        // two unchanged openings.
        Assert.Equal("1/2", Board(s).TaskCounts[3]!.Value);
    }

    [Fact]
    public void Going_back_while_the_screen_is_still_sliding_in_ends_at_home()
    {
        using var s = AtHome();
        var ui = s.UI;
        s.Click(ui.ActivitiesPnlBtn!);
        // One second is just short of the 1.12 s at which home gets hidden. The three seconds
        // after the back press give any step left over from the opening time to run, and home must
        // still be the open, active and centred panel.
        s.RunFor(1f);
        s.Click(ui.ActivitiesScrn!.FindChild("BackBtn")!);
        Assert.True(s.Logged("Other Screen Exit"));
        s.RunFor(3f);
        Assert.Same(ui.HomeScrn, ui.OpenPanel);
        Assert.True(ui.HomeScrn!.IsActiveSelf);
        Assert.Equal(Vector3.Zero, ui.HomeScrn.LocalPosition);
        Assert.False(ui.ActivitiesScrn.IsActiveSelf);
    }
}
