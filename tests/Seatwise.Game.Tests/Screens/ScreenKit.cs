using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

/// <summary>Sessions that start at launch, and the player's ways from one screen to the next.</summary>
internal static class ScreenKit
{
    /// <summary>One passenger two cells from its seat: two taps win it.</summary>
    public static string OneSeat(int number, int moves = 3, float minutes = 0f) =>
        LevelText.Make(3, 3, moves: moves, minutes: minutes, passengers: [("A1", 0, 0)], seats: [("A1", 0, 2)], number: number);

    public static GameSession AtLaunch(int levels = 3, int reached = 1, int playing = 1, int copters = 0, int swaps = 0,
        Func<int, string>? level = null, INetwork? network = null, int coins = 0, bool readyPieces = true)
    {
        var files = new TextResource?[levels];
        for (var n = 1; n <= levels; n++) files[n - 1] = new TextResource("level" + n, (level ?? (k => OneSeat(k)))(n));
        return GameSession.Create(files, start: SessionStart.Launch, network: network, readyPieces: readyPieces, seed: p =>
        {
            p.SetInt("Current Level", reached);
            p.SetInt("Current Playing Level", playing);
            p.SetInt("Copter Count", copters);
            p.SetInt("Swap Count", swaps);
            p.SetInt("Coins", coins);
        });
    }

    public static bool IsOn(this GameSession s, SceneObject? screen) => s.UI.OpenPanel != null && s.UI.OpenPanel == screen;

    public static void Home(this GameSession s) => Assert.True(s.RunUntil(() => s.IsOn(s.UI.HomeScrn), 5f), "home never came");

    public static void OpenMap(this GameSession s)
    {
        if (!s.IsOn(s.UI.HomeScrn)) s.Home();
        s.Click(s.UI.StartBtn!);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 3f), "the map never opened");
        // Every ticket popped in.
        s.RunFor(0.2f + 0.03f * s.UI.Tickets.Count);
    }

    /// <summary>From the map, the ticket of <paramref name="level"/> and the level start after it.</summary>
    public static void PlayFromMap(this GameSession s, int level)
    {
        s.Click(s.UI.Tickets[level - 1]);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.GameScrn), 3f), "the level never started");
    }

    public static void Play(this GameSession s, int level)
    {
        s.OpenMap();
        s.PlayFromMap(level);
        // The camera reaches the play pose.
        s.RunFor(1.2f);
    }

    public static void WinLevel(this GameSession s)
    {
        s.Tap(s.Passenger("A1"));
        s.Tap(s.Seat("A1"));
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.WonScrn), 8f), "the won screen never came");
    }

    public static void LoseForMoves(this GameSession s)
    {
        while (s.Game.Moves > 0)
        {
            s.Tap(s.Passenger("A1"));
            s.Tap(s.Tile(s.Agent("A1").Owner.Position.X < 0 ? 1 : 0, 0));
            s.RunUntil(() => !s.Agent("A1").IsRunning, 3f);
        }
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.OverScrn), 3f), "the lost screen never came");
    }

    /// <summary>The lost screen's buttons have grown and can be pressed.</summary>
    public static void WaitForLostButtons(this GameSession s) => s.RunFor(2f);

    public static int Count(this GameSession s, string text) => s.Logs.Count(l => l.Text == text);
}
