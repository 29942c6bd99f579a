namespace Seatwise.Engine;

public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Colliders that only a query naming this layer in its mask finds; default queries pass through them.</summary>
    public const int AskedOnly = 3;

    public const int Passenger = 8;

    // A span, so that a call with a few layers allocates nothing.
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Every layer but IgnoreRaycast and AskedOnly.</summary>
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << AskedOnly));
}
