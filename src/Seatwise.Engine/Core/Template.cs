using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// A code-defined recipe for an object tree. <see cref="Copy"/> builds it, places it, and then runs
/// <c>OnCreate</c> on the behaviours of the copy.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build, Quaternion? rotation = null, Vector3? position = null)
    {
        Name = name;
        _build = build;
        Rotation = rotation ?? Quaternion.Identity;
        Position = position ?? Vector3.Zero;
    }

    public string Name { get; }

    /// <summary>The template's own rotation, used by callers that copy "with the template's rotation".</summary>
    public Quaternion Rotation { get; }

    /// <summary>The template's own local position, for copies placed where the template says.</summary>
    public Vector3 Position { get; }

    public SceneObject Copy(Scene scene, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        using (scene.Batch())
        {
            var root = scene.CreateObject(Name, parent);
            root.Position = position;
            root.Rotation = rotation;
            _build(root);
            return root;
        }
    }

    /// <summary>Copies at the template's own local position and rotation under <paramref name="parent"/>.</summary>
    public SceneObject CopyLocal(Scene scene, SceneObject? parent)
    {
        using (scene.Batch())
        {
            var root = scene.CreateObject(Name, parent);
            root.LocalPosition = Position;
            root.LocalRotation = Rotation;
            _build(root);
            return root;
        }
    }
}
