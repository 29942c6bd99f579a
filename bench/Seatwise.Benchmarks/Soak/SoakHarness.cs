using System.Diagnostics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// Plays the shipped levels headless for a while and reports frame cost and allocation: bytes per
/// frame while the board stands idle and while passengers walk (frames that give no new order), and
/// gen0 collections, and the busy frames by kind (orders, legs, arrivals, the end of a refusal, restarts).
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

        // The harness's own statics (the waits' conditions) are made here, not inside the first measured restart.
        s_restarting = session;

        // Idle: the level is built and nobody moves.
        session.Step(120);
        var idle = Measure(session, 3000, walk: false);

        // Busy: orders every few frames, passengers walking back and forth.
        var random = new Random(3);
        var busy = Measure(session, (int)(seconds / GameSession.FrameDelta), walk: true, random);

        Console.WriteLine($"idle frames: {idle.Frames}, {idle.BytesPerFrame:F2} B/frame, {idle.MicrosPerFrame:F1} µs/frame, gen0 {idle.Gen0}");
        MenuSoak.Report();
        BoosterSoak.Report();
        ChangesSoak.Report();
        Console.WriteLine($"busy frames: {busy.Frames}, {busy.BytesPerFrame:F2} B/frame between events, {busy.MicrosPerFrame:F1} µs/frame, gen0 {busy.Gen0}, orders {busy.Orders}, arrivals {busy.Arrivals} at {busy.BytesPerArrival:F0} B each, levels restarted {busy.Restarts}");
        Console.WriteLine("busy frames by kind:");
        foreach (var kind in busy.Kinds) Console.WriteLine(kind);
        return 0;
    }

    private readonly record struct Result(int Frames, double BytesPerFrame, double MicrosPerFrame, int Gen0, int Orders,
        int Restarts, int Arrivals, double BytesPerArrival, Kind[] Kinds);

    /// <summary>Back into the level from wherever it ended: retry on the lost screen, claim and replay after a win. True after a loss.</summary>
    private static bool Restart(GameSession session)
    {
        // The waits' conditions read the session from a field, so that the harness's own closures are not counted as the game's.
        s_restarting = session;
        var ui = session.UI;
        session.RunUntil(ResultOpen, 10f);
        var lost = ui.OpenPanel == ui.OverScrn;
        if (lost)
        {
            session.RunFor(2f);
            session.Click(ui.RestartBtn!);
        }
        else
        {
            session.Click(ui.ClaimBtn!);
            session.RunUntil(MapOpen, 10f);
            session.RunFor(0.5f);
            session.Click(ui.Tickets[4]);
        }
        session.RunUntil(PlayOpen, 10f);
        session.Step();
        return lost;
    }

    private static GameSession? s_restarting;
    private static readonly Func<bool> ResultOpen = () => s_restarting!.UI.OpenPanel is { } open && (open == s_restarting.UI.OverScrn || open == s_restarting.UI.WonScrn);
    private static readonly Func<bool> MapOpen = () => s_restarting!.UI.OpenPanel == s_restarting.UI.LevelScrn;
    private static readonly Func<bool> PlayOpen = () => s_restarting!.UI.OpenPanel == s_restarting.UI.GameScrn && s_restarting.UI.GameScrn!.IsActiveSelf;

    /// <summary>
    /// Empties the session's records of log lines, sounds, vibrations and analytics events (test doubles
    /// the player's program does not have) and gives them and the scripted ads' records room, so that
    /// their growing lists are not counted as the game's: a first vibration grew its empty list inside a
    /// copter flight's measure, and the ads' record of every load, never answered here, once grew by
    /// 24 KB inside a restart.
    /// </summary>
    internal static void ForgetRecords(GameSession session)
    {
        // Room for more lines than any measured stretch writes: a list that grew inside a measure, by
        // thousands of bytes at once, would be counted as the game's.
        const int Room = 4096;
        session.Logs.Clear();
        session.Logs.EnsureCapacity(Room);
        session.Audio.Played.Clear();
        session.Audio.Played.EnsureCapacity(Room);
        session.Haptics.Vibrations.Clear();
        session.Haptics.Vibrations.EnsureCapacity(Room);
        session.Analytics.Events.Clear();
        session.Analytics.Events.EnsureCapacity(Room);
        // Far more reloads than any stretch makes (each is a banner and two loads); each banner is made ahead.
        const int AdRoom = 64;
        session.Ads.Reserve(AdRoom);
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

    /// <summary>Bytes allocated by the frames of one kind.</summary>
    private sealed class Kind(string name, string unit = "frames")
    {
        public long Bytes, Max;
        public int Frames, Allocating;

        public void Add(long bytes)
        {
            Bytes += bytes;
            Frames++;
            if (bytes > 0) Allocating++;
            Max = Math.Max(Max, bytes);
        }

        public override string ToString() =>
            $"  {name}: {Frames} {unit}, {(double)Bytes / Math.Max(Frames, 1):F1} B/{unit.TrimEnd('s')}, {Allocating} allocated, at most {Max} B";
    }

    // A refused walk's gesture starts its second ramp 0.8 s after the refusal.
    private const int RefusalEndFrames = 48;

    internal static long MeasuredStep(GameSession session)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        session.Scene.Step(GameSession.FrameDelta);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Presses <paramref name="target"/> as <see cref="GameSession.Tap"/> does; only the game's frame is measured.</summary>
    internal static long MeasuredTap(GameSession session, SceneObject target)
    {
        var p = session.Camera.WorldToScreen(session.TapPoint(target));
        session.Services.Input.Tap(new System.Numerics.Vector2(p.X, p.Y));
        return MeasuredStep(session);
    }

    private static int LegsStarted(GameSession session)
    {
        var n = 0;
        foreach (var p in session.Game.Passengers)
        {
            if (p.GetComponent<Player>() is { IsRunning: true } player) n += player.targetIndex + 1;
        }
        return n;
    }

    private static Result Measure(GameSession session, int frames, bool walk, Random? random = null)
    {
        var orders = 0;
        var restarts = 0;
        var gen0 = GC.CollectionCount(0);
        Kind order = new("orders"), leg = new("legs"), arrival = new("arrivals"), refusalEnd = new("end of a refusal"),
            plain = new("walking and standing");
        // Restarts are counted whole, from the result screen to the level's first frame. The first of each
        // way (a loss and its retry, a win and its claim) is the session's first time on that way.
        Kind restart = new("restarts, the result screen to the level's first frame, after each way's first", "restarts"),
            firstRestart = new("the first restart of each way", "restarts");
        var waysTaken = new HashSet<bool>();
        var refusalEndAt = new HashSet<int>();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            if (walk && f % 20 == 0 && random != null)
            {
                ForgetRecords(session);
                var game = session.Game;
                if (!game.isGameOn || game.Moves == 0)
                {
                    var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    var lost = Restart(session);
                    var restartBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    (waysTaken.Add(lost) ? firstRestart : restart).Add(restartBytes);
                    restarts++;
                    continue;
                }
                else if (game.Passengers.Count > 0)
                {
                    var p = game.Passengers[random.Next(game.Passengers.Count)];
                    var tiles = session.Grid.gridClones!;
                    order.Add(MeasuredTap(session, p));
                    var wasRunning = p.GetComponent<Player>() is { IsRunning: true };
                    order.Add(MeasuredTap(session, tiles[random.Next(tiles.Count)]));
                    // A destination with no path leaves the passenger where it stood.
                    if (!wasRunning && p.GetComponent<Player>() is { IsRunning: false }) refusalEndAt.Add(f + 1 + RefusalEndFrames);
                    orders++;
                    f += 2;
                    continue;
                }
            }
            var walking = Walking(session);
            var legs = LegsStarted(session);
            var bytes = MeasuredStep(session);
            if (Walking(session) < walking) arrival.Add(bytes);
            else if (LegsStarted(session) != legs) leg.Add(bytes);
            else if (refusalEndAt.Contains(f)) refusalEnd.Add(bytes);
            else plain.Add(bytes);
        }
        clock.Stop();
        return new Result(frames, (double)plain.Bytes / Math.Max(plain.Frames, 1), clock.Elapsed.TotalMilliseconds * 1000.0 / frames,
            GC.CollectionCount(0) - gen0, orders, restarts, arrival.Frames, arrival.Frames == 0 ? 0 : (double)arrival.Bytes / arrival.Frames,
            walk ? [order, leg, arrival, refusalEnd, plain, restart, firstRestart] : []);
    }
}
