using Seatwise.Desktop.Hosting;

namespace Seatwise.Desktop.Tests.Hosting;

public class JitWarmupTests
{
    [Fact]
    public async Task Compiling_every_assembly_ahead_finishes_without_an_error()
    {
        // Methods that cannot be compiled ahead (open generics, runtime-provided bodies) are skipped, not thrown.
        await JitWarmup.Start().WaitAsync(TimeSpan.FromSeconds(60));
    }
}
