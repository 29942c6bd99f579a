/*
 * Checks an orthographic camera's conversion between screen points and world rays, in both
 * directions. The constructor builds a tilted camera, and the tests either use that pose or
 * replace it with a simpler one. In an orthographic view all rays share one direction and only
 * their origins move across the view plane, so the edge tests compare origins. The round trips tie
 * ScreenToRay and WorldToScreen together.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.Rendering;

public class CameraTests
{
    private const float Deg = MathF.PI / 180f;
    private readonly Scene _scene = new();
    private readonly Camera _camera;

    /// <summary>
    /// xUnit makes a new instance for each test, so changes to the camera or viewport do not carry
    /// over.
    /// </summary>
    public CameraTests()
    {
        var o = _scene.CreateObject("camera");
        o.Position = new(0, 10, -3);
        o.EulerAngles = new(75, 0, 0);
        _camera = o.AddComponent<Camera>();
        // This is half the visible height: the top and bottom edges lie 5 units from the centre.
        _camera.OrthographicSize = 5f;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_centre_ray_starts_at_the_camera_and_looks_down_and_forward()
    {
        // (540, 960) is the middle of the 1080 × 1920 viewport that the scene starts with.
        var (origin, direction) = _camera.ScreenToRay(new(540, 960));

        Near(new(0, 10, -3), origin);
        // A pitch of 75 degrees tips the forward direction from +z down towards -y.
        Near(new(0, -MathF.Sin(75 * Deg), MathF.Cos(75 * Deg)), direction);
    }

    /// <summary>
    /// Screen y grows downward, so y = 0 is the top edge and gives up = 1.
    /// </summary>
    [Theory]
    [InlineData(540f, 0f, 0f, 1f)]
    [InlineData(1080f, 960f, 1f, 0f)]
    [InlineData(0f, 1920f, -1f, -1f)]
    public void Edge_rays_start_the_visible_half_extents_away(float sx, float sy, float right, float up)
    {
        var (origin, _) = _camera.ScreenToRay(new(sx, sy));

        // The camera's up is at right angles to its view direction: tipped by 75 degrees, it leans
        // mostly towards +z.
        var camUp = new Vector3(0, MathF.Cos(75 * Deg), MathF.Sin(75 * Deg));
        // The half width is the half height times the aspect: 5 × 1080 / 1920 = 2.8125.
        Near(new Vector3(0, 10, -3) + Vector3.UnitX * (right * 5f * 1080f / 1920f) + camUp * (up * 5f), origin);
    }

    [Theory]
    [InlineData(540f, 960f, 3f)]
    [InlineData(0f, 0f, 12f)]
    [InlineData(1080f, 1920f, 0.5f)]
    [InlineData(200f, 1500f, 7f)]
    public void World_to_screen_inverts_screen_to_ray(float sx, float sy, float depth)
    {
        var (origin, direction) = _camera.ScreenToRay(new(sx, sy));

        // The third component returned is the depth along the view direction, so it must give back
        // the distance walked along the ray.
        var back = _camera.WorldToScreen(origin + direction * depth);

        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 4);
    }

    [Fact]
    public void A_world_point_lies_on_the_ray_through_its_screen_point()
    {
        var world = new Vector3(1.5f, 0.65f, 2f);
        var screen = _camera.WorldToScreen(world);

        var (origin, direction) = _camera.ScreenToRay(new(screen.X, screen.Y));

        Near(world, origin + direction * screen.Z);
    }

    [Fact]
    public void Turned_half_round_the_camera_faces_negative_z_and_its_right_is_negative_x()
    {
        _camera.Owner.Position = Vector3.Zero;
        _camera.Owner.EulerAngles = new(0, 180, 0);

        var (origin, direction) = _camera.ScreenToRay(new(1080, 960));

        Near(new(0, 0, -1), direction);
        // The right edge of the screen lies 2.8125 units towards the camera's right, which is -x
        // after the half turn.
        Near(new(-5f * 1080f / 1920f, 0, 0), origin);
    }

    [Fact]
    public void The_viewport_size_sets_the_aspect()
    {
        _scene.Viewport = new(1000, 1000);
        _camera.Owner.EulerAngles = Vector3.Zero;

        var (origin, _) = _camera.ScreenToRay(new(1000, 500));

        // A square viewport has an aspect of 1, so the half width equals the half height of 5.
        Near(new(5, 10, -3), origin);
    }
}
