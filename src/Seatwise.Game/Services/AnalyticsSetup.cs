using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>Checks the analytics service at start-up and raises the ready flag once it can record events.</summary>
public sealed class AnalyticsSetup : Behaviour
{
    public static AnalyticsSetup? instance;

    // Raised from the service's completion, which may run on a worker thread.
    private static volatile bool s_isAnalyticsInit;

    private object? app;

    public static bool IsAnalyticsInit
    {
        get => s_isAnalyticsInit;
        set => s_isAnalyticsInit = value;
    }

    /// <summary>The service handle kept once the check succeeded.</summary>
    public bool HasApp => Volatile.Read(ref app) != null;

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnFirstFrame()
    {
        var log = Scene.Log;
        var analytics = Scene.Services.Analytics;
        log.Info("Vantora : Start");
        analytics.CheckDependencies(status =>
        {
            if (status != DependencyStatus.Available)
            {
                log.Error(string.Format("Could not resolve all Vantora dependencies: {0}", status));
                return;
            }
            Volatile.Write(ref app, analytics);
            log.Info("Vantora Initialized -------------------");
            log.Info("Vantora app work successfully");
            IsAnalyticsInit = true;
        });
    }
}
