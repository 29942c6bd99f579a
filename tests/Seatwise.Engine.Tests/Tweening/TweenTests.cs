/*
 * Drives tweens through a real Scene in fixed time steps and checks where the values land, when
 * callbacks run and which tween objects are used again. The test framework builds a new instance
 * of the class for each case, so _scene, _box and _log start fresh. A typical test creates tweens
 * through _scene.Tweens, advances with Step or Steps, then reads the target back. Many tests step
 * once more than the duration needs, so that rounding in the summed time cannot leave a tween just
 * short of its end. The later tests cover reuse: a finished tween handed back by its caller, one
 * given up with Release, and one marked Recycled.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly List<string> _log = new();
    /// <summary>
    /// The fixed seed gives the scene the same random sequence on every run, so a failing shake
    /// test can be repeated.
    /// </summary>
    private readonly Scene _scene = new(new SceneServices { Random = new SeededRandom(7) });
    private readonly SceneObject _box;

    public TweenTests() => _box = _scene.CreateObject("box");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Five steps of 0.1 s are half the duration, where OutQuad gives 0.75 and so X = 7.5. A linear
    /// default would give 5.
    /// </summary>
    [Fact]
    public void The_default_curve_is_out_quad()
    {
        var tween = _scene.Tweens.Move(_box, new(10, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        _scene.Steps(5, 0.1f);

        Assert.Equal(7.5f, _box.Position.X, 3);
    }

    /// <summary>
    /// The second step uses up the 0.2 s delay, and only then is the start read, so the move made
    /// by hand to X = 4 counts. The third step is half of the 0.2 s duration: 4 + (10 - 4) / 2 = 7.
    /// A start read at creation would give 5.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_delay_is_over()
    {
        _scene.Tweens.Move(_box, new(10, 0, 0), 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        _scene.Step(0.1f);
        Assert.Equal(0f, _box.Position.X);

        _box.Position = new(4, 0, 0);
        _scene.Step(0.1f);
        Assert.Equal(4f, _box.Position.X, 3);
        _scene.Step(0.1f);

        Assert.Equal(7f, _box.Position.X, 3);
    }

    /// <summary>
    /// Each probe falls in the middle of a pass. At 1.5 s Restart is halfway through its second run
    /// from 0 and gives 5, Incremental has added one full pass of 10 and gives 15, and Yoyo is
    /// halfway back at 5. Two Yoyo passes therefore end at 0, not at 10.
    /// </summary>
    [Theory]
    [InlineData(3, LoopKind.Restart, 1.5f, 5f, 10f)]
    [InlineData(3, LoopKind.Restart, 2.5f, 5f, 10f)]
    [InlineData(2, LoopKind.Incremental, 1.5f, 15f, 20f)]
    [InlineData(3, LoopKind.Incremental, 2.5f, 25f, 30f)]
    [InlineData(2, LoopKind.Yoyo, 1.5f, 5f, 0f)]
    public void Finite_loops_play_their_count_then_complete(int loops, LoopKind kind, float probeTime, float atProbe, float atEnd)
    {
        var completions = 0;
        var tween = _scene.Tweens.MoveAxis(_box, 0, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, kind)
            .OnComplete(() => completions++);

        // The cast cuts off the fraction, so rounding first keeps a quotient such as 14.9999 from
        // losing a step.
        _scene.Steps((int)MathF.Round(probeTime / 0.1f), 0.1f);
        Assert.Equal(atProbe, _box.Position.X, 2);
        Assert.Equal(0, completions);

        // Forty steps are 4 s, longer than the 3 s of the longest case, so a completion that fired
        // again after the end would be counted.
        _scene.Steps(40, 0.1f);
        Assert.Equal(atEnd, _box.Position.X, 4);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Both assertions compare without a tolerance. Computing start + (end - start) * 1 in floats
    /// can miss the target by a last digit, so the final frame has to yield the target itself.
    /// </summary>
    [Fact]
    public void A_tween_ends_exactly_on_its_target()
    {
        _box.Position = new(0.1f, 0.2f, 0.3f);
        var target = new Vector3(0.7f, 1.3f, 2.9f);
        var number = 0.1f;
        _scene.Tweens.Move(_box, target, 0.3f).SetEase(Ease.OutBack);
        _scene.Tweens.Float(() => number, v => number = v, 0.7f, 0.3f);

        _scene.Steps(4, 0.1f);

        Assert.Equal(target, _box.Position);
        Assert.Equal(0.7f, number);
    }

    /// <summary>
    /// A loop count of -1 has no last pass. After 10.5 s the tween is halfway through its eleventh
    /// pass, and X = 5 also shows that the passes start over and do not add up, which would give
    /// 105.
    /// </summary>
    [Fact]
    public void Forever_loops_never_complete()
    {
        var tween = _scene.Tweens.MoveAxis(_box, 0, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        _scene.Steps(105, 0.1f);

        Assert.Equal(5f, _box.Position.X, 2);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// The short tween finishes in the very frame that the long one gets its first update. Its
    /// completion still has to wait for the long tween's update, so a completion callback sees the
    /// values of that whole frame.
    /// </summary>
    [Fact]
    public void Each_frame_runs_every_update_callback_before_any_completion()
    {
        var v = 0f;
        _scene.Tweens.Float(() => v, x => v = x, 1f, 0.1f).OnUpdate(() => _log.Add("short.update"))
            .OnComplete(() => _log.Add("short.complete"));
        _scene.Tweens.Float(() => v, _ => { }, 1f, 1f).OnUpdate(() => _log.Add("long.update"));

        _scene.Step(0.1f);

        Assert.Equal(["short.update", "long.update", "short.complete"], _log);
    }

    /// <summary>
    /// Kill returns how many tweens it stopped on that target. The first call counts 1 because the
    /// tween on the other object is left out, and the second counts 1 because the tween killed
    /// earlier is gone. The second move has not advanced when it is killed, yet complete: true
    /// still puts it on its target and runs its callback.
    /// </summary>
    [Fact]
    public void Killing_by_target_stops_where_it_is_unless_asked_to_complete()
    {
        var completed = new List<string>();
        _scene.Tweens.Move(_box, new(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("move"));
        var other = _scene.CreateObject("other");
        var untouched = _scene.Tweens.Move(other, new(10, 0, 0), 1f);
        _scene.Steps(5, 0.1f);

        Assert.Equal(1, _scene.Tweens.Kill(_box));
        _scene.Step(0.1f);

        Assert.Equal(5f, _box.Position.X, 3);
        Assert.Empty(completed);
        Assert.True(untouched.IsActive);

        _scene.Tweens.Move(_box, new(0, 0, 8), 1f).OnComplete(() => completed.Add("second"));
        Assert.Equal(1, _scene.Tweens.Kill(_box, complete: true));
        Near(new(0, 0, 8), _box.Position);
        Assert.Equal(["second"], completed);
    }

    [Fact]
    public void A_completion_may_start_and_kill_tweens_while_killing()
    {
        // This callback runs inside the outer Kill, which still has the scale tween ahead of it.
        // It adds a tween and kills by the same target, so the outer call must cope with its set
        // of tweens changing underneath it.
        _scene.Tweens.Move(_box, new(1, 0, 0), 1f).OnComplete(() =>
        {
            _scene.Tweens.Move(_box, new(2, 0, 0), 1f);
            _scene.Tweens.Kill(_box);
        });
        _scene.Tweens.Scale(_box, new(3, 3, 3), 1f);

        _scene.Tweens.Kill(_box, complete: true);
        _scene.Step(0.1f);

        // The completion's own kill stopped the scale tween and the new move before they began.
        Near(new(1, 0, 0), _box.Position);
        Near(Vector3.One, _box.LocalScale);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    /// <summary>
    /// Three incremental passes of 10 end at 30, so completing after only 0.1 s has to account for
    /// the passes not yet played and not just the current one.
    /// </summary>
    [Fact]
    public void Completing_a_looping_tween_by_kill_lands_on_its_final_value()
    {
        _scene.Tweens.MoveAxis(_box, 0, 10f, 1f).SetLoops(3, LoopKind.Incremental);
        _scene.Step(0.1f);

        _scene.Tweens.Kill(_box, complete: true);

        Assert.Equal(30f, _box.Position.X, 4);
    }

    /// <summary>
    /// The moments in which a tween can be made: outside a step, or inside one from a frame
    /// callback, an after-frame callback, another tween's completion or a routine.
    /// </summary>
    public enum MadeIn { BetweenFrames, Frame, AfterFrame, Completion, Routine }

    [Theory]
    [InlineData(MadeIn.BetweenFrames)]
    [InlineData(MadeIn.Frame)]
    [InlineData(MadeIn.AfterFrame)]
    [InlineData(MadeIn.Completion)]
    [InlineData(MadeIn.Routine)]
    public void A_tween_first_advances_in_the_frame_after_it_is_made(MadeIn where)
    {
        var probe = _scene.AddProbe(_log, "P");
        _scene.Step(0.1f);
        Tween? made = null;
        void Make()
        {
            // The frame and after-frame callbacks run again in the second step; without this check
            // they would make a second tween on the same axis.
            if (made == null) made = _scene.Tweens.MoveAxis(_box, 0, 10f, 1f).SetEase(Ease.Linear);
        }
        switch (where)
        {
            case MadeIn.BetweenFrames: Make(); break;
            case MadeIn.Frame: probe.AtFrame = _ => Make(); break;
            case MadeIn.AfterFrame: probe.AtAfterFrame = _ => Make(); break;
            // The duration of 0.05 s is shorter than the 0.1 s step, so this helper tween
            // completes, and calls Make, within the next step.
            case MadeIn.Completion: _scene.Tweens.Float(() => 0f, _ => { }, 1f, 0.05f).OnComplete(Make); break;
            case MadeIn.Routine: probe.StartRoutine(MakeNextFrame()); break;
        }
        IEnumerator<object?> MakeNextFrame()
        {
            // Yielding first moves Make from the routine's first run to its next resume, which
            // falls inside the step below.
            yield return null;
            Make();
        }
        // Made in this frame (or before it, between frames: then it advances in it).
        _scene.Step(0.1f);
        // The tween covers 10 units in 1 s, so one advance of 0.1 s is worth 1. Made between
        // frames it has already advanced once after the step; made inside the step it is still at
        // 0.
        var first = where == MadeIn.BetweenFrames ? 1f : 0f;
        Assert.Equal(first, _box.Position.X, 3);

        _scene.Step(0.1f);
        Assert.Equal(first + 1f, _box.Position.X, 3);
    }

    /// <summary>
    /// A tween with zero duration would be over at any moment, but with the clock stopped it must
    /// not complete either. Once time runs again, a single step finishes it and moves the box by 1.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_tweens_even_instant_ones()
    {
        var done = new List<string>();
        _scene.Tweens.MoveAxis(_box, 0, 10f, 1f).SetEase(Ease.Linear);
        _scene.Tweens.Float(() => 0f, _ => { }, 1f, 0f).OnComplete(() => done.Add("instant"));
        _scene.Clock.TimeScale = 0f;

        _scene.Steps(5, 0.1f);
        Assert.Equal(0f, _box.Position.X);
        Assert.Empty(done);

        _scene.Clock.TimeScale = 1f;
        _scene.Step(0.1f);
        Assert.Equal(1f, _box.Position.X, 3);
        Assert.Equal(["instant"], done);
    }

    /// <summary>
    /// From 0 to 270 the short way is 90 degrees backwards, so the middle is -45 and not 135; from
    /// 350 to 10 it passes through 0 and not 180. Comparing the forward vector, (sin yaw, 0, cos
    /// yaw), avoids the question of whether an angle reads as -45 or 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, -45f)]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 90f, 45f)]
    public void Rotation_goes_the_shortest_way(float fromYaw, float toYaw, float midYaw)
    {
        _box.EulerAngles = new(0, fromYaw, 0);
        _scene.Tweens.Rotate(_box, new(0, toYaw, 0), 1f).SetEase(Ease.Linear);

        _scene.Steps(5, 0.1f);

        var r = midYaw * MathF.PI / 180f;
        Near(new(MathF.Sin(r), 0, MathF.Cos(r)), _box.Forward, 1e-3f);
        _scene.Steps(6, 0.1f);
        var e = toYaw * MathF.PI / 180f;
        Near(new(MathF.Sin(e), 0, MathF.Cos(e)), _box.Forward, 1e-4f);
    }

    /// <summary>
    /// A whole turn begins and ends on the same rotation, so blending between two end rotations
    /// would not move at all. Facing -Z at half time shows that the angle itself is being advanced.
    /// </summary>
    [Fact]
    public void A_spin_can_make_a_whole_turn()
    {
        _scene.Tweens.Spin(_box, Vector3.UnitY, 360f, 1f).SetEase(Ease.Linear);

        _scene.Steps(5, 0.1f);
        Near(new(0, 0, -1), _box.Forward, 1e-3f);
        _scene.Steps(6, 0.1f);
        Near(new(0, 0, 1), _box.Forward, 1e-3f);
    }

    /// <summary>
    /// The point lies straight behind the box, since (1, 1, -5) - (1, 1, 1) points along -Z while
    /// an unrotated box faces +Z. The turn is thus a full 180 degrees, and only its end is checked.
    /// </summary>
    [Fact]
    public void A_look_at_turns_the_forward_axis_onto_the_point()
    {
        _box.Position = new(1, 1, 1);
        _scene.Tweens.LookAt(_box, new(1, 1, -5), 0.3f);

        _scene.Steps(4, 0.1f);

        Near(new(0, 0, -1), _box.Forward, 1e-3f);
    }

    /// <summary>
    /// Each tween may write only its own component. If either wrote back a whole position, it would
    /// overwrite the progress of the other.
    /// </summary>
    [Fact]
    public void Moving_one_axis_leaves_the_others_to_other_tweens()
    {
        _scene.Tweens.MoveAxis(_box, 0, 4f, 1f).SetEase(Ease.Linear);
        _scene.Tweens.MoveAxis(_box, 1, 8f, 1f).SetEase(Ease.Linear);

        _scene.Steps(11, 0.1f);

        Near(new(4, 8, 0), _box.Position);
    }

    public enum ShakeOf { Position, Rotation, Scale }

    [Theory]
    [InlineData(ShakeOf.Position, true, false)]
    [InlineData(ShakeOf.Position, false, true)]
    [InlineData(ShakeOf.Rotation, false, false)]
    [InlineData(ShakeOf.Scale, true, true)]
    public void A_shake_moves_smoothly_and_returns_to_its_start_value(ShakeOf kind, bool fadeOut, bool fullyRandom)
    {
        _box.LocalPosition = new(1, 2, 3);
        _box.LocalEulerAngles = new(0, 30, 0);
        _box.LocalScale = new(2, 2, 2);
        var start = (_box.LocalPosition, _box.LocalRotation, _box.LocalScale);
        var strength = new Vector3(1, 1, 1);
        // Rotation is sampled as the forward vector times 10, which turns a change of angle into a
        // distance that can be measured like the other two kinds.
        Vector3 Sample() => kind switch
        {
            ShakeOf.Position => _box.LocalPosition,
            ShakeOf.Rotation => _box.Forward * 10f,
            _ => _box.LocalScale,
        };
        _ = kind switch
        {
            ShakeOf.Position => _scene.Tweens.ShakePosition(_box, 1f, strength, 10, 90f, fadeOut, fullyRandom),
            ShakeOf.Rotation => _scene.Tweens.ShakeRotation(_box, 1f, strength * 20f, 10, 90f, fadeOut, fullyRandom),
            _ => _scene.Tweens.ShakeScale(_box, 1f, strength, 10, 90f, fadeOut, fullyRandom),
        };

        var previous = Sample();
        var largestJump = 0f;
        for (var i = 0; i < 101; i++)
        {
            _scene.Step(0.01f);
            var now = Sample();
            largestJump = MathF.Max(largestJump, Vector3.Distance(previous, now));
            previous = now;
        }

        Assert.True(largestJump > 0f);
        // Ten swings a second of at most two strengths each: no 0.01 s frame moves anywhere near one strength.
        Assert.True(largestJump < (kind == ShakeOf.Rotation ? 1.75f : 0.5f), $"jump {largestJump}");
        Near(start.LocalPosition, _box.LocalPosition, 1e-6f);
        Near(start.LocalScale, _box.LocalScale, 1e-6f);
        // A quaternion and its negation are the same rotation, so the absolute value of the dot
        // product is what has to be near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(start.LocalRotation, _box.LocalRotation)) > 1f - 1e-6f);
    }

    /// <summary>
    /// The fade is aimed at a component of the child and not at an object, and it must end with the
    /// child as well. Twenty steps run past every duration here, so a completion that slipped
    /// through would be counted.
    /// </summary>
    [Fact]
    public void Destroying_the_target_kills_its_tweens_and_those_of_its_children()
    {
        var child = _scene.CreateObject("child", _box);
        var completed = 0;
        var own = _scene.Tweens.Move(_box, Vector3.One, 1f).OnComplete(() => completed++);
        var childs = _scene.Tweens.Scale(child, Vector3.Zero, 1f).OnComplete(() => completed++);
        var image = child.AddComponent<Image>();
        var fade = _scene.Tweens.Fade(image, 0f, 1f);
        _scene.Step(0.1f);

        _scene.Destroy(_box);
        _scene.Steps(20, 0.1f);

        Assert.False(own.IsActive || childs.IsActive || fade.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void Value_tweens_reach_their_targets()
    {
        var image = _box.AddComponent<Image>();
        var text = _box.AddComponent<Text>();
        var group = _box.AddComponent<GroupOpacity>();
        var camera = _box.AddComponent<Camera>();
        var number = 2f;
        _scene.Tweens.Fade(image, 0.25f, 0.5f);
        _scene.Tweens.Fade(text, 0f, 0.5f);
        _scene.Tweens.Fade(group, 0.5f, 0.5f);
        _scene.Tweens.OrthoSize(camera, 9f, 0.5f);
        _scene.Tweens.Float(() => number, v => number = v, -4f, 0.5f);

        _scene.Steps(6, 0.1f);

        // The tuple compares exactly, so every kind of value tween must end on its target without
        // rounding. The red channel is checked next because Fade may change alpha only.
        Assert.Equal((0.25f, 0f, 0.5f, 9f, -4f), (image.Color.A, text.Color.A, group.Alpha, camera.OrthographicSize, number));
        Assert.Equal(1f, image.Color.R);
    }

    [Fact]
    public void A_finished_move_kept_by_its_caller_runs_again_but_one_still_held_is_not_reused()
    {
        var first = _scene.Tweens.Move(_box, new(1, 0, 0), 0.1f).SetEase(Ease.Linear);
        _scene.Steps(3, 0.1f);
        Assert.True(first.IsComplete);

        // Passing the finished tween back makes it run again as the same object, and it reads its
        // start afresh: this run goes from X = 1 to X = 3.
        var again = _scene.Tweens.Move(_box, new(3, 0, 0), 0.2f, first).SetEase(Ease.Linear);
        Assert.Same(first, again);
        Assert.True(again.IsActive);
        _scene.Steps(3, 0.1f);
        Near(new(3, 0, 0), _box.Position);

        // Killed this frame, the tween is still in the engine's hands: a new one is made instead.
        var running = _scene.Tweens.Move(_box, new(5, 0, 0), 1f, again);
        running.Kill();
        var fresh = _scene.Tweens.Move(_box, new(6, 0, 0), 0.1f, running);
        Assert.NotSame(running, fresh);

        var other = _scene.CreateObject("other");
        // These steps let the fresh tween finish, so the refusal below is due to its different
        // target and not to its still being in use.
        _scene.Steps(3, 0.1f);
        Assert.NotSame(fresh, _scene.Tweens.Move(other, Vector3.One, 0.1f, fresh));
    }

    [Fact]
    public void A_finished_turn_kept_by_its_caller_turns_again_to_the_new_rotation()
    {
        // The first turn takes the short way round by flipping its end; the reused turn must not keep that.
        _box.Rotation = Euler.ToQuaternion(new(0, -170, 0));
        var first = _scene.Tweens.Rotate(_box, new(0, 170, 0), 0.1f);
        _scene.Steps(3, 0.1f);

        var again = _scene.Tweens.Rotate(_box, new(0, 90, 0), 0.1f, first);
        _scene.Steps(3, 0.1f);

        Assert.Same(first, again);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(new(0, 90, 0)), _box.Rotation)), 4);
        var local = _scene.Tweens.RotateLocal(_box, Vector3.Zero, 0.1f);
        _scene.Steps(3, 0.1f);
        // The local turn has finished and belongs to the same box, but a world turn must still not
        // take it over.
        Assert.NotSame(local, _scene.Tweens.Rotate(_box, Vector3.Zero, 0.1f, local));
    }

    public enum Kept { Scale, LocalTurn, Shake, Spin }

    [Theory]
    [InlineData(Kept.Scale)]
    [InlineData(Kept.LocalTurn)]
    [InlineData(Kept.Shake)]
    [InlineData(Kept.Spin)]
    public void A_finished_tween_kept_by_its_caller_runs_again_without_allocating_but_one_still_held_is_not_reused(Kept kind)
    {
        // It is called directly and not turned into a delegate, so the captured variables cost no
        // heap allocation and do not disturb the byte count below.
        Tween Start(Tween? reuse) => kind switch
        {
            Kept.Scale => _scene.Tweens.Scale(_box, new(2, 2, 2), 0.1f, reuse),
            Kept.LocalTurn => _scene.Tweens.RotateLocal(_box, new(0, 0, 30), 0.1f, reuse),
            Kept.Spin => _scene.Tweens.Spin(_box, Vector3.UnitZ, 30f, 0.1f, reuse),
            _ => _scene.Tweens.ShakeScale(_box, 0.1f, 0.5f, reuse: reuse),
        };
        var first = Start(null);
        _scene.Steps(3, 0.1f);
        // Back at its starting pose, the box can only reach the expected end if the second run
        // really moves it.
        _box.LocalScale = Vector3.One;
        _box.LocalRotation = Quaternion.Identity;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Start(first);
        _scene.Steps(3, 0.1f);
        // The count is taken before the assertions, since those may allocate on this thread too.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, bytes);
        Assert.True(again.IsComplete);
        // The spin of 30 degrees is written as pi / 6 because CreateFromAxisAngle takes radians. A
        // shake has no target of its own and must return to the pose it started from.
        var expected = kind switch
        {
            Kept.Scale => (new Vector3(2), Quaternion.Identity),
            Kept.LocalTurn => (Vector3.One, Euler.ToQuaternion(new(0, 0, 30))),
            Kept.Spin => (Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f)),
            _ => (Vector3.One, Quaternion.Identity),
        };
        Near(expected.Item1, _box.LocalScale);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected.Item2, _box.LocalRotation)), 4);

        var running = Start(again);
        Assert.NotSame(running, Start(running));
        // A kept tween of another object, or a world turn for a local one, is not taken over.
        var other = _scene.CreateObject("other");
        _scene.Steps(3, 0.1f);
        var foreign = kind == Kept.LocalTurn ? _scene.Tweens.Rotate(_box, Vector3.Zero, 0.1f) : _scene.Tweens.Scale(other, Vector3.One, 0.1f);
        _scene.Steps(3, 0.1f);
        Assert.NotSame(foreign, Start(foreign));
    }

    /// <summary>
    /// The two runs differ only in whether the second shake reuses the first. Each has its own
    /// scene with the same seed and plays the same first shake, so both reach the second with the
    /// same random state. That shake changes strength and fadeOut, so a setting left over from the
    /// first would alter the recorded positions, which are compared exactly.
    /// </summary>
    [Fact]
    public void A_reused_shake_swings_as_a_new_shake_would()
    {
        List<Vector3> Swings(bool reuse)
        {
            var scene = new Scene(new SceneServices { Random = new SeededRandom(11) });
            var box = scene.CreateObject("box");
            var first = scene.Tweens.ShakePosition(box, 0.5f, 1f, 10, 45f, fadeOut: true);
            scene.Steps(60, 0.01f);
            scene.Tweens.ShakePosition(box, 0.5f, 2f, 10, 45f, fadeOut: false, reuse: reuse ? first : null);
            var seen = new List<Vector3>();
            for (var i = 0; i < 60; i++)
            {
                scene.Step(0.01f);
                seen.Add(box.LocalPosition);
            }
            return seen;
        }

        Assert.Equal(Swings(reuse: false), Swings(reuse: true));
    }

    [Fact]
    public void A_released_move_is_killed_and_made_over_into_the_next_move_once_the_engine_lets_go_of_it()
    {
        var completed = 0;
        var released = _scene.Tweens.Move(_box, new(10, 0, 0), 1f).OnComplete(() => completed++);
        _scene.Step(0.1f);
        _scene.Tweens.Release(released);
        // Releasing twice must count once. If the tween were put among the spares twice, the two
        // moves made further down could both receive it, which the check that made and second
        // differ would catch.
        _scene.Tweens.Release(released);

        // Still held this frame: the next move is a new one.
        var other = _scene.CreateObject("other");
        var early = _scene.Tweens.Move(other, new(0, 1, 0), 0.1f);
        Assert.NotSame(released, early);
        _scene.Step(0.1f);
        var stoppedAt = _box.Position;

        var made = _scene.Tweens.Move(other, new(0, 3, 0), 0.2f).SetEase(Ease.Linear);
        var second = _scene.Tweens.Move(other, new(0, 3, 0), 0.2f);
        _scene.Steps(3, 0.1f);

        Assert.Same(released, made);
        Assert.NotSame(made, second);
        Assert.Same(other, made.Target);
        // The zero covers two things: Release stops a tween without completing it, and the old
        // callback does not stay on the object when it is made over into another move.
        Assert.Equal(0, completed);
        Near(new(0, 3, 0), other.Position);
        Assert.True(stoppedAt.X is > 0f and < 10f);
    }

    /// <summary>
    /// A recycled tween goes back to the spares by itself, whether it ran out or was killed. The
    /// count after the later move has finished also shows that the old callback is gone: it stays
    /// at 1, or at 0 if the tween was killed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recycled_move_is_made_over_into_a_later_move_once_it_has_ended(bool killed)
    {
        var completed = 0;
        var recycled = _scene.Tweens.MoveAxis(_box, 1, 2f, 0.2f).SetEase(Ease.Linear).Recycled().OnComplete(() => completed++);
        _scene.Step(0.1f);
        if (killed) _scene.Tweens.Kill(_box);
        // Even when killed, the tween is held for the rest of this frame, so a move made now has
        // to be another object.
        Assert.NotSame(recycled, _scene.Tweens.Move(_box, _box.Position, 0.1f));
        _scene.Steps(3, 0.1f);

        var other = _scene.CreateObject("other");
        var next = _scene.Tweens.MoveLocal(other, new(1, 0, 0), 0.2f).SetEase(Ease.Linear);
        _scene.Steps(3, 0.1f);

        Assert.Same(recycled, next);
        Assert.Equal(killed ? 0 : 1, completed);
        Near(new(1, 0, 0), other.LocalPosition);
        // Made over, it is an ordinary move again: it is not taken back when it ends.
        Assert.NotSame(next, _scene.Tweens.MoveLocal(other, Vector3.Zero, 0.1f));
    }

    [Fact]
    public void A_busier_moment_than_any_before_takes_its_tweens_from_the_spares_even_after_many_kept_ones_were_made()
    {
        var pieces = new SceneObject[48];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = _scene.CreateObject("piece");
        // Tweens their callers keep are made for them, and leave the spares as they were.
        var kept = new Tween?[100];
        // The array starts out empty, so each call passes null and gets a tween of its own. The
        // 100 tweens share 48 pieces through the remainder: index 48 goes to piece 0 again.
        for (var i = 0; i < kept.Length; i++) kept[i] = _scene.Tweens.Scale(pieces[i % pieces.Length], Vector3.One, 0.1f, kept[i]);
        _scene.Steps(3, 0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three tweens for each of 48 pieces make 144 running at once, more than the 100 before.
        // Zero bytes therefore requires enough spares of each kind, and no list growing while they
        // run.
        foreach (var piece in pieces)
        {
            _scene.Tweens.Scale(piece, new Vector3(2f), 0.2f).Recycled();
            _scene.Tweens.MoveLocal(piece, new Vector3(0f, 1f, 0f), 0.2f).Recycled();
            _scene.Tweens.Rotate(piece, new Vector3(0f, 90f, 0f), 0.2f).Recycled();
        }
        _scene.Steps(3, 0.1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Near(new Vector3(2f), pieces[^1].LocalScale);
        Near(new Vector3(0f, 1f, 0f), pieces[^1].LocalPosition);
    }

    [Fact]
    public void A_kept_tween_replaced_while_the_engine_still_holds_it_comes_from_the_spares()
    {
        Tween? turn = null;
        turn = _scene.Tweens.Rotate(_box, new Vector3(0f, 90f, 0f), 0.2f, turn);
        _scene.Step(0.1f);

        // Killed, the turn is held until the frame ends: a new one in the same frame cannot be it.
        _scene.Tweens.Kill(_box);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var next = _scene.Tweens.Rotate(_box, new Vector3(0f, 180f, 0f), 0.2f, turn);
        // The turn handed in cannot be used yet, so the replacement is a different object; zero
        // bytes means that it already existed.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.NotSame(turn, next);
        _scene.Steps(3, 0.1f);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(new Vector3(0f, 180f, 0f)), _box.Rotation) is > 0.9999f or < -0.9999f);
    }
}
