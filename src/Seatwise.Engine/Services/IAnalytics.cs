namespace Seatwise.Engine;

public interface IAnalytics
{
    /// <summary>Checks the service's device-side components; <paramref name="done"/> may run on any thread.</summary>
    void CheckDependencies(Action<DependencyStatus> done);

    void LogEvent(string name, string parameterName, string parameterValue);
}
