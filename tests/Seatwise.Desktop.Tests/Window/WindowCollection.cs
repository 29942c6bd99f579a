using Seatwise.Desktop.Hosting;

namespace Seatwise.Desktop.Tests.Window;

/// <summary>One raylib window for all the window tests, which run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        // A clear message beats a native crash when the tests are run without a display.
        Host = new GameHost(new HostOptions
        {
            Width = Width, Height = Height, TargetFps = 0, FixedDelta = 1f / 60f,
            PauseWhenUnfocused = false, AllowMultisampling = false,
        });
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();
}
