using System.Numerics;

namespace Seatwise.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (x right, y up, z away) becomes raylib's
/// right-handed one: z is mirrored. Every position, rotation and matrix that reaches raylib passes here.
/// Matrices are built in System.Numerics' row-vector convention and handed to raylib transposed,
/// which is the layout Raylib-cs expects.
/// </summary>
public static class RaylibSpace
{
    /// <summary>
    /// The mirror itself, diag(1, 1, −1); its own inverse. A value rather than a static field: a class's
    /// statics are set up at their first use, which would make garbage in the frame of the first mesh drawn.
    /// </summary>
    public static Matrix4x4 Mirror => Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A rotation seen in the mirror: the axis flips its x and y, the sense of turning stays.</summary>
    public static Quaternion Rotation(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// An engine transform (row-vector) as the same motion in raylib space, still row-vector: M·W·M.
    /// The conjugation keeps the determinant's sign, so meshes authored counter-clockwise outward in raylib
    /// space stay front-facing; the primitives are symmetric in z, so their mirror image is themselves.
    /// </summary>
    public static Matrix4x4 Transform(in Matrix4x4 engine) => Mirror * engine * Mirror;

    /// <summary>Row-vector matrix to the layout raylib's calls take.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The view matrix (row-vector, raylib space) of a camera posed in the engine world.</summary>
    public static Matrix4x4 View(Vector3 enginePosition, Quaternion engineRotation)
    {
        // The engine camera looks along its +z; mirrored, that is −z, which is where a GL camera looks.
        var world = Matrix4x4.CreateFromQuaternion(Rotation(engineRotation)) * Matrix4x4.CreateTranslation(Point(enginePosition));
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>A GL orthographic projection (row-vector) with depth mapped to [−1, 1].</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Where an engine world point lands in the viewport (pixels, origin top-left), through view and projection.</summary>
    public static Vector2 ProjectToViewport(Vector3 engineWorld, in Matrix4x4 view, in Matrix4x4 projection, Vector2 viewport)
    {
        var clip = Vector4.Transform(new Vector4(Point(engineWorld), 1f), view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * viewport.X, (1f - ndc.Y) * 0.5f * viewport.Y);
    }
}
