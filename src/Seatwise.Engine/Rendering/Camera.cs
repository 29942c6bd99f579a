using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// An orthographic camera posed by its object. Screen points are viewport pixels, origin top-left,
/// y down; the viewport is the 9:16 area the host draws the game into.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public ColorRgba Background { get; set; } = ColorRgba.Black;

    public Vector2 ViewportSize => Scene.Viewport;

    public float Aspect => ViewportSize.X / MathF.Max(ViewportSize.Y, 1f);

    /// <summary>The ray through a viewport pixel: it starts on the camera plane and runs along the view.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screen)
    {
        var nx = screen.X / ViewportSize.X * 2f - 1f;
        var ny = 1f - screen.Y / ViewportSize.Y * 2f;
        var rot = Owner.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var origin = Owner.Position + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize);
        return (origin, forward);
    }

    /// <summary>The viewport pixel of a world point, with its depth along the view in z.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var rot = Owner.Rotation;
        var rel = world - Owner.Position;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var nx = Vector3.Dot(rel, right) / (OrthographicSize * Aspect);
        var ny = Vector3.Dot(rel, up) / OrthographicSize;
        return new Vector3((nx + 1f) * 0.5f * ViewportSize.X, (1f - ny) * 0.5f * ViewportSize.Y, Vector3.Dot(rel, forward));
    }
}
