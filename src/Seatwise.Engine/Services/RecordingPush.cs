/*
 * Keeps the id from the latest Initialize call, null before the first.
 */
namespace Seatwise.Engine;

public sealed class RecordingPush : IPush
{
    public string? ApplicationId { get; private set; }
    public void Initialize(string applicationId) => ApplicationId = applicationId;
}
