using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// A widget's scale shake and its settle back to full size, made once per widget and run again on its
/// own finished tweens. With a screen it starts over after each settle for as long as that screen is
/// shown: the panel titles' wobble. Without one it runs once per call: the spin screen's button pulse.
/// </summary>
internal sealed class ShakeThenSettle
{
    private readonly TweenEngine _tweens;
    private readonly SceneObject _target;
    private readonly float _shakeFor;
    private readonly float _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly float _settleFor;
    private readonly float _settleAfter;
    private readonly Action _settle;
    private readonly Action _again;
    private Tween? _shake;
    private Tween? _settleBack;

    public ShakeThenSettle(TweenEngine tweens, SceneObject target, float shakeFor, float strength, int vibrato,
        float randomness, float settleFor, float settleAfter)
    {
        _tweens = tweens;
        _target = target;
        _shakeFor = shakeFor;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _settleFor = settleFor;
        _settleAfter = settleAfter;
        _settle = Settle;
        _again = Run;
    }

    /// <summary>The screen whose showing keeps the cycle going; none runs it once.</summary>
    public SceneObject? Screen { get; set; }

    /// <summary>Whether the screen counts as shown only with its parents (else its own switch decides).</summary>
    public bool ShownInTree { get; set; }

    public void Run()
    {
        if (Screen != null && !(ShownInTree ? Screen.IsActiveInTree : Screen.IsActiveSelf)) return;
        _shake = _tweens.ShakeScale(_target, _shakeFor, _strength, _vibrato, _randomness, fadeOut: true, fullyRandom: true, reuse: _shake)
            .OnComplete(_settle);
    }

    private void Settle()
    {
        _settleBack = _tweens.Scale(_target, Vector3.One, _settleFor, _settleBack).SetDelay(_settleAfter);
        if (Screen != null) _settleBack.OnComplete(_again);
    }
}
