/*
 * Pins down the order in which a scene's Step runs the phases of a frame, and what creation,
 * destruction, deactivation and time scaling do to it. Tests attach probes to one scene; the
 * probes write "name.event" lines to a shared log, and hooks such as AtFrame let a test act from
 * inside a phase. A typical test sets up, clears the log to drop setup entries, steps the scene by
 * a chosen real delta and compares what was logged. Deltas are mostly 0.02 because that is the
 * length of one physics step.
 */
using System.Numerics;
using System.Collections;

namespace Seatwise.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so log and scene start empty and no state
    /// carries over between cases.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly Scene _scene = new();

    /// <summary>
    /// Logs before its first yield, and StartRoutine runs a routine up to that yield at once. One
    /// entry therefore appears during setup, before any Step, and then one per frame.
    /// </summary>
    private IEnumerator EveryFrame(Probe p, string text = "Routine")
    {
        while (true)
        {
            p.Say(text);
            yield return null;
        }
    }

    [Fact]
    public void Two_frames_run_every_phase_in_order()
    {
        var a = _scene.AddProbe(_log, "A");
        var b = _scene.AddProbe(_log, "B");
        // A delay of zero still waits for the timed-call phase of the next Step; it does not run
        // here.
        a.Schedule("Timed", () => a.Say("Timed"), 0f);
        // B's routine is started before A's on purpose: routines resume in the order they were
        // started, while the other phases follow the order of creation.
        b.StartRoutine(EveryFrame(b));
        a.StartRoutine(EveryFrame(a));
        var value = 0f;
        // 0.03 s spans two steps of 0.02: the first only updates, the second passes the end, lands
        // on exactly 1 and reports an update before the completion.
        _scene.Tweens.Float(() => value, v => value = v, 1f, 0.03f)
            .OnUpdate(() => a.Say("TweenUpdate"))
            .OnComplete(() => a.Say("TweenComplete"));

        Assert.Equal(["A.Create", "B.Create", "B.Routine", "A.Routine"], _log);
        _log.Clear();

        _scene.Step(0.02f);
        // FirstFrame comes after physics and just before Frame, and appears in this step only. The
        // timed call sits between Frame and the routines.
        Assert.Equal(
        [
            "A.Physics", "B.Physics", "A.FirstFrame", "B.FirstFrame", "A.Frame", "B.Frame",
            "A.Timed", "B.Routine", "A.Routine", "A.TweenUpdate", "A.AfterFrame", "B.AfterFrame",
        ], _log);
        _log.Clear();

        _scene.Step(0.02f);
        Assert.Equal(
        [
            "A.Physics", "B.Physics", "A.Frame", "B.Frame",
            "B.Routine", "A.Routine", "A.TweenUpdate", "A.TweenComplete", "A.AfterFrame", "B.AfterFrame",
        ], _log);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Listed in the order a frame runs them, one for each place from which the next test creates
    /// an object.
    /// </summary>
    public enum Phase { Physics, FirstFrame, Frame, TimedCall, Routine, TweenComplete, AfterFrame }

    [Theory]
    [InlineData(Phase.Physics)]
    [InlineData(Phase.FirstFrame)]
    [InlineData(Phase.Frame)]
    [InlineData(Phase.TimedCall)]
    [InlineData(Phase.Routine)]
    [InlineData(Phase.TweenComplete)]
    [InlineData(Phase.AfterFrame)]
    public void An_object_created_during_a_frame_starts_in_the_next_frame(Phase phase)
    {
        var maker = _scene.AddProbe(_log, "M");
        var made = false;
        void Make()
        {
            // The physics hook fires twice in the 0.04 step and the frame hooks fire again in the
            // second step, so without this guard several N probes would be made.
            if (made) return;
            made = true;
            _scene.AddProbe(_log, "N");
        }
        switch (phase)
        {
            case Phase.Physics: maker.AtPhysicsStep = _ => Make(); break;
            case Phase.FirstFrame: maker.AtFirstFrame = _ => Make(); break;
            case Phase.Frame: maker.AtFrame = _ => Make(); break;
            case Phase.AfterFrame: maker.AtAfterFrame = _ => Make(); break;
            case Phase.TimedCall: maker.Schedule("Make", Make, 0f); break;
            case Phase.Routine: maker.StartRoutine(MakeOnResume()); break;
            case Phase.TweenComplete:
                var v = 0f;
                // Shorter than the 0.04 step, so the tween completes, and makes N, within the
                // first frame.
                _scene.Tweens.Float(() => v, x => v = x, 1f, 0.01f).OnComplete(Make);
                break;
        }
        IEnumerator MakeOnResume()
        {
            // Without this yield Make would run inside StartRoutine, during setup, and N would be
            // there before the frame began.
            yield return null;
            Make();
        }
        _log.Clear();

        // Two physics steps in this frame: one made in the first must not get the second.
        _scene.Step(0.04f);
        Assert.Equal(["N.Create"], _log.Where(l => l.StartsWith("N.")).ToList());
        _log.Clear();

        _scene.Step(0.02f);
        // N now gets a whole frame from physics onwards, with its FirstFrame in the usual place,
        // whichever phase created it.
        Assert.Equal(["N.Physics", "N.FirstFrame", "N.Frame", "N.AfterFrame"], _log.Where(l => l.StartsWith("N.")).ToList());
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_calls_and_is_removed_at_frame_end()
    {
        var x = _scene.AddProbe(_log, "X");
        var a = _scene.AddProbe(_log, "A");
        var y = _scene.AddProbe(_log, "Y");
        y.Schedule("Timed", () => y.Say("Timed"), 0f);
        y.StartRoutine(EveryFrame(y));
        var tween = _scene.Tweens.Move(y.Owner, new(1, 0, 0), 1f).OnUpdate(() => y.Say("Tween"));
        // Filled inside the frame, since after Step the objects are already gone from the scene.
        var aliveInFrame = new List<bool>();
        a.AtFrame = _ =>
        {
            // The clock reads 1 during the first step. The second step must not destroy the same
            // objects again.
            if (_scene.Clock.FrameCount != 1) return;
            _scene.Destroy(x.Owner);
            _scene.Destroy(y.Owner);
            // Destroyed objects stop counting as alive at once, yet stay among the roots until the
            // frame ends.
            aliveInFrame.AddRange([x.Owner.IsAlive(), y.IsAlive(), _scene.Roots.Contains(y.Owner)]);
        };
        _log.Clear();

        _scene.Step(0.02f);

        Assert.Equal([false, false, true], aliveInFrame);
        // X was created before A and so had its Frame already; Y comes after A and loses it, along
        // with its timed call, routine and tween update. The Destroy entries come last, after
        // AfterFrame.
        Assert.Equal(
        [
            "X.Physics", "A.Physics", "Y.Physics", "X.FirstFrame", "A.FirstFrame", "Y.FirstFrame",
            "X.Frame", "A.Frame", "A.AfterFrame", "X.Destroy", "Y.Destroy",
        ], _log);
        Assert.DoesNotContain(y.Owner, _scene.Roots);
        Assert.DoesNotContain<Behaviour>(y, _scene.Behaviours);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _scene.TimedCalls.Count);
        _log.Clear();

        _scene.Step(0.02f);
        Assert.Equal(["A.Physics", "A.Frame", "A.AfterFrame"], _log);
    }

    [Fact]
    public void OnDestroy_may_destroy_further_objects()
    {
        var first = _scene.AddProbe(_log, "F");
        var second = _scene.AddProbe(_log, "S");
        // The second object is destroyed while the first is being removed, so removal has to pick
        // up objects added along the way; both are gone after a single Step.
        first.AtDestroy = _ => _scene.Destroy(second.Owner);
        _scene.Destroy(first.Owner);

        _scene.Step(0.02f);

        Assert.Contains("S.Destroy", _log);
        Assert.Empty(_scene.Roots);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_subtree_routines_and_timed_calls()
    {
        var parent = _scene.AddProbe(_log, "P");
        var child = _scene.AddProbe(_log, "C", parent.Owner);
        // Due at 0.05, so it is still pending when the parent is deactivated after 0.02.
        child.Schedule("Once", () => child.Say("Once"), 0.05f);
        parent.ScheduleRepeating("Tick", () => parent.Say("Tick"), 0f, 0.02f);
        var routine = child.StartRoutine(EveryFrame(child));
        _scene.Step(0.02f);
        Assert.Contains("P.Tick", _log);

        parent.Owner.SetActive(false);

        Assert.False(routine.IsRunning);
        Assert.False(child.IsScheduled("Once"));
        Assert.False(parent.IsScheduled("Tick"));
        _log.Clear();
        // Takes the clock to 0.08, past the time "Once" was due, so silence shows that the call
        // was dropped and not merely late.
        _scene.Steps(3, 0.02f);
        Assert.Empty(_log);

        parent.Owner.SetActive(true);
        // Reactivation brings back the frame calls only; stopped routines and timed calls do not
        // resume and would have to be started again.
        _scene.Steps(5, 0.02f);
        Assert.DoesNotContain("C.Routine", _log);
        Assert.DoesNotContain("C.Once", _log);
        Assert.DoesNotContain("P.Tick", _log);
        Assert.Contains("C.Frame", _log);
    }

    [Fact]
    public void An_object_deactivated_during_a_frame_is_skipped_for_the_rest_of_it()
    {
        var a = _scene.AddProbe(_log, "A");
        var b = _scene.AddProbe(_log, "B");
        a.AtFrame = _ => b.Owner.SetActive(false);
        _log.Clear();

        _scene.Step(0.02f);

        // B is switched off by A's Frame, after its own FirstFrame but before its Frame, so it
        // loses Frame and AfterFrame in this very step.
        Assert.Equal(["A.Physics", "B.Physics", "A.FirstFrame", "B.FirstFrame", "A.Frame", "A.AfterFrame"], _log);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_calls_but_keeps_its_routines()
    {
        var a = _scene.AddProbe(_log, "A");
        a.Enabled = false;
        a.StartRoutine(EveryFrame(a));
        _log.Clear();

        _scene.Steps(2, 0.02f);
        Assert.Equal(["A.Routine", "A.Routine"], _log);

        a.Enabled = true;
        _log.Clear();
        _scene.Step(0.02f);
        // FirstFrame was held back while the behaviour was disabled and runs in the first frame
        // after it is enabled.
        Assert.Equal(["A.Physics", "A.FirstFrame", "A.Frame", "A.Routine", "A.AfterFrame"], _log);
    }

    [Fact]
    public void Time_scale_zero_freezes_time_but_not_frames()
    {
        var a = _scene.AddProbe(_log, "A");
        a.Schedule("Later", () => a.Say("Later"), 0.05f);
        a.StartRoutine(EveryFrame(a, "EveryFrame"));
        a.StartRoutine(AfterWait());
        IEnumerator AfterWait()
        {
            yield return Wait.Seconds(0.05f);
            a.Say("Waited");
        }
        var value = 0f;
        _scene.Tweens.Float(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear);
        _scene.Step(0.02f);
        // 0.02 of a 0.1 s linear tween, so about 0.2.
        var frozen = value;
        _scene.Clock.TimeScale = 0f;
        _log.Clear();

        // At normal scale these steps would add 0.4 s, enough to set off both 0.05 s waits and
        // finish the tween. Frame and the routine that yields null still run once per step.
        _scene.Steps(4, 0.1f);

        Assert.Equal(0.02f, _scene.Clock.Time, 5);
        Assert.Equal(frozen, value);
        Assert.Equal(4, _log.Count(l => l == "A.Frame"));
        Assert.Equal(4, _log.Count(l => l == "A.EveryFrame"));
        Assert.DoesNotContain("A.Physics", _log);
        Assert.DoesNotContain("A.Later", _log);
        Assert.DoesNotContain("A.Waited", _log);

        _scene.Clock.TimeScale = 1f;
        // Scaled time goes from 0.02 to 0.06: past both waits, and six tenths of the way through
        // the tween.
        _scene.Step(0.04f);
        Assert.Contains("A.Later", _log);
        Assert.Contains("A.Waited", _log);
        Assert.Equal(0.6f, value, 4);
    }

    /// <summary>
    /// The clamp to 0..0.1 comes before scaling, so a scaled delta may exceed 0.1: 0.5 becomes 0.1,
    /// then 0.2 at scale 2. Negative and NaN deltas count as zero, but the frame is still counted.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 0.05f)]
    [InlineData(0.5f, 1f, 0.1f)]
    [InlineData(0.5f, 2f, 0.2f)]
    [InlineData(0.08f, 0.5f, 0.04f)]
    [InlineData(0.05f, 0f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void The_clock_clamps_the_real_delta_then_scales_it(float real, float scale, float scaled)
    {
        _scene.Clock.TimeScale = scale;
        _scene.Step(real);
        _scene.Step(real);

        Assert.Equal(scaled, _scene.Clock.DeltaTime, 6);
        Assert.Equal(2 * scaled, _scene.Clock.Time, 6);
        Assert.Equal(2, _scene.Clock.FrameCount);
    }

    /// <summary>
    /// Scale, real deltas, expected physics steps. Time short of a whole step carries over: 0.05
    /// gives two steps and leaves 0.01, which the next 0.01 completes to a third. The clamp applies
    /// here too, so 0.5 gives 5 steps, not 25.
    /// </summary>
    public static TheoryData<float, float[], int> PhysicsCases => new()
    {
        { 1f, [0.02f], 1 },
        { 1f, [0.019f], 0 },
        { 1f, [0.01f, 0.01f], 1 },
        { 1f, [0.05f, 0.01f], 3 },
        { 1f, [0.1f], 5 },
        { 1f, [0.5f], 5 },
        { 1f, Enumerable.Repeat(0.1f, 10).ToArray(), 50 },
        { 1f, Enumerable.Repeat(1f / 60f, 60).ToArray(), 50 },
        { 1f, Enumerable.Repeat(0.006f, 10).ToArray(), 3 },
        // Sums that single-precision subtraction leaves a hair short of the last step.
        { 1f, Enumerable.Repeat(0.065f, 4).ToArray(), 13 },
        { 1f, Enumerable.Repeat(0.036f, 5).ToArray(), 9 },
        { 2f, [0.1f], 10 },
        { 0.5f, [0.1f], 2 },
        { 0f, [0.1f, 0.1f], 0 },
    };

    [Theory]
    [MemberData(nameof(PhysicsCases))]
    public void A_physics_step_runs_for_every_whole_step_of_scaled_time(float scale, float[] deltas, int steps)
    {
        _scene.AddProbe(_log, "A");
        _scene.Clock.TimeScale = scale;
        foreach (var d in deltas) _scene.Step(d);
        Assert.Equal(steps, _log.Count(l => l == "A.Physics"));
    }

    [Fact]
    public void A_kept_object_stopped_and_started_over_runs_its_first_frame_again_in_the_next_frame_only()
    {
        var a = _scene.AddProbe(_log, "A");
        var b = _scene.AddProbe(_log, "B");
        var value = 0f;
        _scene.Tweens.MoveLocal(a.Owner, Vector3.One, 1f);
        a.StartRoutine(EveryFrame(a));
        a.Schedule("Timed", () => a.Say("Timed"), 0.05f);
        _scene.Tweens.Float(() => value, v => value = v, 1f, 1f, owner: b.Owner);
        _scene.Step(0.02f);
        // A has had its FirstFrame by now, so a later one can only come from StartOver.
        _log.Clear();

        // Put back into play from inside a frame, as a level build does.
        b.AtFrame = _ =>
        {
            _scene.StopAll(a.Owner);
            a.StartOver();
            // Unhooks itself so that A is restarted once, not in each later frame.
            b.AtFrame = null;
        };
        _scene.Step(0.02f);
        // A had its Frame before B's hook ran, and gets nothing more in this frame: no routine, no
        // AfterFrame and no early FirstFrame.
        Assert.Equal(["A.Physics", "B.Physics", "A.Frame", "B.Frame", "B.AfterFrame"], _log);
        _log.Clear();
        var at = a.Owner.LocalPosition;

        _scene.Steps(5, 0.02f);
        // Physics is left out of the search because it runs ahead of FirstFrame in a frame.
        Assert.Equal("A.FirstFrame", _log.First(l => l.StartsWith("A.") && l != "A.Physics"));
        Assert.Single(_log, "A.FirstFrame");
        Assert.DoesNotContain("A.Routine", _log);
        Assert.DoesNotContain("A.Timed", _log);
        // The position was read after the restart, so a surviving move tween would have changed it
        // over these five steps.
        Assert.Equal(at, a.Owner.LocalPosition);
        // Another object's tweens go on.
        Assert.True(value > 0.1f);
    }
}
