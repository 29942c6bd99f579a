/*
 * Runs the soak harness when the first argument is exactly "soak", otherwise passes the arguments
 * to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Seatwise.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return SoakHarness.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
