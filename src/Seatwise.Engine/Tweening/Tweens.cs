using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

internal static class TweenMath
{
    // This form lands exactly on the end value at k = 1 (and the start at 0); a + (b - a) * k may not.
    public static float Mix(float a, float b, float k) => a * (1f - k) + b * k;
    public static Vector3 Mix(Vector3 a, Vector3 b, float k) => a * (1f - k) + b * k;
}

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
        if (axis < 0) { Current = Mix(_from, _to, k); return; }
        var v = Current;
        v[axis] = Mix(_from[axis], _to[axis], k);
        Current = v;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }

    /// <summary>Sets a finished whole-vector world move of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 to, float duration)
    {
        if (target != o || local || axis >= 0) return false;
        _to = to;
        Rearm(duration);
        return true;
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
    private Vector3 _point = point;
    private Quaternion _from;
    private Quaternion _to;

    protected override void Capture()
    {
        _from = o.Rotation;
        _to = Euler.LookRotation(_point - o.Position, Vector3.UnitY);
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k) => o.Rotation = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));

    /// <summary>Sets a finished look-at of the same object going again, toward a new point.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newPoint, float duration)
    {
        if (target != o) return false;
        _point = newPoint;
        Rearm(duration);
        return true;
    }
}

internal sealed class ScaleTween(SceneObject o, Vector3 to, float d) : Tween(o, o, d)
{
    private Vector3 _from;
    private Vector3 _to = to;

    protected override void Capture() => _from = o.LocalScale;
    protected override void Apply(float k) => o.LocalScale = Mix(_from, _to, k);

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
    protected override void Apply(float k) => set(Mix(_from, _to, k));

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
        if (k >= 1f)
        {
            // Exactly the start value again, whatever rounding the offsets picked up.
            switch (_kind)
            {
                case ShakeKind.Position: _o.LocalPosition = _startPos; break;
                case ShakeKind.Rotation: _o.LocalRotation = _startRot; break;
                default: _o.LocalScale = _startScale; break;
            }
            return;
        }
        // Knots: no offset at the start, then each point in turn; the last point is no offset again.
        var f = MathF.Max(k, 0f) * _points.Length;
        var i = Math.Min((int)f, _points.Length - 1);
        var from = i == 0 ? Vector3.Zero : _points[i - 1];
        var offset = Vector3.Lerp(from, _points[i], f - i);
        switch (_kind)
        {
            case ShakeKind.Position: _o.LocalPosition = _startPos + offset; break;
            case ShakeKind.Rotation: _o.LocalRotation = _startRot * Euler.ToQuaternion(offset); break;
            default: _o.LocalScale = _startScale + offset; break;
        }
    }
}
