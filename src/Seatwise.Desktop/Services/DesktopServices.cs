using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Services;

public static class DesktopServices
{
    /// <summary>The scene services of the player's program; analytics write into <paramref name="dataFolder"/>.</summary>
    public static SceneServices Create(Log log, string dataFolder, IAudioDevice? audio = null)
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
            Log = log,
        };
    }
}
