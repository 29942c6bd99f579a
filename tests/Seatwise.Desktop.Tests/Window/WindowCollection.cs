using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Seatwise.Desktop.Hosting;

namespace Seatwise.Desktop.Tests.Window;

/// <summary>One raylib window for all the window tests, which run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// Owns the window on a thread of its own: a GL context answers only on the thread that made it, and
/// the test runner may carry a test's body to any thread. Tests hand their work over with <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private GameHost? _host;

    public WindowFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(_ => { });
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread and rethrows what it throws.</summary>
    public void Run(Action<GameHost> body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                // Opened on first use, so a missing display fails each test with the host's own message.
                _host ??= new GameHost(new HostOptions
                {
                    Width = Width, Height = Height, TargetFps = 0, FixedDelta = 1f / 60f,
                    PauseWhenUnfocused = false, AllowMultisampling = false, AllArtBeforeFirstFrame = true,
                });
                body(_host);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    public void Dispose()
    {
        _work.Add(() => _host?.Dispose());
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
