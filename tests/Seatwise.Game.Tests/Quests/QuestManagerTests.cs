/*
 * Runs whole game sessions against the daily task system and checks how tasks are drawn, counted,
 * paid and read back from saved values. Most tests write a half-finished day through HalfDoneDay,
 * then press buttons or play a one-seat level with WinTheLevel. Results are read through the
 * static Quests property and PlayerDataPref, so they concern the session created last. Tests about
 * restarts open a second session on the first one's data folder and must run some frames before
 * they look at the tasks.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Quests;

/// <summary>
/// Sessions share static state such as QuestManager.questmanager and PlayerDataPref, so these
/// classes sit in one xUnit collection, whose tests do not run side by side.
/// </summary>
[Collection("Game")]
public sealed class QuestManagerTests
{
    /// <summary>
    /// Taken from the manual clock's start and not from the machine's date, so a seeded day is the
    /// day the session sees. A day number lets a test write tomorrow as Today + 1.
    /// </summary>
    private static readonly int Today = DateOnly.FromDateTime(ManualWallClock.DefaultStart).DayNumber;

    // Indices into the authored task list.
    private const int Win2 = 0, Seat6 = 2, UseBooster = 4, Spin1 = 6;

    /// <summary>
    /// Looked up on each use, so after a restart the same name reaches the new session's manager; a
    /// copy kept in a local would still be the old one.
    /// </summary>
    private static QuestManager Quests => QuestManager.questmanager!;

    /// <summary>
    /// One passenger, two cells from the only seat, so a single seating also wins the level and
    /// moves two kinds of task at once.
    /// </summary>
    private static string OneSeatLevel() =>
        LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)]);

    /// <summary>Today's tasks: win 1 of 2, seat 5 of 6, the booster task done, the spin task not begun.</summary>
    private static void HalfDoneDay(IPreferenceStore p)
    {
        // The saved day has to equal the clock's day, or the session would draw new tasks and drop
        // the picks written below.
        p.SetInt("Quest Day", Today);
        int[] picks = [Win2, Seat6, UseBooster, Spin1];
        // Chosen so that one task is complete and one win completes two more: wins go from 1 to 2
        // and seatings from 5 to 6.
        int[] progress = [1, 5, 1, 0];
        for (var i = 0; i < 4; i++)
        {
            // Saved keys count from 1 while Quests.Progress counts from 0, so "Daily Quest 3" is
            // read back as Progress(2).
            p.SetInt("Daily Quest " + (i + 1), picks[i]);
            p.SetInt("Daily Quest " + (i + 1) + " Progress", progress[i]);
        }
        // One ticket allows the spin that completes the fourth task.
        p.SetInt("Tickets", 1);
    }

    /// <summary>
    /// Needs a session already standing in a level that has passenger and seat A1. It returns once
    /// A1 has arrived, and fails if that takes more than five seconds.
    /// </summary>
    private static void WinTheLevel(GameSession s)
    {
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
    }

    [Fact]
    public void Four_tasks_of_different_kinds_are_drawn_once_a_day_and_afresh_after_midnight()
    {
        using var s = GameSession.WithLevels(OneSeatLevel());
        s.Step(2);
        var first = Quests.DailyQuests.ToList();
        Assert.Equal(4, first.Count);
        Assert.Equal(4, first.Select(q => q.Kind).Distinct().Count());
        Assert.Equal(Today, PlayerDataPref.QuestDay);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, Quests.Progress(i)));

        // Progress made late in the evening; the same tasks and progress come back after a restart.
        s.WallClock.LocalNow = ManualWallClock.DefaultStart.Date.AddHours(23).AddMinutes(59);
        WinTheLevel(s);
        // The slot is searched by kind because the drawn order is not fixed here; the test relies
        // on a win task being among the four.
        var winSlot = first.FindIndex(q => q.Kind == QuestKind.WinLevels);
        Assert.Equal(1, Quests.Progress(winSlot));
        using (var again = GameSession.Create(dataFolder: s.DataFolder))
        {
            // Set before the first frames, so the two-minute advance below goes from 23:59 to
            // 00:01.
            again.WallClock.LocalNow = s.WallClock.LocalNow;
            again.Step(2);
            Assert.Equal(first.Select(q => q.QuestName), Quests.DailyQuests.Select(q => q.QuestName));
            Assert.Equal(1, Quests.Progress(winSlot));

            // Midnight passes while the game runs: the next frame draws a new day with nothing done.
            again.WallClock.Advance(TimeSpan.FromMinutes(2));
            again.Step();
            Assert.Equal(Today + 1, PlayerDataPref.QuestDay);
            Assert.Equal(4, Quests.DailyQuests.Select(q => q.Kind).Distinct().Count());
            Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, Quests.Progress(i)));
            Assert.All(Enumerable.Range(0, 3), b => Assert.False(Quests.IsBoxOpened(b)));
        }

        // A session that starts on a later day draws again before anything counts.
        using var later = GameSession.Create(dataFolder: s.DataFolder);
        // The folder now holds the day the previous session drew, Today + 1. The clock is moved
        // before any frame runs, so the first day check already sees the later date.
        later.WallClock.LocalNow = ManualWallClock.DefaultStart.AddDays(3);
        later.Step(2);
        Assert.Equal(Today + 3, PlayerDataPref.QuestDay);
    }

    [Fact]
    public void Each_box_pays_once_when_the_bar_reaches_it_and_never_again_after_a_restart()
    {
        using var s = GameSession.Create([new TextResource("level1", OneSeatLevel())], seed: HalfDoneDay, start: SessionStart.Launch);
        s.Step(2);
        Assert.Equal(1, Quests.CompletedCount);
        Assert.False(Quests.IsBoxOpened(0));

        // The second task done (a spin) reaches the first box.
        Rewards.RewardSteps.OpenSpinScreen(s);
        // Fixes the wheel on sector 0, which pays two copters. The coin count then shows the box's
        // 200 alone, with no coins from the wheel mixed in.
        s.Random.QueueInts(0);
        s.Click(s.UI.SpinBtn!);
        // The spin counts on the press, before the wheel has stopped: two of four tasks fill the
        // bar to 0.5.
        Assert.Equal(2, Quests.CompletedCount);
        Assert.Equal(0.5f, Quests.BarFill);
        Assert.True(Quests.IsBoxOpened(0));
        Assert.Equal(200, PlayerDataPref.CoinCount);
        // Five seconds outlast the spin, so its copters are paid, while the box must not pay a
        // second time.
        s.RunFor(5f);
        Assert.Equal(200, PlayerDataPref.CoinCount);
        Assert.Equal(2, PlayerDataPref.CopterBoostCount);

        using (var again = GameSession.Create([new TextResource("level1", OneSeatLevel())], dataFolder: s.DataFolder))
        {
            // Loading finds the bar already past the first box, and the unchanged 200 coins show
            // that its opened state was saved too.
            again.Step(2);
            Assert.Equal(2, Quests.CompletedCount);
            Assert.Equal(200, PlayerDataPref.CoinCount);

            // A level won through the board finishes the last two tasks: the other two boxes pay.
            WinTheLevel(again);
            Assert.Equal(4, Quests.CompletedCount);
            Assert.Equal(1f, Quests.BarFill);
            Assert.All(Enumerable.Range(0, 3), b => Assert.True(Quests.IsBoxOpened(b)));
            Assert.Equal(200 + 500, PlayerDataPref.CoinCount);
            Assert.Equal(2 + 2, PlayerDataPref.CopterBoostCount);
            Assert.Equal(2, PlayerDataPref.SwapBoostCount);
        }

        using var third = GameSession.Create([new TextResource("level1", OneSeatLevel())], dataFolder: s.DataFolder);
        third.Step(2);
        // The tasks are complete and the boxes open, so another win must leave all three totals as
        // they were.
        WinTheLevel(third);
        Assert.Equal(700, PlayerDataPref.CoinCount);
        Assert.Equal(4, PlayerDataPref.CopterBoostCount);
        Assert.Equal(2, PlayerDataPref.SwapBoostCount);
    }

    [Fact]
    public void Only_passengers_the_player_seats_count_and_each_seating_counts_once()
    {
        // B1 starts on its own seat; A1 has to walk to its seat.
        using var s = GameSession.Create(
            [new TextResource("level1", LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 0), ("B1", 2, 2)], seats: [("A1", 0, 2), ("B1", 2, 2)]))],
            seed: HalfDoneDay);
        s.Step(2);
        // Gives B1 time to be settled on the seat it starts on; progress stays at 5 because the
        // player did not place it.
        s.RunFor(0.5f);
        Assert.Equal(5, Quests.Progress(1));
        WinTheLevel(s);
        Assert.Equal(6, Quests.Progress(1));
        Assert.Equal(2, Quests.Progress(0));
        s.RunFor(3f);
        Assert.Equal(6, Quests.Progress(1));
        Assert.Equal(2, Quests.Progress(0));
    }

    [Fact]
    public void A_copter_flight_and_a_swap_each_count_as_a_booster_used()
    {
        // Boosters work from level 11; A1 and B1 stand on each other's seats, C1 two cells from its own.
        var level = LevelText.Make(3, 3, moves: 5, passengers: [("A1", 0, 2), ("B1", 1, 2), ("C1", 2, 0)],
            seats: [("B1", 0, 2), ("A1", 1, 2), ("C1", 2, 2)]);
        // The session is seeded to play level 11, so the list must reach that far; all eleven
        // entries share one layout.
        var levels = Enumerable.Range(1, 11).Select(n => (TextResource?)new TextResource("level" + n, level)).ToArray();
        using var s = GameSession.Create(levels, seed: p =>
        {
            // Runs first, because the writes after it replace the booster slot's finished task
            // with one that needs three uses.
            HalfDoneDay(p);
            p.SetInt("Daily Quest 3", 5);
            p.SetInt("Daily Quest 3 Progress", 0);
            p.SetInt("Current Level", 11);
            p.SetInt("Current Playing Level", 11);
            p.SetInt("Copter Count", 1);
            p.SetInt("Swap Count", 1);
        });
        Assert.Equal("Use 3 boosters", Quests.DailyQuests[2].QuestName);

        s.Click(s.UI.CopterBtn!);
        s.Tap(s.Passenger("C1"));
        s.Tap(s.Seat("C1"));
        // The use counts as soon as the seat is tapped, before C1 has landed.
        Assert.Equal(1, Quests.Progress(2));
        // The swap button is also waited for, since a click before it is pressable again would not
        // start the swap.
        Assert.True(s.RunUntil(() => s.Agent("C1").isReached && s.UI.SwapBtn!.Interactable, 6f));

        s.Click(s.UI.SwapBtn!);
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Passenger("B1"));
        Assert.Equal(2, Quests.Progress(2));
        Assert.True(s.RunUntil(() => s.Agent("A1").isReached && s.Agent("B1").isReached, 6f));
        // Read again after both arrivals: one swap moves two passengers but counts as one use.
        Assert.Equal(2, Quests.Progress(2));
    }

    /// <summary>
    /// The upper limit is the target of the task in that slot: slot 2 holds the six-seat task, slot
    /// 4 the single spin. An unknown task number causes a new draw, while progress out of range is
    /// only pulled back to the limit.
    /// </summary>
    [Theory]
    [InlineData("Daily Quest 3", 99, "\"Daily Quest 3\" holds 99, which names no task")]
    [InlineData("Daily Quest 1", -4, "\"Daily Quest 1\" holds -4, which names no task")]
    [InlineData("Daily Quest 2 Progress", -7, "\"Daily Quest 2 Progress\" holds -7, outside 0 to 6")]
    [InlineData("Daily Quest 4 Progress", 1000000, "\"Daily Quest 4 Progress\" holds 1000000, outside 0 to 1")]
    public void A_hand_edited_task_value_is_refused_with_one_line_naming_it_and_play_goes_on(string key, int value, string line)
    {
        using var s = GameSession.Create([new TextResource("level1", OneSeatLevel())], seed: p =>
        {
            // The valid day is written first and then one key is overwritten, so just one value is
            // wrong and a single warning is expected.
            HalfDoneDay(p);
            p.SetInt(key, value);
        });
        s.Step(2);
        var warning = Assert.Single(s.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("Daily Quest"));
        Assert.Equal("preferences.json: " + line + (line.Contains("names no task") ? "; today's tasks are drawn again" : "; kept within it"),
            warning.Text);
        Assert.Equal(4, Quests.DailyQuests.Count);
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(Quests.Progress(i), 0, Quests.DailyQuests[i].Target));
        WinTheLevel(s);
    }
}
