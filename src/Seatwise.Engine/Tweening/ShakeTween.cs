using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// Shakes around the start value: <c>vibrato</c> direction changes per second, each direction
/// turned by up to <c>randomness</c> degrees from the opposite of the last, shrinking to nothing
/// when fading out; the start value is restored at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly SceneObject _o;
    private readonly ShakeKind _kind;
    private readonly IRandom _random;
    private Vector3[] _points = [];
    private Vector3 _startPos;
    private Quaternion _startRot;
    private Vector3 _startScale;

    public ShakeTween(SceneObject o, ShakeKind kind, float d, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, bool fullyRandom, IRandom random) : base(o, o, d)
    {
        _o = o;
        _kind = kind;
        _random = random;
        Plan(d, strength, vibrato, randomness, fadeOut, fullyRandom);
    }

    /// <summary>A shake made to be kept: room for its swings, none drawn until it is set going.</summary>
    public ShakeTween(SceneObject o, ShakeKind kind, float d, int vibrato, IRandom random) : base(o, o, d)
    {
        _o = o;
        _kind = kind;
        _random = random;
        _points = new Vector3[SwingCount(d, vibrato) + 1];
    }

    private static int SwingCount(float d, int vibrato) => Math.Max(2, (int)MathF.Ceiling(MathF.Max(vibrato, 1) * MathF.Max(d, 0.01f)));

    /// <summary>Sets a finished shake of the same object and kind going again, with new swings.</summary>
    internal bool TryRearm(SceneObject target, ShakeKind kind, float d, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, bool fullyRandom)
    {
        if (target != _o || kind != _kind) return false;
        Rearm(d);
        Plan(d, strength, vibrato, randomness, fadeOut, fullyRandom);
        return true;
    }

    /// <summary>Draws the swings; a shake of the same length keeps its array.</summary>
    private void Plan(float d, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool fullyRandom)
    {
        var random = _random;
        var count = SwingCount(d, vibrato);
        if (_points.Length != count + 1) _points = new Vector3[count + 1];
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
            _points[i] = dir * strength * fade;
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
