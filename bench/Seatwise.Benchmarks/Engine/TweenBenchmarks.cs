using System.Numerics;
using BenchmarkDotNet.Attributes;
using Seatwise.Engine;

namespace Seatwise.Benchmarks.Engine;

/// <summary>One frame of 1,000 running tweens: half moves of scene objects, half floats through a getter and setter.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;
    private const float LongDuration = 1e6f; // none completes while measured

    private readonly Scene _scene = new();
    private readonly float[] _values = new float[TweenCount / 2];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < TweenCount / 2; i++)
        {
            var o = _scene.CreateObject("mover");
            o.Position = new Vector3(i, 0, 0);
            _scene.Tweens.Move(o, new Vector3(i, 10, 5), LongDuration).SetEase(Ease.InOutSine);
            var index = i;
            _scene.Tweens.Float(() => _values[index], v => _values[index] = v, 100f, LongDuration, target: _values);
        }
        // The frame that made them ends with them live; this also sets the delta that Advance uses.
        _scene.Step(1f / 60f);
        if (_scene.Tweens.Count != TweenCount) throw new InvalidOperationException("tweens did not start");
    }

    [Benchmark(Description = "Advance 1,000 live tweens one frame")]
    public void AdvanceFrame() => _scene.Tweens.Advance();
}
