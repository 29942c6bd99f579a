/*
 * Checks how AnalyticsSetup takes the answer of its dependency check when that answer arrives on
 * another thread. The session's start asks, the test completes the check by hand, and the flag and
 * the log are read straight afterwards and again a frame later.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Services;

[Collection("Game")]
public sealed class AnalyticsSetupTests
{
    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void The_check_answers_on_a_worker_thread_and_only_an_available_service_raises_the_flag(DependencyStatus status, bool ready)
    {
        using var s = GameSession.Create([], start: SessionStart.Launch);
        // No managed thread has the id -1, so it stands for not answered yet.
        var answeredOn = -1;
        // The sink notes the thread that wrote the line, which shows where the answer was handled.
        s.Services.Log.AddSink(l =>
        {
            if (l.Text.StartsWith("Vantora app", StringComparison.Ordinal) || l.Text.StartsWith("Could not resolve", StringComparison.Ordinal))
                answeredOn = Environment.CurrentManagedThreadId;
        });
        s.Step();
        Assert.True(s.Logged("Vantora : Start"));
        Assert.False(AnalyticsSetup.IsAnalyticsInit);

        s.Analytics.Complete(status, onWorkerThread: true);

        Assert.NotEqual(-1, answeredOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, answeredOn);
        Assert.Equal(ready, AnalyticsSetup.IsAnalyticsInit);
        Assert.Equal(ready, AnalyticsSetup.instance!.HasApp);
        Assert.Equal(!ready, s.Logs.Any(l => l is { Level: LogLevel.Error, Text: "Could not resolve all Vantora dependencies: UnavailableMissing" }));
        s.Step();
        Assert.Equal(ready, AnalyticsSetup.IsAnalyticsInit);
    }
}
