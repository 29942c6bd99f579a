using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Services;

public static class DesktopServices
{
    /// <summary>
    /// The scene services of the player's program. Analytics keep their events in
    /// <paramref name="dataFolder"/>; without one they stay off.
    /// </summary>
    public static SceneServices Create(Log log, IAudioDevice? audio = null, string? dataFolder = null)
    {
        var network = new SystemNetwork();
        var random = new SeededRandom();
        return new SceneServices
        {
            Input = new InputState(),
            Audio = audio ?? new SilentAudio(),
            Network = network,
            Haptics = new DesktopHaptics(log),
            Analytics = new LocalAnalytics(dataFolder, log),
            Push = new LocalPush(log),
            Ads = new HouseAdService(ServiceSettings.Shipped, network, log, random),
            Random = random,
            WallClock = new SystemWallClock(),
            Log = log,
        };
    }
}
