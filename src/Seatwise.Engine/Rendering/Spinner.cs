using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Turns an object and everything under it about its own axis as it is drawn (a fan, a wheel).</summary>
public sealed class Spinner : Component
{
    /// <summary>Radians per second of scene time.</summary>
    public float Speed { get; set; }

    /// <summary>The axis in the object's own space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
}
