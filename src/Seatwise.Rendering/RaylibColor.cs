using Raylib_cs;
using Seatwise.Engine;

namespace Seatwise.Rendering;

/// <summary>The engine's colours as raylib's.</summary>
internal static class RaylibColor
{
    public static Color Of(ColorRgba c) => new(ColorRgba.ToByte(c.R), ColorRgba.ToByte(c.G), ColorRgba.ToByte(c.B), ColorRgba.ToByte(c.A));

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Of(ColorRgba c, float alpha) => new(ColorRgba.ToByte(c.R), ColorRgba.ToByte(c.G), ColorRgba.ToByte(c.B), ColorRgba.ToByte(alpha));
}
