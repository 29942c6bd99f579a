using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// The menus standing open: home, the level map, a level in play and the won screen, each left idle for
/// 300 frames once it is open, with the bytes each frame allocates. The home screen's attention
/// animations start a tween every few seconds; those frames are counted apart.
/// </summary>
public static class MenuSoak
{
    private const int Frames = 300;

    public static void Report()
    {
        using var s = GameSession.Create(start: SessionStart.Launch, seed: p =>
        {
            p.SetInt("Current Level", 1);
            p.SetInt("Current Playing Level", 1);
        });
        var ui = s.UI;
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);
        s.RunFor(1f);
        Print("home", Measure(s));

        s.Click(ui.StartBtn!);
        s.RunUntil(() => ui.OpenPanel == ui.LevelScrn, 5f);
        s.RunFor(1f);
        Print("map", Measure(s));

        s.Click(ui.Tickets[0]);
        s.RunUntil(() => ui.OpenPanel == ui.GameScrn, 5f);
        s.RunFor(2f);
        Print("play", Measure(s));

        // The won screen as the win detection opens it: solving a shipped level is not this harness's work.
        ui.OnGameWon();
        s.RunUntil(() => ui.OpenPanel == ui.WonScrn, 5f);
        s.RunFor(1f);
        Print("won", Measure(s));
    }

    private static (double BytesPerFrame, int Allocating) Measure(GameSession s)
    {
        long total = 0;
        var allocating = 0;
        for (var f = 0; f < Frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Scene.Step(GameSession.FrameDelta);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        return ((double)total / Frames, allocating);
    }

    private static void Print(string screen, (double BytesPerFrame, int Allocating) r) =>
        Console.WriteLine($"{screen} idle: {Frames} frames, {r.BytesPerFrame:F2} B/frame, {r.Allocating} frames allocated");
}
