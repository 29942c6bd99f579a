/*
 * Checks calls that a behaviour schedules by name: when they run, in what order, how they repeat
 * and how they are cancelled. A test schedules calls on a probe, steps the scene with a chosen
 * frame length, and looks at the clock times taken by Record or at the shared log. The probe logs
 * its own phases with the prefix "A.", so tests that care only about the calls filter those
 * entries out.
 */
namespace Seatwise.Engine.Tests.Core;

public class TimedCallTests
{
    private readonly List<string> _log = new();
    private readonly Scene _scene = new();
    private readonly Probe _probe;
    private readonly List<float> _times = new();

    public TimedCallTests() => _probe = _scene.AddProbe(_log, "A");

    private void Record() => _times.Add(_scene.Clock.Time);

    /// <summary>
    /// Frames end at 0.02, 0.04 and 0.06, so the third is the first past 0.05. The four frames
    /// after it show that the call does not run again.
    /// </summary>
    [Fact]
    public void A_once_call_runs_on_the_first_frame_its_delay_has_passed()
    {
        _probe.Schedule("Once", Record, 0.05f);
        Assert.True(_probe.IsScheduled("Once"));

        _scene.Steps(2, 0.02f);
        Assert.Empty(_times);
        _scene.Steps(5, 0.02f);

        Assert.Single(_times);
        Assert.Equal(0.06f, _times[0], 5);
        Assert.False(_probe.IsScheduled("Once"));
    }

    [Fact]
    public void A_delay_that_ends_exactly_on_a_frame_runs_on_that_frame()
    {
        // 0.01 summed five times falls just short of 0.05 in single precision.
        _probe.Schedule("Once", Record, 0.05f);
        _scene.Steps(5, 0.01f);
        Assert.Single(_times);
    }

    [Fact]
    public void A_repeating_call_waits_its_first_delay_then_its_period()
    {
        _probe.ScheduleRepeating("Tick", Record, 0.05f, 0.1f);

        _scene.Steps(30, 0.01f);

        // Thirty frames reach 0.3 s, short of the fourth run due at 0.35. Rounding removes the
        // error that builds up from adding 0.01 in single precision.
        Assert.Equal([0.05f, 0.15f, 0.25f], _times.Select(t => MathF.Round(t, 4)));
        Assert.True(_probe.IsScheduled("Tick"));
    }

    [Fact]
    public void Two_schedules_of_one_name_both_run_and_one_cancel_ends_both()
    {
        _probe.ScheduleRepeating("Tick", () => _log.Add("first"), 0f, 0.02f);
        _probe.ScheduleRepeating("Tick", () => _log.Add("second"), 0f, 0.02f);
        _probe.ScheduleRepeating("Other", () => _log.Add("other"), 0f, 0.02f);
        _scene.Step(0.02f);
        Assert.Equal(["first", "second", "other"], _log.Where(l => !l.StartsWith("A.")));

        _probe.CancelScheduled("Tick");
        _log.Clear();
        _scene.Step(0.02f);

        Assert.False(_probe.IsScheduled("Tick"));
        Assert.True(_probe.IsScheduled("Other"));
        Assert.Equal(["other"], _log.Where(l => !l.StartsWith("A.")));
    }

    [Fact]
    public void Cancelling_all_leaves_other_behaviours_alone()
    {
        var other = _scene.AddProbe(_log, "B");
        _probe.Schedule("X", Record, 0.1f);
        _probe.Schedule("Y", Record, 0.1f);
        // The same name as one of the probe's calls, so cancelling by name alone would remove it
        // too. Six frames reach 0.12 s, past its delay.
        other.Schedule("X", () => other.Say("X"), 0.1f);

        _probe.CancelAllScheduled();
        _scene.Steps(6, 0.02f);

        Assert.Empty(_times);
        Assert.Contains("B.X", _log);
    }

    [Fact]
    public void Delay_zero_scheduled_in_a_frame_runs_in_that_frames_timed_call_phase()
    {
        _probe.AtFrame = p =>
        {
            if (_scene.Clock.FrameCount == 1) p.Schedule("Now", () => p.Say("Now"), 0f);
        };
        // Leaves just the entries of the step below, whose order shows timed calls running after
        // Frame and before AfterFrame.
        _log.Clear();

        _scene.Step(0.02f);

        Assert.Equal(["A.Physics", "A.FirstFrame", "A.Frame", "A.Now", "A.AfterFrame"], _log);
    }

    [Fact]
    public void Calls_due_together_run_earliest_first_then_in_schedule_order()
    {
        _probe.Schedule("late", () => _log.Add("late"), 0.03f);
        _probe.Schedule("b", () => _log.Add("b"), 0.01f);
        _probe.Schedule("a", () => _log.Add("a"), 0.01f);

        // One long frame makes all three due together. The one due at 0.03 runs last though it was
        // scheduled first, and the tie at 0.01 goes to "b", scheduled before "a".
        _scene.Step(0.05f);

        Assert.Equal(["b", "a", "late"], _log.Where(l => !l.StartsWith("A.")));
    }

    /// <summary>
    /// A call scheduled with no delay from within a timed call waits for the next frame; if it ran
    /// in the same one, the frame would not end. Three frames thus give three runs and leave one
    /// pending.
    /// </summary>
    [Fact]
    public void A_call_may_reschedule_itself_without_stalling_the_frame()
    {
        void Again()
        {
            Record();
            _probe.Schedule("Again", Again, 0f);
        }
        _probe.Schedule("Again", Again, 0f);

        _scene.Steps(3, 0.02f);

        Assert.Equal(3, _times.Count);
        Assert.True(_probe.IsScheduled("Again"));
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        // Both are due within the single 0.05 s step, so the cancel has to reach a call already
        // due in that frame.
        _probe.Schedule("first", () => _probe.CancelScheduled("second"), 0.01f);
        _probe.Schedule("second", Record, 0.02f);

        _scene.Step(0.05f);

        Assert.Empty(_times);
    }

    [Fact]
    public void A_destroyed_behaviour_runs_no_timed_calls()
    {
        _probe.Schedule("Once", Record, 0f);
        _scene.Destroy(_probe);

        _scene.Step(0.02f);

        Assert.Empty(_times);
        Assert.False(_probe.IsScheduled("Once"));
    }

    [Fact]
    public void A_fresh_scenes_first_calls_many_at_once_allocate_nothing_and_all_run()
    {
        // The probe writes its log every frame; this owner writes nothing.
        var scene = new Scene();
        var owner = scene.CreateObject("Owner").AddComponent(new Quiet());
        // The delegate is made once, before measuring, because creating a capturing lambda
        // allocates. Reserving room for 40 times likewise keeps list growth out of the count.
        Action record = () => _times.Add(scene.Clock.Time);
        _times.EnsureCapacity(40);
        scene.Step(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The delays cycle through 0, 0.01, 0.02 and 0.03, ten calls each, and the four frames
        // reach 0.08 s past the start, so all of them come due.
        for (var i = 0; i < 40; i++) owner.Schedule("Once", record, 0.01f * (i % 4));
        scene.Steps(4, 0.02f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(40, _times.Count);
        Assert.Equal(0, scene.TimedCalls.Count);
    }

    private sealed class Quiet : Behaviour;
}
