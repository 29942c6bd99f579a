using System.Globalization;
using Seatwise.Engine;
using Seatwise.Game.Tests.Screens;

namespace Seatwise.Game.Tests;

/// <summary>Frames that repeat what the game did before make no garbage: screens left open, walks walked again.</summary>
[Collection("Game")]
public sealed class SteadyAllocationTests
{
    /// <summary>An order of <paramref name="passenger"/> to <paramref name="to"/>, played for <paramref name="seconds"/>: nothing made, and it got there.</summary>
    private static void WalkAllocatesNothing(GameSession s, SceneObject passenger, SceneObject to, float seconds)
    {
        Assert.Equal(0, Allocated(s, () =>
        {
            s.Tap(passenger);
            s.Tap(to);
            s.RunFor(seconds);
        }));
        Assert.Equal(to.Position.X, passenger.Position.X, 3);
    }

    /// <summary>
    /// Bytes allocated while <paramref name="play"/> runs. The session's records of log lines and sounds
    /// (test doubles the player's program does not have) are emptied first, so that they do not grow.
    /// </summary>
    private static long Allocated(GameSession s, Action play)
    {
        s.Logs.Clear();
        s.Audio.Played.Clear();
        s.Haptics.Vibrations.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public enum Screen { Home, SpinScreen, SettingsPanel }

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.SpinScreen)]
    [InlineData(Screen.SettingsPanel)]
    public void A_screen_left_open_allocates_nothing_once_its_animations_went_round(Screen screen)
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        if (screen == Screen.SpinScreen) s.Click(s.UI.SpinPnlBtn!);
        if (screen == Screen.SettingsPanel) s.Click(s.UI.SettingsBtn!);
        s.RunFor(6f);

        Assert.Equal(0, Allocated(s, () => s.RunFor(10f)));
    }

    [Fact]
    public void A_walk_in_a_level_played_again_allocates_nothing()
    {
        var level = LevelText.Make(3, 3, moves: 4, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        SceneObject passenger = null!;
        // Looked up before they are measured: the session's lookups make garbage of their own.
        void Walk(int x)
        {
            var tile = s.Tile(x, 0);
            s.Tap(passenger);
            s.Tap(tile);
            s.RunFor(1.5f);
        }

        passenger = s.Passenger("A1");
        for (var i = 0; i < 4; i++) Walk(i % 2 == 0 ? 2 : 0);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.OverScrn), 3f), "the lost screen never came");
        s.WaitForLostButtons();
        s.Click(s.UI.RestartBtn!);
        s.RunFor(2f);
        passenger = s.Passenger("A1");

        // The new passenger walks on what the one before it left: its routines, tweens and waypoints.
        Assert.Equal(0, Allocated(s, () => Walk(2)));
        Assert.Equal(s.Tile(2, 0).Position.X, passenger.Position.X, 3);
        Assert.Equal(0, Allocated(s, () => Walk(0)));
    }

    [Fact]
    public void After_a_retry_walks_of_lengths_not_walked_before_allocate_nothing()
    {
        var level = LevelText.Make(3, 3, moves: 3, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        // Walks of one step until the moves run out, then the level is played again.
        for (var i = 0; i < 3; i++)
        {
            s.Tap(s.Passenger("A1"));
            s.Tap(s.Tile(i % 2 == 0 ? 1 : 0, 0));
            s.RunFor(1.5f);
        }
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.OverScrn), 3f), "the lost screen never came");
        s.WaitForLostButtons();
        s.Click(s.UI.RestartBtn!);
        s.RunFor(2f);
        var passenger = s.Passenger("A1");
        var (near, far) = (s.Tile(2, 0), s.Tile(0, 2));

        // Two steps, then four: the board keeps the search's room and waypoints ready for every walk without a detour.
        Assert.Equal(0, Allocated(s, () =>
        {
            s.Tap(passenger);
            s.Tap(near);
            s.RunFor(1.5f);
            s.Tap(passenger);
            s.Tap(far);
            s.RunFor(2f);
        }));
        Assert.Equal(far.Position.X, passenger.Position.X, 3);
        Assert.Equal(far.Position.Z, passenger.Position.Z, 3);
    }

    /// <summary>
    /// A1 steps to <paramref name="first"/> (the level's first order and search), then walks round the
    /// others to <paramref name="target"/>: that walk allocates nothing and ends there.
    /// </summary>
    private static void DetourAllocatesNothing(string level, (int X, int Y) first, (int X, int Y) target, float seconds)
    {
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        var passenger = s.Passenger("A1");
        s.Tap(passenger);
        s.Tap(s.Tile(first.X, first.Y));
        s.RunFor(2f);
        var to = s.Tile(target.X, target.Y);
        // Room in the session's record of log lines: the search logs each seat back it meets.
        s.Logs.EnsureCapacity(1000);
        WalkAllocatesNothing(s, passenger, to, seconds);
        Assert.Equal(to.Position.Z, passenger.Position.Z, 3);
    }

    [Fact]
    public void A_walk_around_other_passengers_allocates_nothing()
    {
        // B1 to E1 wall off the second column but for its last row: A1's way from (0, 1) to (2, 0) goes
        // round by it, nine waypoints, longer than any walk without a detour on a 4 × 5 board.
        var level = LevelText.Make(4, 5, moves: 4, passengers: [("A1", 0, 0), ("B1", 1, 0), ("C1", 1, 1), ("D1", 1, 2), ("E1", 1, 3)],
            seats: [("A1", 3, 0), ("B1", 3, 1), ("C1", 3, 2), ("D1", 3, 3), ("E1", 3, 4)]);
        DetourAllocatesNothing(level, first: (0, 1), target: (2, 0), seconds: 6f);
    }

    [Fact]
    public void A_walk_winding_through_most_of_the_board_allocates_nothing()
    {
        // The odd rows of a 5 × 11 board are walled off by seated passengers but for one end, the
        // other end each time: A1's way from (1, 0) to (0, 10) winds through every free row, 33
        // waypoints, more than twice the board's longest straight walk.
        var walls = new List<(string, int, int)>();
        for (var row = 1; row < 11; row += 2)
        {
            for (var i = 0; i < 4; i++) walls.Add(((char)('B' + walls.Count) + "1", row % 4 == 1 ? i : i + 1, row));
        }
        var level = LevelText.Make(5, 11, moves: 4, passengers: [("A1", 0, 0), .. walls], seats: [("A1", 4, 10), .. walls]);
        DetourAllocatesNothing(level, first: (1, 0), target: (0, 10), seconds: 11f);
    }

    [Fact]
    public void A_passengers_first_walk_allocates_nothing()
    {
        var level = LevelText.Make(3, 3, moves: 4, passengers: [("A1", 0, 0), ("B1", 2, 0)], seats: [("A1", 2, 2), ("B1", 0, 2)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        // B1 walks first, so that the session's first walk has been walked.
        s.Tap(s.Passenger("B1"));
        s.Tap(s.Tile(2, 1));
        s.RunFor(1.5f);
        var passenger = s.Passenger("A1");
        var tile = s.Tile(1, 1);

        // What it walks with (its routine, moves, turns and ramps) was made with it.
        WalkAllocatesNothing(s, passenger, tile, 1.5f);
    }

    [Fact]
    public void A_levels_first_walk_allocates_nothing()
    {
        var level = LevelText.Make(3, 3, moves: 4, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        var passenger = s.Passenger("A1");
        var tile = s.Tile(1, 1);
        s.Logs.EnsureCapacity(100);
        s.Audio.Played.EnsureCapacity(100);

        // The walk queue has its room from the start and the board readied its waypoints: nothing is made at the first order.
        WalkAllocatesNothing(s, passenger, tile, 1.5f);
    }

    [Fact]
    public void Quick_orders_to_several_passengers_allocate_nothing_after_their_first_walks()
    {
        var names = new[] { "A1", "B1", "C1", "D1" };
        var level = LevelText.Make(4, 4, moves: 99, passengers: [("A1", 0, 0), ("B1", 1, 0), ("C1", 2, 0), ("D1", 3, 0)],
            seats: [("A1", 3, 3), ("B1", 2, 3), ("C1", 1, 3), ("D1", 0, 3)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        var passengers = names.Select(s.Passenger).ToArray();
        var rows = new[] { Enumerable.Range(0, 4).Select(x => s.Tile(x, 1)).ToArray(), Enumerable.Range(0, 4).Select(x => s.Tile(x, 2)).ToArray() };
        // Each ordered while the one before sets off: walks, arrivals and their ramps overlap.
        void Round(int row)
        {
            for (var i = 0; i < passengers.Length; i++)
            {
                s.Tap(passengers[i]);
                s.Tap(rows[row][i]);
                s.RunFor(0.1f);
            }
            s.RunFor(0.3f);
        }

        Round(0);
        s.RunFor(1f);
        // Room in the session's records for the lines and sounds to come: they are not the game's.
        s.Logs.EnsureCapacity(1000);
        s.Audio.Played.EnsureCapacity(1000);
        s.Haptics.Vibrations.EnsureCapacity(100);
        Assert.Equal(0, Allocated(s, () =>
        {
            for (var r = 1; r <= 6; r++) Round(r % 2);
        }));
        Assert.Equal(rows[0][0].Position.Z, passengers[0].Position.Z, 3);
    }

    [Fact]
    public void Quick_refusals_of_one_passenger_allocate_nothing()
    {
        // B1 sits on its own seat from the start: every tap of that seat is refused, and A1 stays selected.
        var level = LevelText.Make(3, 3, moves: 9, passengers: [("A1", 0, 0), ("B1", 2, 2)], seats: [("A1", 0, 2), ("B1", 2, 2)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        var taken = s.Seat("B1");
        s.Tap(s.Passenger("A1"));
        s.Tap(taken);
        s.RunFor(2f);
        s.Logs.EnsureCapacity(1000);
        s.Audio.Played.EnsureCapacity(1000);

        // A tap every tenth of a second: shrugs overlap while the last is still rising, each held 0.8 s.
        Assert.Equal(0, Allocated(s, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                s.Tap(taken);
                s.RunFor(0.1f);
            }
            s.RunFor(2f);
        }));
        Assert.Equal(20, s.Logs.Count(l => l.Text == "Path Unsuccess full"));
    }

    [Fact]
    public void A_copter_flight_that_completes_a_daily_task_allocates_nothing()
    {
        var today = DateOnly.FromDateTime(ManualWallClock.DefaultStart).DayNumber;
        var level = LevelText.Make(3, 3, moves: 9, passengers: [("A1", 0, 0)], seats: [("A1", 2, 2)]);
        // Boosters open from the level past the tenth; today's third task is "Use 3 boosters", one used so far.
        using var s = GameSession.Create(Enumerable.Range(1, 17).Select(n => (TextResource?)new TextResource("level" + n, level)).ToArray(), seed: p =>
        {
            p.SetInt("Copter Count", 5);
            p.SetInt("Current Level", 17);
            p.SetInt("Current Playing Level", 17);
            p.SetInt("Quest Day", today);
            int[] picks = [0, 2, 5, 6];
            for (var i = 0; i < picks.Length; i++) p.SetInt("Daily Quest " + (i + 1), picks[i]);
            p.SetInt("Daily Quest 3 Progress", 1);
        });
        s.RunFor(0.3f);
        var passenger = s.Passenger("A1");
        var (first, second) = (s.Tile(1, 0), s.Tile(2, 0));
        void Fly(SceneObject to)
        {
            s.Click(s.UI.CopterBtn!);
            s.Tap(passenger);
            s.Tap(to);
            s.RunFor(5f);
        }

        Fly(first);
        // The line of the task done was made when the day's tasks were set.
        Assert.Equal(0, Allocated(s, () => Fly(second)));
        Assert.Contains(s.Logs, l => l.Text == "Task done: Use 3 boosters");
        Assert.Equal(second.Position.X, passenger.Position.X, 3);
    }

    /// <summary>A session at home with <paramref name="tickets"/> and the wallet at <paramref name="coins"/>, the boosters above it.</summary>
    private static GameSession AtHomeWith(int tickets, int coins)
    {
        var s = GameSession.Create(start: SessionStart.Launch, seed: p =>
        {
            p.SetInt("Tickets", tickets);
            p.SetInt("Coins", coins);
            p.SetInt("Copter Count", coins + 100_000);
            p.SetInt("Swap Count", coins + 200_000);
        });
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 5f));
        return s;
    }

    [Fact]
    public void Spins_after_each_reward_was_paid_once_allocate_nothing()
    {
        // Every spin shows counts never shown before.
        using var s = AtHomeWith(tickets: 7_000_009, coins: 7_100_000);
        Rewards.RewardSteps.OpenSpinScreen(s);
        var paid = new List<int>();
        void Spin()
        {
            var before = (PlayerDataPref.CoinCount, PlayerDataPref.CopterBoostCount, PlayerDataPref.SwapBoostCount);
            s.Click(s.UI.SpinBtn!);
            s.RunFor(6f);
            paid.Add(PlayerDataPref.CoinCount != before.CoinCount ? 0 : PlayerDataPref.CopterBoostCount != before.CopterBoostCount ? 1 : 2);
        }
        // Each reward's picture makes its flight the first time it is paid.
        for (var i = 0; i < 5; i++) Spin();
        var kinds = paid.Distinct().Count();

        // The counters write their digits in place.
        Assert.Equal(0, Allocated(s, () =>
        {
            for (var i = 0; i < 3; i++) Spin();
        }));
        Assert.Equal(kinds, paid.Distinct().Count());
        Assert.Equal(7_000_001, PlayerDataPref.SpinTickets);
    }

    [Fact]
    public void The_spin_screen_opened_again_after_its_spins_changed_every_count_allocates_nothing()
    {
        using var s = AtHomeWith(tickets: 40, coins: 6_100_000);
        var back = s.UI.SpinScrn!.FindChild("BackBtn")!;
        void SpinAndLeave(int spins)
        {
            Rewards.RewardSteps.OpenSpinScreen(s);
            for (var i = 0; i < spins; i++)
            {
                s.Click(s.UI.SpinBtn!);
                s.RunFor(6f);
            }
            s.Click(back);
            Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 5f));
            s.RunFor(1f);
        }
        SpinAndLeave(2);
        SpinAndLeave(5);
        var counts = (PlayerDataPref.SpinTickets, PlayerDataPref.CoinCount, PlayerDataPref.CopterBoostCount, PlayerDataPref.SwapBoostCount);

        // The tickets, the wallet and the boosters all show values never shown before.
        Assert.Equal(0, Allocated(s, () =>
        {
            s.Click(s.UI.SpinPnlBtn!);
            s.RunFor(2f);
        }));
        Assert.Equal(s.UI.SpinScrn, s.UI.OpenPanel);
        Assert.Equal(counts.SpinTickets.ToString(CultureInfo.InvariantCulture), s.UI.SpinTicketCount!.Value);
        Assert.Equal(counts.CoinCount.ToString(CultureInfo.InvariantCulture), s.UI.spinCoin!.Value);
    }

    [Fact]
    public void Pausing_and_resuming_again_allocates_nothing()
    {
        using var s = ScreenKit.AtLaunch(levels: 1);
        s.Play(1);
        var resume = s.Scene.Find("ResumeBtn")!;
        void PauseAndResume()
        {
            s.Click(s.UI.GamePauseBtn!);
            s.RunFor(1f);
            s.Click(resume);
            s.RunFor(1f);
        }
        PauseAndResume();
        s.Logs.EnsureCapacity(1000);
        s.Audio.Played.EnsureCapacity(1000);

        // The panel's slides, its freeze and its title wobble end in completions made at the first pause.
        Assert.Equal(0, Allocated(s, PauseAndResume));
        Assert.False(s.UI.PauseScrn!.IsActiveSelf);
        Assert.Equal(1f, s.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Menu_screen_changes_made_before_allocate_nothing()
    {
        using var s = ScreenKit.AtLaunch(levels: 12);
        s.Home();
        var ui = s.UI;
        var (tasksBack, spinBack, mapBack) = (ui.ActivitiesScrn!.FindChild("BackBtn")!, ui.SpinScrn!.FindChild("BackBtn")!, s.Scene.Find("MapBackBtn")!);
        var (locked, ok) = (ui.Tickets[5], ui.previousLevelPopUp!.FindChild("OkBtn")!);
        // Home, the activities, the spin screen, the map and its locked level's message, and home again.
        void Round()
        {
            s.Click(ui.ActivitiesPnlBtn!);
            s.RunFor(2.5f);
            s.Click(tasksBack);
            s.RunFor(2f);
            s.Click(ui.SpinPnlBtn!);
            s.RunFor(2f);
            s.Click(spinBack);
            s.RunFor(2f);
            s.Click(ui.StartBtn!);
            s.RunFor(1.5f);
            s.Click(locked);
            s.RunFor(1f);
            s.Click(ok);
            s.RunFor(1f);
            s.Click(mapBack);
            s.RunFor(2f);
        }
        Round();
        Round();
        s.Logs.EnsureCapacity(1000);
        s.Audio.Played.EnsureCapacity(1000);

        // The slides end in completions bound to their screens, the map's reveal is a routine it keeps
        // and the fades nobody keeps go back to the engine.
        Assert.Equal(0, Allocated(s, Round));
        Assert.True(s.IsOn(ui.HomeScrn));
        Assert.False(ui.previousLevelScrn!.IsActiveSelf);
    }

    /// <summary>
    /// A session's first visit to each screen and its first level, from launch: the steps that allocated,
    /// with their bytes. Lookups are made between the steps (they make garbage of their own).
    /// </summary>
    private static List<string> FirstVisits()
    {
        using var s = ScreenKit.AtLaunch(levels: 6);
        s.Home();
        s.RunFor(6f);
        var ui = s.UI;
        var (tasksBack, spinBack, mapBack) = (ui.ActivitiesScrn!.FindChild("BackBtn")!, ui.SpinScrn!.FindChild("BackBtn")!, s.Scene.Find("MapBackBtn")!);
        var (locked, ok) = (ui.Tickets[5], ui.previousLevelPopUp!.FindChild("OkBtn")!);
        SceneObject passenger = null!, seat = null!;
        Func<bool> won = () => s.IsOn(ui.WonScrn);
        // The test doubles' records (the player's program has none) get their room first.
        s.Logs.EnsureCapacity(1000);
        s.Audio.Played.EnsureCapacity(1000);
        s.Haptics.Vibrations.EnsureCapacity(100);
        s.Analytics.Events.EnsureCapacity(100);
        s.Ads.Reserve(16);
        var steps = new (string Name, Action Play)[]
        {
            ("settings", () => { s.Click(ui.SettingsBtn!); s.RunFor(2f); s.PressKey(Key.Escape); s.RunFor(2f); }),
            ("spin screen", () => { s.Click(ui.SpinPnlBtn!); s.RunFor(4f); s.Click(spinBack); s.RunFor(2f); }),
            ("activities", () => { s.Click(ui.ActivitiesPnlBtn!); s.RunFor(3f); s.Click(tasksBack); s.RunFor(2f); }),
            ("map", () => { s.Click(ui.StartBtn!); s.RunFor(3f); }),
            ("locked level's message", () => { s.Click(locked); s.RunFor(1f); s.Click(ok); s.RunFor(1f); }),
            ("level start", () => { s.Click(ui.Tickets[0]); s.RunFor(2f); }),
            ("pause", () => { s.Click(ui.GamePauseBtn!); s.RunFor(1f); s.PressKey(Key.Escape); s.RunFor(1f); }),
            ("walk to the seat and win", () => { s.Tap(passenger); s.Tap(seat); s.RunUntil(won, 8f); s.RunFor(3f); }),
            ("claim", () => { s.Click(ui.ClaimBtn!); s.RunFor(5f); }),
            ("map, back home", () => { s.Click(mapBack); s.RunFor(3f); }),
        };
        var allocating = new List<string>();
        foreach (var (name, play) in steps)
        {
            var bytes = Allocated(s, play);
            if (bytes != 0) allocating.Add(name + ": " + bytes.ToString(CultureInfo.InvariantCulture) + " B");
            if (name == "level start") (passenger, seat) = (s.Passenger("A1"), s.Seat("A1"));
        }
        Assert.True(s.IsOn(ui.HomeScrn));
        return allocating;
    }

    [Fact]
    public void A_sessions_first_visit_to_each_screen_and_its_first_level_allocate_nothing()
    {
        // A session before it takes the process's own first uses (the runtime's comparers and statics,
        // made by the JIT build at their first use).
        FirstVisits();

        // What each opening keeps was made while the game loaded, and the level's pieces were readied.
        var allocating = FirstVisits();
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    [Fact]
    public void A_claim_allocates_nothing_after_its_press_even_with_more_coins_than_any_before()
    {
        using var s = ScreenKit.AtLaunch(levels: 6);
        s.Play(1);
        var measured = new List<(int Coins, long Bytes)>();
        for (var level = 1; level <= 5; level++)
        {
            s.WinLevel();
            var coins = s.UI.CoinsEarned;
            var claim = s.UI.ClaimBtn!;
            s.Audio.Played.EnsureCapacity(1000);
            // The press itself reloads the ads (in its frame and the next); measured from there: the
            // coins piled, flown and landed, each landing saved, the won screen on its way out.
            s.Click(claim);
            s.Step();
            var bytes = Allocated(s, () => s.RunFor(0.5f));
            if (level > 1) measured.Add((coins, bytes));
            Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f));
            s.RunFor(0.5f);
            s.PlayFromMap(level + 1);
            s.RunFor(1.2f);
        }
        Assert.All(measured, m => Assert.Equal(0, m.Bytes));
    }

    /// <summary>Bytes of one Retry press on the lost screen until the level has run a second, after two unmeasured ones.</summary>
    private static long WarmRetry(int size)
    {
        var level = LevelText.Make(size, size, moves: 1, passengers: [("A1", 0, 0)], seats: [("A1", size - 1, size - 1)]);
        using var s = ScreenKit.AtLaunch(levels: 1, level: _ => level);
        s.Play(1);
        long bytes = 0;
        for (var i = 0; i < 3; i++)
        {
            s.LoseForMoves();
            s.WaitForLostButtons();
            var retry = s.UI.RestartBtn!;
            bytes = Allocated(s, () =>
            {
                s.Click(retry);
                s.RunFor(1f);
            });
        }
        return bytes;
    }

    [Fact]
    public void A_warm_retry_builds_the_board_again_from_its_kept_pieces()
    {
        // Nothing is made anew: not a tile or frame piece (more than a kilobyte each), not a walkability
        // node (about 70 B a cell), not a passenger (about 14 KB) or a seat.
        Assert.Equal(0, WarmRetry(3));
        Assert.Equal(0, WarmRetry(12));
    }
}
