using System.Diagnostics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// Plays the shipped levels headless for a while and reports frame cost and allocation: bytes per
/// frame while the board stands idle and while passengers walk (frames that give no new order), and
/// gen0 collections.
/// Run: dotnet run -c Release --project bench/Seatwise.Benchmarks -- soak [seconds]
/// </summary>
public static class SoakHarness
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 && float.TryParse(args[1], out var s) ? s : 60f;
        using var session = GameSession.Create(seed: p =>
        {
            p.SetInt("Current Level", 99);
            p.SetInt("Current Playing Level", 5);
        });

        // Idle: the level is built and nobody moves.
        session.Step(120);
        var idle = Measure(session, 3000, walk: false);

        // Busy: orders every few frames, passengers walking back and forth.
        var random = new Random(3);
        var busy = Measure(session, (int)(seconds / GameSession.FrameDelta), walk: true, random);

        Console.WriteLine($"idle frames: {idle.Frames}, {idle.BytesPerFrame:F2} B/frame, {idle.MicrosPerFrame:F1} µs/frame, gen0 {idle.Gen0}");
        MenuSoak.Report();
        Console.WriteLine($"busy frames: {busy.Frames}, {busy.BytesPerFrame:F2} B/frame between events, {busy.MicrosPerFrame:F1} µs/frame, gen0 {busy.Gen0}, orders {busy.Orders}, arrivals {busy.Arrivals} at {busy.BytesPerArrival:F0} B each, levels restarted {busy.Restarts}");
        return 0;
    }

    private readonly record struct Result(int Frames, double BytesPerFrame, double MicrosPerFrame, int Gen0, int Orders,
        int Restarts, int Arrivals = 0, double BytesPerArrival = 0);

    /// <summary>Back into the level from wherever it ended: retry on the lost screen, claim and replay after a win.</summary>
    private static void Restart(GameSession session)
    {
        var ui = session.UI;
        session.RunUntil(() => ui.OpenPanel == ui.OverScrn || ui.OpenPanel == ui.WonScrn, 10f);
        if (ui.OpenPanel == ui.OverScrn)
        {
            session.RunFor(2f);
            session.Click(ui.RestartBtn!);
        }
        else
        {
            session.Click(ui.ClaimBtn!);
            session.RunUntil(() => ui.OpenPanel == ui.LevelScrn, 10f);
            session.RunFor(0.5f);
            session.Click(ui.Tickets[4]);
        }
        session.RunUntil(() => ui.OpenPanel == ui.GameScrn && ui.GameScrn!.IsActiveSelf, 10f);
        session.Step();
    }

    private static int Walking(GameSession session)
    {
        var n = 0;
        foreach (var p in session.Game.Passengers)
        {
            if (p.GetComponent<Player>() is { IsRunning: true }) n++;
        }
        return n;
    }

    private static Result Measure(GameSession session, int frames, bool walk, Random? random = null)
    {
        var orders = 0;
        var restarts = 0;
        var gen0 = GC.CollectionCount(0);
        long plainBytes = 0;
        long eventBytes = 0;
        var plainFrames = 0;
        var arrivals = 0;
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            if (walk && f % 20 == 0 && random != null)
            {
                var game = session.Game;
                if (!game.isGameOn || game.Moves == 0)
                {
                    Restart(session);
                    restarts++;
                    continue;
                }
                else if (game.Passengers.Count > 0)
                {
                    var p = game.Passengers[random.Next(game.Passengers.Count)];
                    var tiles = session.Grid.gridClones!;
                    session.Tap(p);
                    session.Tap(tiles[random.Next(tiles.Count)]);
                    orders++;
                    f += 2;
                    continue;
                }
            }
            // Frames with a new order or an arrival allocate for that event (the walk, the sitting
            // down); the frames between them, walking included, must not.
            var walking = Walking(session);
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Scene.Step(GameSession.FrameDelta);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Walking(session) < walking)
            {
                eventBytes += bytes;
                arrivals++;
            }
            else
            {
                plainBytes += bytes;
                plainFrames++;
            }
        }
        clock.Stop();
        return new Result(frames, (double)plainBytes / Math.Max(plainFrames, 1), clock.Elapsed.TotalMilliseconds * 1000.0 / frames,
            GC.CollectionCount(0) - gen0, orders, restarts, arrivals, arrivals == 0 ? 0 : (double)eventBytes / arrivals);
    }
}
