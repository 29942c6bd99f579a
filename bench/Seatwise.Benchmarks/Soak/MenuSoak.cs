using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// The menus standing open: home, its settings panel, the spin screen, a spin of the wheel from the
/// press until its reward has flown, the activities screen, the level map, a level in play, its pause
/// panel and the won and lost screens, with the bytes each frame allocates. A screen's repeating
/// animations (home's attention animations, the spin buttons' pulses, a panel title's wobble) keep
/// their tweens once made, so each screen first stands open for one round of them before it is measured.
/// </summary>
public static class MenuSoak
{
    private const int Frames = 300;

    // Longer than the longest period of a screen's repeating animations (home's, 5 s).
    private const float OneRound = 6f;

    public static void Report()
    {
        using var s = GameSession.Create(start: SessionStart.Launch, seed: p =>
        {
            p.SetInt("Current Level", 1);
            p.SetInt("Current Playing Level", 1);
            p.SetInt("Tickets", 50);
        });
        var ui = s.UI;
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);
        Stand(s, "home");

        s.Click(ui.SettingsBtn!);
        Stand(s, "settings");
        s.PressKey(Key.Escape);
        s.RunFor(1f);

        s.Click(ui.SpinPnlBtn!);
        s.RunUntil(() => ui.OpenPanel == ui.SpinScrn, 5f);
        Stand(s, "spin screen");
        // Each reward's picture makes its tweens the first time it is paid: the spins after a few are measured.
        (int Frames, double Bytes, int Allocating) spins = default;
        for (var spin = 0; spin < 8; spin++)
        {
            var press = Canvas.CanvasToViewport(ui.SpinBtn!.GetComponent<Widget>()!.Transform.Center, s.Scene.Viewport);
            s.Services.Input.Tap(press);
            var wheel = Measure(s, 360);
            if (spin >= 4) spins = (spins.Frames + wheel.Frames, spins.Bytes + wheel.BytesPerFrame * wheel.Frames, spins.Allocating + wheel.Allocating);
        }
        Print("spins, the press to the reward's flight", (spins.Frames, spins.Bytes / spins.Frames, spins.Allocating));
        s.PressKey(Key.Escape);
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);

        s.Click(ui.ActivitiesPnlBtn!);
        s.RunUntil(() => ui.OpenPanel == ui.ActivitiesScrn, 5f);
        Stand(s, "activities");
        s.PressKey(Key.Escape);
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);

        s.Click(ui.StartBtn!);
        s.RunUntil(() => ui.OpenPanel == ui.LevelScrn, 5f);
        Stand(s, "map");

        s.Click(ui.Tickets[0]);
        s.RunUntil(() => ui.OpenPanel == ui.GameScrn, 5f);
        Stand(s, "play");
        s.Click(ui.GamePauseBtn!);
        Stand(s, "pause");
        s.PressKey(Key.Escape);
        s.RunFor(1f);

        // The result screens as the level's end opens them: solving or losing a shipped level is not this harness's work.
        ui.OnGameWon();
        s.RunUntil(() => ui.OpenPanel == ui.WonScrn, 5f);
        Stand(s, "won");

        s.Click(ui.ClaimBtn!);
        s.RunUntil(() => ui.OpenPanel == ui.LevelScrn, 10f);
        s.RunFor(1f);
        s.Click(ui.Tickets[0]);
        s.RunUntil(() => ui.OpenPanel == ui.GameScrn, 5f);
        s.RunFor(2f);
        ui.OnGameOver(ui.MovesImgs);
        s.RunUntil(() => ui.OpenPanel == ui.OverScrn, 5f);
        Stand(s, "lost");
    }

    private static void Stand(GameSession s, string screen)
    {
        s.RunFor(OneRound);
        Print(screen + " idle", Measure(s, Frames));
    }

    private static (int Frames, double BytesPerFrame, int Allocating) Measure(GameSession s, int frames)
    {
        SoakHarness.ForgetRecords(s);
        long total = 0;
        var allocating = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Scene.Step(GameSession.FrameDelta);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        return (frames, (double)total / frames, allocating);
    }

    private static void Print(string what, (int Frames, double BytesPerFrame, int Allocating) r) =>
        Console.WriteLine($"{what}: {r.Frames} frames, {r.BytesPerFrame:F2} B/frame, {r.Allocating} frames allocated");
}
