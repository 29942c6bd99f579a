/*
 * Keeps haptic calls in memory and moves no device: pulses are only counted, while vibrations are
 * listed in call order.
 */
namespace Seatwise.Engine;

/// <summary>Records haptic calls.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool Initialized { get; private set; }
    public List<(int Milliseconds, float Time)> Vibrations { get; } = new();
    public int Pulses { get; private set; }
    /// <summary>
    /// Read at each Vibrate; while it is null, vibrations are stamped 0.
    /// </summary>
    public Func<float>? Clock { get; set; }

    public void Initialize() => Initialized = true;
    public void Vibrate(int milliseconds) => Vibrations.Add((milliseconds, Clock?.Invoke() ?? 0f));
    public void Pulse() => Pulses++;
}
