using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>Registers the device with the push service once at start-up.</summary>
public sealed class PushNotificationSetup : Behaviour
{
    /// <summary>The push account's application id, a scene setting.</summary>
    public string ApplicationId = "";

    protected override void OnFirstFrame() => Scene.Services.Push.Initialize(ApplicationId);
}
