using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// The boosters over a shipped level past the tenth: copter flights to free tiles and swaps of two
/// passengers, each from the button press to the landing, with the bytes their frames allocate. The
/// first flights of a level make what the later ones reuse, so those are measured apart.
/// </summary>
public static class BoosterSoak
{
    private const int Warm = 2;
    private const int Measured = 4;
    private const int LandingFrames = 360;

    public static void Report()
    {
        using var s = GameSession.Create(seed: p =>
        {
            p.SetInt("Current Level", 99);
            p.SetInt("Current Playing Level", 12);
            p.SetInt("Copter Count", 99);
            p.SetInt("Swap Count", 99);
        });
        s.Step(120);
        var random = new Random(5);
        Print("copter flights", Run(s, random, copter: true));
        Print("swaps", Run(s, random, copter: false));
    }

    private static (int Frames, long Bytes, int Allocating, int Uses) Run(GameSession s, Random random, bool copter)
    {
        var game = s.Game;
        var ui = s.UI;
        (int Frames, long Bytes, int Allocating, int Uses) total = default;
        for (var use = 0; use < Warm + Measured && game.isGameOn; use++)
        {
            var passengers = game.Passengers;
            var first = passengers[random.Next(passengers.Count)];
            var second = copter ? FreeTile(s, random) : passengers[(passengers.IndexOf(first) + 1) % passengers.Count];
            if (second == null || first == second) continue;
            SoakHarness.ForgetRecords(s);
            s.Click(copter ? ui.CopterBtn! : ui.SwapBtn!);
            var frames = new List<long> { SoakHarness.MeasuredTap(s, first), SoakHarness.MeasuredTap(s, second) };
            for (var f = 0; f < LandingFrames; f++) frames.Add(SoakHarness.MeasuredStep(s));
            if (use < Warm) continue;
            foreach (var bytes in frames)
            {
                total.Frames++;
                total.Bytes += bytes;
                if (bytes > 0) total.Allocating++;
            }
            total.Uses++;
        }
        return total;
    }

    /// <summary>A walkable tile that no passenger stands on or is bound for.</summary>
    private static SceneObject? FreeTile(GameSession s, Random random)
    {
        var grid = s.Grid;
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var x = random.Next(grid.gridSizeX);
            var y = random.Next(grid.gridSizeY);
            var node = grid.grid![x, y];
            if (!node.WalkAble) continue;
            var taken = false;
            foreach (var p in s.Game.Passengers)
            {
                if (p.GetComponent<Player>()?.BoundFor is { } bound && grid.NodeFromWorldPoint(bound) == node) taken = true;
            }
            if (!taken) return s.Tile(x, y);
        }
        return null;
    }

    private static void Print(string what, (int Frames, long Bytes, int Allocating, int Uses) r) =>
        Console.WriteLine($"{what}: {r.Uses} measured, {r.Frames} frames, {(double)r.Bytes / Math.Max(r.Frames, 1):F2} B/frame, " +
            $"{r.Allocating} frames allocated, {(double)r.Bytes / Math.Max(r.Uses, 1):F0} B each");
}
