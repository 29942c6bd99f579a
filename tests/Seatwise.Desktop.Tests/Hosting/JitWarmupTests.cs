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

    [Fact]
    public void Only_an_assembly_with_ReadyToRun_code_counts_as_precompiled()
    {
        // The runtime's own library ships precompiled; a test build is plain IL.
        Assert.True(JitWarmup.IsPrecompiled(typeof(object).Assembly));
        Assert.False(JitWarmup.IsPrecompiled(typeof(JitWarmupTests).Assembly));
    }
}
