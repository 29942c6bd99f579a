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
    // Two of each, made with it: the spin screen schedules its button's pulse twice, so two pulses of one
    // button run together.
    private readonly Tween?[] _shakes;
    private readonly Tween?[] _settles;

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
        _shakes = [tweens.KeptShakeScale(target, shakeFor, vibrato), tweens.KeptShakeScale(target, shakeFor, vibrato)];
        _settles = [tweens.KeptScale(target), tweens.KeptScale(target)];
    }

    /// <summary>The screen whose showing keeps the cycle going; none runs it once.</summary>
    public SceneObject? Screen { get; set; }

    /// <summary>Whether the screen counts as shown only with its parents (else its own switch decides).</summary>
    public bool ShownInTree { get; set; }

    public void Run()
    {
        if (Screen != null && !(ShownInTree ? Screen.IsActiveInTree : Screen.IsActiveSelf)) return;
        ref var shake = ref Tween.Unheld(_shakes);
        shake = _tweens.ShakeScale(_target, _shakeFor, _strength, _vibrato, _randomness, fadeOut: true, fullyRandom: true, reuse: shake)
            .OnComplete(_settle);
    }

    private void Settle()
    {
        ref var settle = ref Tween.Unheld(_settles);
        settle = _tweens.Scale(_target, Vector3.One, _settleFor, settle).SetDelay(_settleAfter);
        if (Screen != null) settle.OnComplete(_again);
    }
}
