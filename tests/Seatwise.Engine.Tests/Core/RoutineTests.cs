/*
 * Checks how routines, meaning iterator bodies run by a behaviour, start, wait, resume, stop and
 * get let go. A test starts bodies on a probe in a fresh scene, steps a fixed number of frames,
 * then compares the logged "id@frame" entries with those expected. Starting a routine runs its
 * first part inside the start call, so entries for frame 0 come from there and later ones from
 * stepping. The probe writes to the same log, so tests read it through Marks, which keeps the
 * entries holding an '@'.
 */
using System.Collections;

namespace Seatwise.Engine.Tests.Core;

public class RoutineTests
{
    private readonly List<string> _log = new();
    private readonly Scene _scene = new();
    private readonly Probe _probe;

    public RoutineTests() => _probe = _scene.AddProbe(_log, "A");

    /// <summary>Logs "id@frame" before each step, waiting as told between steps.</summary>
    private IEnumerator Steps(string id, params object?[] waits)
    {
        // Each wait gives one entry before it, and a last ":end" entry follows the loop, so n
        // waits log n + 1 entries. Two nulls give r@0, r@1, r@2:end.
        foreach (var w in waits)
        {
            _log.Add($"{id}@{_scene.Clock.FrameCount}");
            yield return w;
        }
        _log.Add($"{id}@{_scene.Clock.FrameCount}:end");
    }

    private List<string> Marks() => _log.Where(l => l.Contains('@')).ToList();

    [Fact]
    public void Starting_runs_the_routine_at_once_up_to_its_first_wait()
    {
        var handle = _probe.StartRoutine(Steps("r", null, null));

        Assert.Equal(["r@0"], Marks());
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame()
    {
        var handle = _probe.StartRoutine(Steps("r", null, null));

        _scene.Steps(3, 0.02f);

        Assert.Equal(["r@0", "r@1", "r@2:end"], Marks());
        Assert.False(handle.IsRunning);
        Assert.Equal(0, _scene.Routines.Count);
    }

    /// <summary>
    /// With 0.02 s frames at scale 1, 0.05 s is passed at 0.06, on frame 3; at scale 0.5 each frame
    /// adds 0.01, hence frame 5; at scale 2 each adds 0.04, hence frame 2. A wait of zero seconds
    /// still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 0.02f, 3)]
    [InlineData(1f, 0.05f, 0.01f, 5)]
    [InlineData(0.5f, 0.05f, 0.02f, 5)]
    [InlineData(2f, 0.05f, 0.02f, 2)]
    [InlineData(1f, 0f, 0.02f, 1)]
    public void A_timed_wait_lasts_its_scaled_seconds(float scale, float seconds, float delta, int resumeFrame)
    {
        _scene.Clock.TimeScale = scale;
        _probe.StartRoutine(Steps("r", Wait.Seconds(seconds)));

        _scene.Steps(8, delta);

        Assert.Equal(["r@0", $"r@{resumeFrame}:end"], Marks());
    }

    /// <summary>
    /// The order is that of the start calls across behaviours, not grouped by behaviour: B's two
    /// routines resume on either side of A's. Skip(3) drops the frame 0 entries logged by the
    /// starts themselves.
    /// </summary>
    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        var later = _scene.AddProbe(_log, "B");
        later.StartRoutine(Steps("b", null, null));
        _probe.StartRoutine(Steps("a", null, null));
        later.StartRoutine(Steps("c", null, null));

        _scene.Step(0.02f);

        Assert.Equal(["b@1", "a@1", "c@1"], Marks().Skip(3));
    }

    [Fact]
    public void A_routine_started_during_a_frame_first_resumes_in_the_next_frame()
    {
        _probe.AtFrame = p =>
        {
            // The frame check starts this routine once; without it a new one would start on each
            // frame.
            if (_scene.Clock.FrameCount == 1) p.StartRoutine(Steps("f", null, null));
        };
        // The brackets matter: a bare null would be taken as the whole params array, and the loop
        // in Steps would fail on it. This start comes from a timed call, the other from the frame
        // hook, so both paths within frame 1 are covered.
        _probe.Schedule("start", () => _probe.StartRoutine(Steps("t", [null])), 0f);

        _scene.Steps(3, 0.02f);

        Assert.Equal(["f@1", "t@1", "f@2", "t@2:end", "f@3:end"], Marks());
    }

    [Fact]
    public void A_routine_stopped_by_handle_or_name_never_resumes()
    {
        var byHandle = _probe.StartRoutine(Steps("h", null, null));
        var byName = _probe.StartRoutine(Steps("n", null, null), "Walk");
        // This routine is left alone and ends by itself on frame 2, which is why its handle also
        // reads as not running at the end.
        var otherName = _probe.StartRoutine(Steps("o", null, null), "Other");

        _probe.StopRoutine(byHandle);
        _probe.StopRoutine("Walk");
        _scene.Steps(3, 0.02f);

        Assert.False(byHandle.IsRunning);
        Assert.False(byName.IsRunning);
        Assert.Equal(["h@0", "n@0", "o@0", "o@1", "o@2:end"], Marks());
        Assert.False(otherName.IsRunning);
    }

    [Fact]
    public void Stop_by_name_stops_only_that_behaviours_routines()
    {
        var other = _scene.AddProbe(_log, "B");
        var mine = _probe.StartRoutine(Steps("a", null, null), "Walk");
        var theirs = other.StartRoutine(Steps("b", null, null), "Walk");

        _probe.StopRoutine("Walk");

        Assert.False(mine.IsRunning);
        Assert.True(theirs.IsRunning);
    }

    [Fact]
    public void StopAllRoutines_stops_every_routine_of_the_behaviour()
    {
        var a = _probe.StartRoutine(Steps("a", null, null));
        // Two frames of 0.02 s would not end this one-second wait, so for b it is the handle, not
        // the log, that shows the stop.
        var b = _probe.StartRoutine(Steps("b", Wait.Seconds(1f)));

        _probe.StopAllRoutines();
        _scene.Steps(2, 0.02f);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Equal(["a@0", "b@0"], Marks());
    }

    /// <summary>
    /// With no waits the loop body is skipped, so the single ":end" entry is written on frame 0,
    /// inside the start call.
    /// </summary>
    [Fact]
    public void A_routine_that_never_waits_has_finished_when_start_returns()
    {
        var handle = _probe.StartRoutine(Steps("r"));

        Assert.False(handle.IsRunning);
        Assert.Equal(["r@0:end"], Marks());
    }

    [Fact]
    public void A_routine_may_stop_itself_and_start_its_successor()
    {
        RoutineHandle? self = null;
        IEnumerator Restarting()
        {
            yield return null;
            // Stopping itself does not cut the current step short: the body runs on to its next
            // yield, so the successor still starts, and only then is it not resumed. The field
            // self is set by now, because this part runs a frame after the start call returned.
            _probe.StopRoutine(self);
            _probe.StartRoutine(Steps("next", [null]), "next");
            yield return null;
            // The '@' is there so that Marks would show this entry if the body were resumed.
            _log.Add("unreachable@");
        }
        self = _probe.StartRoutine(Restarting());

        _scene.Steps(3, 0.02f);

        Assert.False(self.IsRunning);
        Assert.Equal(["next@1", "next@2:end"], Marks());
    }

    /// <summary>
    /// Not even the first part runs, unlike a start on an active object, yet the caller still gets
    /// a handle it can query.
    /// </summary>
    [Fact]
    public void A_routine_on_an_inactive_object_does_not_run()
    {
        _probe.Owner.SetActive(false);

        var handle = _probe.StartRoutine(Steps("r", [null]));

        Assert.False(handle.IsRunning);
        Assert.Empty(Marks());
    }

    /// <summary>A routine body that can run again: counts its steps, waits one frame between them.</summary>
    private sealed class Twice : IEnumerator
    {
        public int Steps;
        private int _left;
        public Twice Again() { _left = 2; return this; }
        public object? Current => null;
        /// <summary>
        /// After Again sets two, the first call returns true and the second false, so one run adds
        /// two to Steps. Again leaves Steps as it is, so the counts of several runs add up.
        /// </summary>
        public bool MoveNext() { Steps++; return --_left > 0; }
        public void Reset() { }
    }

    /// <summary>
    /// The same body object serves both runs, so the measured bytes hold no new iterator. The first
    /// run takes one step at the start and its last on frame 1, which leaves it finished before the
    /// second run is measured.
    /// </summary>
    [Fact]
    public void A_routine_run_without_a_handle_reuses_a_finished_handle()
    {
        var body = new Twice();
        _probe.RunRoutine(body.Again());
        _scene.Steps(2, 0.02f);

        // The probe logs every frame, so only the start is measured: the first run's handle came back.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _probe.RunRoutine(body.Again());
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _scene.Steps(2, 0.02f);

        Assert.Equal(4, body.Steps);
        Assert.Equal(0, _scene.Routines.Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_routine_run_without_a_handle_stops_with_its_behaviour()
    {
        var body = new Twice();
        // Again sets the count rather than adding to it, so calling it twice is the same as once.
        // The one step counted below is the one taken by the start.
        _probe.RunRoutine(body.Again().Again());
        _probe.StopAllRoutines();
        _scene.Steps(2, 0.02f);

        Assert.Equal(1, body.Steps);
        Assert.Equal(0, _scene.Routines.Count);
    }

    /// <summary>
    /// One wait object is given a new length at each yield. That works because the routine has
    /// finished the earlier wait by the time it sets the next.
    /// </summary>
    private IEnumerator KeptWaits(Wait wait, params float[] lengths)
    {
        foreach (var seconds in lengths)
        {
            _log.Add($"w@{_scene.Clock.FrameCount}");
            yield return wait.Of(seconds);
        }
        _log.Add($"w@{_scene.Clock.FrameCount}:end");
    }

    /// <summary>
    /// With 0.01 s frames, 0.1 s ends on frame 10 and the next 0.05 s on frame 15. A wait from
    /// Wait.Seconds refuses Of, since later requests for that length get the same object and would
    /// see the change.
    /// </summary>
    [Fact]
    public void A_kept_wait_waits_each_length_it_is_given_and_a_shared_one_cannot_change()
    {
        _probe.StartRoutine(KeptWaits(Wait.Kept(), 0.1f, 0.05f));
        _scene.Steps(20, 0.01f);
        Assert.Equal(["w@0", "w@10", "w@15:end"], Marks());
        Assert.Throws<InvalidOperationException>(() => Wait.Seconds(0.25f).Of(1f));
        Assert.Equal(0.25f, Wait.Seconds(0.25f).Duration);
    }

    [Fact]
    public void A_shared_wait_of_a_length_never_asked_for_allocates_nothing_and_is_kept()
    {
        // This first call gets one-time set-up out of the way, so the measurement covers just the
        // new length.
        Wait.Seconds(0.25f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var wait = Wait.Seconds(0.0371f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(0.0371f, wait.Duration);
        Assert.Same(wait, Wait.Seconds(0.0371f));
        Assert.NotSame(wait, Wait.Seconds(0.0372f));
    }

    /// <summary>Three frames long; counts how often it was let go unfinished.</summary>
    private sealed class Pooled : IEnumerator, IPooledRoutine
    {
        public int Frames, DroppedCount;
        public object? Current => null;
        /// <summary>
        /// True for the first two calls and false on the third: one at the start, then one on each
        /// of two frames.
        /// </summary>
        public bool MoveNext() => ++Frames < 3;
        public void Dropped() => DroppedCount++;
        public void Reset() { }
    }

    /// <summary>
    /// After the start and one frame the body has taken two of its three steps, so stopping or
    /// destroying catches it unfinished. An object switched off beforehand takes no step, but the
    /// body is still told. The five further frames let the "ends" case finish and would reveal a
    /// second call.
    /// </summary>
    [Theory]
    [InlineData("ends", 0)]
    [InlineData("stopped", 1)]
    [InlineData("destroyed", 1)]
    [InlineData("switched off before it starts", 1)]
    public void A_pooled_routine_is_told_once_when_it_is_let_go_unfinished(string how, int told)
    {
        var body = new Pooled();
        if (how == "switched off before it starts") _probe.Owner.SetActive(false);
        _probe.RunRoutine(body);
        _scene.Step(0.02f);
        if (how == "stopped") _probe.StopAllRoutines();
        if (how == "destroyed") _scene.Destroy(_probe.Owner);
        _scene.Steps(5, 0.02f);

        Assert.Equal(told, body.DroppedCount);
        Assert.Equal(0, _scene.Routines.Count);
    }
}
