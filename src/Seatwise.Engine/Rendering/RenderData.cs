using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Named colour and number properties; the main colour is "_Color".</summary>
public sealed class Material
{
    public const string MainColor = "_Color";

    private readonly Dictionary<string, ColorRgba> _colors = new();
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, ColorRgba color)
    {
        Name = name;
        _colors[MainColor] = color;
    }

    public string Name { get; }

    public ColorRgba Color
    {
        get => GetColor(MainColor);
        set => _colors[MainColor] = value;
    }

    public void SetColor(string property, ColorRgba value) => _colors[property] = value;
    public ColorRgba GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : ColorRgba.White;
    public bool HasColor(string property) => _colors.ContainsKey(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public Material Clone()
    {
        var m = new Material(Name, Color);
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}

public enum MeshKind { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>Something the host draws: a mesh id with its own material instances.</summary>
public class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Mesh placement inside the object: offset, size and turn.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Quaternion Turn { get; set; } = Quaternion.Identity;

    public List<Material> Materials { get; } = new();
    public bool Visible { get; set; } = true;

    /// <summary>The first material, the one colour changes go to.</summary>
    public Material Material => Materials[0];
}

/// <summary>
/// A part of a posed model (see <see cref="PosedBody"/>); its second material is the outline (inverted hull).
/// </summary>
public sealed class SkinnedRenderer : MeshRenderer
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_Width";

    /// <summary>Which part of the model this is; the game's pose names it.</summary>
    public string Part { get; set; } = "Body";

    /// <summary>The point the part turns about, in the posed body's own space (a shoulder, a hip, the neck).</summary>
    public Vector3 Joint { get; set; }

    /// <summary>The part's turn about <see cref="Joint"/>, set by the game each frame.</summary>
    public Quaternion Pose { get; set; } = Quaternion.Identity;

    /// <summary>The pose as a transform in the posed body's space: the turn about the joint.</summary>
    public Matrix4x4 PoseMatrix => Pose.IsIdentity
        ? Matrix4x4.Identity
        : Matrix4x4.CreateTranslation(-Joint) * Matrix4x4.CreateFromQuaternion(Pose) * Matrix4x4.CreateTranslation(Joint);
}

/// <summary>Text drawn in the world, facing the camera.</summary>
public sealed class Label3D : Component, IHasColor
{
    public string Text { get; set; } = "";
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public float Size { get; set; } = 0.5f;
}

/// <summary>Named float and bool parameters that drive a model's pose.</summary>
public sealed class AnimationParameters : Component
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();

    public void DeclareFloat(string name, float value = 0f) => _floats[name] = value;
    public void DeclareBool(string name, bool value = false) => _bools[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, bool> Bools => _bools;
}

public interface IHasColor
{
    ColorRgba Color { get; set; }
}
