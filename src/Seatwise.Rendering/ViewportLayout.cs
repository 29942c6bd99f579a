using System.Numerics;

namespace Seatwise.Rendering;

/// <summary>The 9:16 area the game is drawn into, centred in the window, in window pixels.</summary>
public readonly record struct ViewportLayout(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    public Vector2 Size => new(Width, Height);

    /// <summary>The largest centred 9:16 rectangle inside a window of the given size.</summary>
    public static ViewportLayout Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if (windowWidth >= windowHeight * Aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / Aspect));
        }
        return new ViewportLayout((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point as a viewport point (origin top-left of the viewport).</summary>
    public Vector2 ToViewport(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
