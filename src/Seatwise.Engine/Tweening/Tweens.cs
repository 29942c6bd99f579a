using System.Numerics;

namespace Seatwise.Engine;

/// <summary>The concrete kinds of tween; made through <see cref="TweenEngine"/>.</summary>
internal sealed class MoveTween(SceneObject o, Vector3 to, float d, bool local, int axis) : Tween(o, o, d)
{
    private Vector3 _from;
    private Vector3 _to = to;

    private Vector3 Current
    {
        get => local ? o.LocalPosition : o.Position;
        set { if (local) o.LocalPosition = value; else o.Position = value; }
    }

    protected override void Capture() => _from = Current;

    protected override void Apply(float k)
    {
        if (axis < 0) { Current = _from + (_to - _from) * k; return; }
        var v = Current;
        v[axis] = _from[axis] + (_to[axis] - _from[axis]) * k;
        Current = v;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}

internal sealed class RotateTween(SceneObject o, Quaternion to, float d, bool local) : Tween(o, o, d)
{
    private Quaternion _from;
    private Quaternion _to = to;

    protected override void Capture()
    {
        _from = local ? o.LocalRotation : o.Rotation;
        // The shortest way round.
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));
        if (local) o.LocalRotation = q; else o.Rotation = q;
    }
}

/// <summary>Turns about a local axis by a signed angle, so whole turns are possible.</summary>
internal sealed class SpinTween(SceneObject o, Vector3 axis, float degrees, float d) : Tween(o, o, d)
{
    private Quaternion _from;

    protected override void Capture() => _from = o.LocalRotation;

    protected override void Apply(float k) =>
        o.LocalRotation = _from * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * k * MathF.PI / 180f);

    protected override void Increment() =>
        _from *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
}

internal sealed class LookAtTween(SceneObject o, Vector3 point, float d) : Tween(o, o, d)
{
    private Quaternion _from;
    private Quaternion _to;

    protected override void Capture()
    {
        _from = o.Rotation;
        _to = Euler.LookRotation(point - o.Position, Vector3.UnitY);
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k) => o.Rotation = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));
}

internal sealed class ScaleTween(SceneObject o, Vector3 to, float d) : Tween(o, o, d)
{
    private Vector3 _from;
    private Vector3 _to = to;

    protected override void Capture() => _from = o.LocalScale;
    protected override void Apply(float k) => o.LocalScale = _from + (_to - _from) * k;

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}

internal sealed class FloatTween(SceneObject? owner, object? target, Func<float> get, Action<float> set, float to, float d)
    : Tween(owner, target, d)
{
    private float _from;
    private float _to = to;

    protected override void Capture() => _from = get();
    protected override void Apply(float k) => set(_from + (_to - _from) * k);

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}

internal enum ShakeKind { Position, Rotation, Scale }

/// <summary>
/// Shakes around the start value: <c>vibrato</c> direction changes per second, each direction
/// turned by up to <c>randomness</c> degrees from the opposite of the last, shrinking to nothing
/// when fading out; the start value is restored at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly SceneObject _o;
    private readonly ShakeKind _kind;
    private readonly Vector3 _strength;
    private readonly Vector3[] _points;
    private Vector3 _startPos;
    private Quaternion _startRot;
    private Vector3 _startScale;

    public ShakeTween(SceneObject o, ShakeKind kind, float d, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, bool fullyRandom, IRandom random) : base(o, o, d)
    {
        _o = o;
        _kind = kind;
        _strength = strength;
        var count = Math.Max(2, (int)MathF.Ceiling(MathF.Max(vibrato, 1) * MathF.Max(d, 0.01f)));
        _points = new Vector3[count + 1];
        var last = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        for (var i = 0; i < count; i++)
        {
            Vector3 dir;
            if (fullyRandom || i == 0)
            {
                dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            }
            else
            {
                var angle = random.Range(-randomness, randomness) * MathF.PI / 180f;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * 0.5f);
                dir = Vector3.Transform(-last, turn);
            }
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitX;
            dir = Vector3.Normalize(dir);
            last = dir;
            var fade = fadeOut ? 1f - (float)i / count : 1f;
            _points[i] = dir * _strength * fade;
        }
        _points[count] = Vector3.Zero;
        SetEase(Ease.Linear);
    }

    protected override void Capture()
    {
        _startPos = _o.LocalPosition;
        _startRot = _o.LocalRotation;
        _startScale = _o.LocalScale;
    }

    protected override void Apply(float k)
    {
        var offset = Vector3.Zero;
        if (k < 1f)
        {
            var f = k * (_points.Length - 1);
            var i = (int)f;
            var a = i == 0 ? Vector3.Zero : _points[i - 1];
            offset = Vector3.Lerp(a, _points[i], f - i);
        }
        switch (_kind)
        {
            case ShakeKind.Position: _o.LocalPosition = _startPos + offset; break;
            case ShakeKind.Rotation: _o.LocalRotation = _startRot * Euler.ToQuaternion(offset); break;
            default: _o.LocalScale = _startScale + offset; break;
        }
    }
}
