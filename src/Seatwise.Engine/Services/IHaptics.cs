namespace Seatwise.Engine;

public interface IHaptics
{
    void Initialize();
    void Vibrate(int milliseconds);

    /// <summary>The device's standard short pulse.</summary>
    void Pulse();
}
