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

public enum MeshKind { Box, Cylinder, Sphere, Capsule, Plane, Procedural }

/// <summary>Something the host draws: a mesh id with its own material instances.</summary>
public class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Names a procedural mesh the host knows, when <see cref="Mesh"/> is Procedural.</summary>
    public string? MeshName { get; set; }

    /// <summary>Mesh placement inside the object: offset, size and turn.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Quaternion Turn { get; set; } = Quaternion.Identity;

    public List<Material> Materials { get; } = new();
    public bool Visible { get; set; } = true;

    /// <summary>The first material, the one colour changes go to.</summary>
    public Material Material => Materials[0];
}

/// <summary>A part of a passenger model; its second material is the outline (inverted hull).</summary>
public sealed class SkinnedRenderer : MeshRenderer
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_Width";

    /// <summary>Which body part this is, for the host's pose: "Body", "Head", "ArmL", "ArmR", "LegL", "LegR".</summary>
    public string Part { get; set; } = "Body";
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

/// <summary>A CPU-simulated burst of coloured bits; the host draws <see cref="Particles"/>.</summary>
public sealed class ParticleEffect : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public ColorRgba Color;
        public float Size;
    }

    private Particle[] _pool = [];

    public int BurstCount { get; set; } = 80;
    public float Speed { get; set; } = 6f;
    public float Life { get; set; } = 2.5f;
    public float Gravity { get; set; } = 6f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 0.6f;
    public ColorRgba[] Palette { get; set; } = [ColorRgba.White];
    public int Plays { get; private set; }
    public int AliveCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, AliveCount);

    public void Play()
    {
        Plays++;
        if (_pool.Length < BurstCount) _pool = new Particle[BurstCount];
        var random = Scene.Services.Random;
        var origin = Owner.Position;
        var dir = Vector3.Normalize(Direction);
        for (var i = 0; i < BurstCount; i++)
        {
            var jitter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Spread;
            var v = Vector3.Normalize(dir + jitter) * Speed * random.Range(0.6f, 1.1f);
            _pool[i] = new Particle
            {
                Position = origin, Velocity = v, Age = 0f, Life = Life * random.Range(0.7f, 1f),
                Spin = random.Range(0f, 6.28f), Color = Palette[i % Palette.Length], Size = random.Range(0.08f, 0.16f),
            };
        }
        AliveCount = BurstCount;
    }

    protected internal override void OnFrame()
    {
        if (AliveCount == 0) return;
        var dt = Clock.DeltaTime;
        var n = 0;
        for (var i = 0; i < AliveCount; i++)
        {
            var p = _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= 1f - 0.8f * dt;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 5f;
            _pool[n++] = p;
        }
        AliveCount = n;
    }
}

public interface IHasColor
{
    ColorRgba Color { get; set; }
}
