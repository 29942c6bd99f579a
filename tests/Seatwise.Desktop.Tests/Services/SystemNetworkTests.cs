using Seatwise.Desktop.Services;

namespace Seatwise.Desktop.Tests.Services;

public sealed class SystemNetworkTests
{
    private const long TicksPerSecond = 1000;

    /// <summary>A system answer the test sets, and how often it was asked.</summary>
    private sealed class FakeSystem
    {
        public volatile bool Up = true;
        public volatile bool Fails;
        /// <summary>Held open, an answer is on its way until the test lets it through.</summary>
        public readonly ManualResetEventSlim Gate = new(true);
        private int _asked;
        public int Asked => Volatile.Read(ref _asked);

        public bool Ask()
        {
            Interlocked.Increment(ref _asked);
            Gate.Wait();
            if (Fails) throw new InvalidOperationException("no interfaces");
            return Up;
        }
    }

    private static bool Eventually(Func<bool> condition)
    {
        for (var i = 0; i < 400 && !condition(); i++) Thread.Sleep(5);
        return condition();
    }

    [Fact]
    public void Reads_give_the_last_answer_and_ask_again_in_the_background_only_once_it_is_old()
    {
        var system = new FakeSystem();
        long now = 0;
        var network = new SystemNetwork(system.Ask, () => Volatile.Read(ref now), TicksPerSecond);

        // The first read waits for the first answer; reads within the interval ask nothing more.
        Assert.True(network.IsReachable);
        system.Up = false;
        Volatile.Write(ref now, 4_900);
        Assert.True(network.IsReachable);
        Assert.Equal(1, system.Asked);

        // An old answer is still what reads get while the system is asked again, once.
        system.Gate.Reset();
        Volatile.Write(ref now, 5_000);
        Assert.True(network.IsReachable);
        Assert.True(Eventually(() => system.Asked == 2), "the system was not asked again");
        Assert.True(network.IsReachable);
        Assert.Equal(2, system.Asked);
        system.Gate.Set();
        Assert.True(Eventually(() => !network.IsReachable), "the new answer never came");
        Assert.Equal(2, system.Asked);
    }

    [Fact]
    public void A_system_that_cannot_be_read_counts_as_unreachable_and_is_asked_again_later()
    {
        var system = new FakeSystem { Fails = true };
        long now = 0;
        var network = new SystemNetwork(system.Ask, () => Volatile.Read(ref now), TicksPerSecond);

        Assert.False(network.IsReachable);

        system.Fails = false;
        Volatile.Write(ref now, 5_000);
        Assert.True(Eventually(() => network.IsReachable), "the system was not asked again");
    }
}
