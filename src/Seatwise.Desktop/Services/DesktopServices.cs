using System.Diagnostics;
using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>A desktop has no vibration motor; calls are noted on the debug trace only.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Initialize() { }
    public void Vibrate(int milliseconds) => Debug.WriteLine("haptics: vibrate " + milliseconds + " ms");
    public void Pulse() => Debug.WriteLine("haptics: pulse");
}

/// <summary>Analytics kept on this machine: the service is always ready and events go to the log.</summary>
public sealed class LocalAnalytics(Log log) : IAnalytics
{
    public void CheckDependencies(Action<DependencyStatus> done) => done(DependencyStatus.Available);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        log.Info("analytics: " + name + " | " + parameterName + parameterValue);
}

/// <summary>No push service on the desktop; the registration is logged.</summary>
public sealed class LocalPush(Log log) : IPush
{
    public void Initialize(string applicationId) => log.Info("push: registered " + applicationId);
}

public static class DesktopServices
{
    /// <summary>The scene services of the player's program.</summary>
    public static SceneServices Create(Log log, IAudioDevice? audio = null) => new()
    {
        Input = new InputState(),
        Audio = audio ?? new SilentAudio(),
        Network = new FixedNetwork(true),
        Haptics = new DesktopHaptics(),
        Analytics = new LocalAnalytics(log),
        Push = new LocalPush(log),
        Random = new SeededRandom(),
        WallClock = new SystemWallClock(),
        Log = log,
    };
}
