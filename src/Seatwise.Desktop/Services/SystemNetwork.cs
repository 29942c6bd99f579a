using System.Diagnostics;
using System.Net.NetworkInformation;
using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>
/// Whether the machine has any network interface up; no server is probed. The system's answer reads a
/// dozen files and makes tens of kilobytes of garbage, so it is never asked inside a frame: it is asked
/// on a pool thread when the service is made, and again when the game reads an answer older than
/// <see cref="RefreshAfter"/>. The game gets the last answer; only a read before the first one waits for it.
/// </summary>
public sealed class SystemNetwork : INetwork, IThreadPoolWorkItem
{
    public static readonly TimeSpan RefreshAfter = TimeSpan.FromSeconds(5);

    private readonly Func<bool> _ask;
    private readonly Func<long> _now;
    private readonly long _refreshTicks;
    private readonly ManualResetEventSlim _firstAnswer = new();
    private volatile bool _reachable;
    private long _askedAt;
    private int _asking;

    public SystemNetwork() : this(NetworkInterface.GetIsNetworkAvailable, Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A service over <paramref name="ask"/>, with <paramref name="now"/> ticking <paramref name="ticksPerSecond"/>.</summary>
    public SystemNetwork(Func<bool> ask, Func<long> now, long ticksPerSecond)
    {
        _ask = ask;
        _now = now;
        _refreshTicks = (long)(RefreshAfter.TotalSeconds * ticksPerSecond);
        Refresh();
    }

    public bool IsReachable
    {
        get
        {
            if (!_firstAnswer.IsSet) _firstAnswer.Wait();
            if (_now() - Volatile.Read(ref _askedAt) >= _refreshTicks) Refresh();
            return _reachable;
        }
    }

    private void Refresh()
    {
        if (Interlocked.Exchange(ref _asking, 1) != 0) return;
        Volatile.Write(ref _askedAt, _now());
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _reachable = _ask();
        }
        catch (Exception)
        {
            // The interfaces could not be read: nothing is known to be up. Thrown on, it would end the program.
            _reachable = false;
        }
        finally
        {
            Volatile.Write(ref _asking, 0);
            _firstAnswer.Set();
        }
    }
}
