/*
 * Bundles the services a scene reaches through Scene.Services, as SoundPlayer does for its audio
 * device. The properties are init-only, so a host replaces defaults in the object initializer and
 * cannot swap a service afterwards.
 */
namespace Seatwise.Engine;

/// <summary>Everything outside the scene that the game talks to.</summary>
public sealed class SceneServices
{
    public InputState Input { get; init; } = new();
    public IAudioDevice Audio { get; init; } = new SilentAudio();
    public INetwork Network { get; init; } = new FixedNetwork();
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public IAnalytics Analytics { get; init; } = new ScriptedAnalytics();
    public IPush Push { get; init; } = new RecordingPush();
    public IAdService Ads { get; init; } = new ScriptedAdService();
    public IRandom Random { get; init; } = new SeededRandom();
    /// <summary>
    /// Stands still by default; a host that needs real days must supply SystemWallClock.
    /// </summary>
    public IWallClock WallClock { get; init; } = new ManualWallClock();
    public Log Log { get; init; } = new();

    /// <summary>Test doubles and silence throughout.</summary>
    public static SceneServices Silent() => new();
}
