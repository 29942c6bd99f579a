namespace Seatwise.Engine;

/// <summary>A banner's size in device-independent points.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static BannerSize Standard => new(320, 50);
}
