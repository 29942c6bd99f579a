using System.Diagnostics;
using Seatwise.Engine;
using Seatwise.Game;
using SharpFuzz;

// Under afl-fuzz (no arguments): each input is one level file. With file arguments: runs those files
// once each and prints the check's lines, the time and the memory (to replay a finding).
// Made on the first input: under afl the game's instrumented code may run only inside the fuzz loop.
GameSession? session = null;

if (args.Length > 0)
{
    foreach (var path in args)
    {
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var check = Run(File.ReadAllText(path));
        Console.WriteLine(path + ": " + (check.CanLoad ? "built" : "refused") + ", " + watch.Elapsed.TotalMilliseconds.ToString("0.0") +
                          " ms, " + ((GC.GetAllocatedBytesForCurrentThread() - before) / 1024) + " KiB");
        foreach (var problem in check.Problems) Console.WriteLine("  " + problem);
    }
    return;
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var reader = new StreamReader(stream);
    var watch = Stopwatch.StartNew();
    var before = GC.GetAllocatedBytesForCurrentThread();
    Run(reader.ReadToEnd());
    // A file that costs too much is a finding like a crash: afl keeps the input.
    if (watch.Elapsed.TotalSeconds > 1.0) throw new TimeoutException("one level file took " + watch.Elapsed);
    if (GC.GetAllocatedBytesForCurrentThread() - before > 100L << 20) throw new InsufficientMemoryException("one level file took over 100 MB");
});

LevelVerdict Run(string text)
{
    var check = LevelValidation.Read("fuzz.json", text);
    foreach (var problem in check.Problems)
    {
        if (problem.File != "fuzz.json" || string.IsNullOrWhiteSpace(problem.Field)) throw new InvalidOperationException("a refusal without its field: " + problem);
    }
    if (check.CanLoad)
    {
        if (session == null)
        {
            session = GameSession.Create();
            session.Step(2);
        }
        session.Game.JsonFiles = [new TextResource("fuzz", text)];
        PlayerDataPref.CurrentPlayingLevel = 1;
        session.UI.OnRetryGame(1);
        session.Step(2);
    }
    return check;
}
