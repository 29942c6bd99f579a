/*
 * Checks the conversion from the engine's space to the one Raylib draws in, for points,
 * transforms, rotations, matrix layout and the camera. The main idea is that converting must not
 * change the outcome: moving a point and then converting it has to match converting both and then
 * moving it. The camera test runs the whole path, from a world point through view and projection
 * to a pixel, and compares it with the engine camera's own answer.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    private const float Eps = 1e-4f;

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // position, Euler degrees, scale
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(75, 0, 0), Vector3.One },
        { new Vector3(-2, 0.5f, 4), new Vector3(0, 180, 0), new Vector3(1, 2, 0.5f) },
        { new Vector3(3, -1, -2), new Vector3(30, 45, 60), new Vector3(0.25f, 1, 3) },
    };

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the factors apply in reading order:
    /// scale, then rotate, then translate. Another order would let the scale stretch the offset or
    /// skew the rotation.
    /// </summary>
    private static Matrix4x4 World(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(position);

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_converted_transform_moves_converted_points_where_the_engine_moves_them(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = World(position, euler, scale);
        var converted = RaylibSpace.Transform(world);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.9f) })
        {
            var expected = RaylibSpace.Point(Vector3.Transform(p, world));
            // The point goes in already converted, so the converted matrix must undo the
            // conversion, apply the world transform and convert again, all in one.
            var actual = Vector3.Transform(RaylibSpace.Point(p), converted);
            Assert.True(Vector3.Distance(expected, actual) < Eps, $"{p}: {expected} vs {actual}");
        }
        // A proper motion stays proper, so counter-clockwise faces stay front faces.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(converted.GetDeterminant()));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_mirrored_rotation_is_the_rotation_of_the_mirrored_transform(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // The pose rows are shared with the test above, and a rotation needs only the angles.
        _ = position; _ = scale;
        var q = Euler.ToQuaternion(euler);
        // Matrices are compared rather than quaternions, because q and -q are the same rotation
        // and a sign difference would fail for nothing.
        var fromQuaternion = Matrix4x4.CreateFromQuaternion(RaylibSpace.Rotation(q));
        var fromMatrix = RaylibSpace.Transform(Matrix4x4.CreateFromQuaternion(q));
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++) Assert.Equal(fromMatrix[i, j], fromQuaternion[i, j], 4);
        }
    }

    [Fact]
    public void Raylib_layout_is_the_transpose_with_the_translation_in_the_last_column()
    {
        // System.Numerics keeps the translation in M41, M42 and M43, so without the transpose
        // these three fields would hold zeros.
        var m = RaylibSpace.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(m.M14, m.M24, m.M34));
    }

    /// <summary>
    /// The last camera looks straight down, where a view built from a fixed world up vector would
    /// break down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> Cameras => new()
    {
        // camera position, Euler, orthographic size, viewport width
        { new Vector3(0, 10, -3), new Vector3(75, 0, 0), 5f, 540f },
        { new Vector3(2, 6, -8), new Vector3(40, 20, 0), 3.5f, 338f },
        { new Vector3(0, 12, 0), new Vector3(90, 0, 0), 7f, 1080f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_view_and_projection_put_world_points_on_the_pixels_the_engine_camera_names(Vector3 position, Vector3 euler, float size, float viewportWidth)
    {
        // The viewport is portrait 9:16, so a width of 540 gives a height of 960.
        var scene = new Scene { Viewport = new Vector2(viewportWidth, viewportWidth * 16f / 9f) };
        var o = scene.CreateObject("Camera");
        o.Position = position;
        o.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;

        var view = RaylibSpace.View(o.Position, o.Rotation);
        // The near and far distances change only depth in an orthographic projection, so they have
        // no effect on the pixels compared below.
        var projection = RaylibSpace.Orthographic(size, camera.Aspect, 0.05f, 300f);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1.5f, 0.65f, 2.5f), new Vector3(-2.5f, 1.2f, -1.5f), new Vector3(0.5f, 3f, 4f) })
        {
            var expected = camera.WorldToScreen(p);
            var actual = RaylibSpace.ProjectToViewport(p, view, projection, scene.Viewport);
            Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f,
                $"{p}: engine ({expected.X}, {expected.Y}) vs drawn ({actual.X}, {actual.Y})");
        }
    }
}
