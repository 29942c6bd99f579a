namespace Seatwise.Engine;

/// <summary>Calls scheduled by operation name on a behaviour, run on scaled game time.</summary>
public sealed class TimedCalls
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Operation = null!;
        public double Due;
        public float Period;
        public long Order;
        public bool Cancelled;
    }

    // Entries made with the scene: more than the game has waiting at once, so that a moment busier
    // than any before takes them rather than making them (and growing the lists) during a frame.
    private const int EntriesAtStart = 64;

    private readonly List<Entry> _entries = new(EntriesAtStart);
    // Ended entries, reused by the next schedule: a call scheduled on every event costs no entry.
    private readonly Stack<Entry> _free = new(EntriesAtStart);
    private readonly GameClock _clock;
    private long _order;
    private int _made = EntriesAtStart;

    internal TimedCalls(GameClock clock)
    {
        _clock = clock;
        for (var i = 0; i < EntriesAtStart; i++) _free.Push(new Entry());
    }

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, Action operation, float delay, float period)
    {
        if (!_free.TryPop(out var e))
        {
            e = new Entry();
            // The lists grow with the entries, in the frame that makes one, not in a later frame that frees them.
            _made++;
            _entries.EnsureCapacity(_made);
            _free.EnsureCapacity(_made);
        }
        e.Owner = owner;
        e.Name = name;
        e.Operation = operation;
        e.Due = _clock.ExactTime + MathF.Max(delay, 0f);
        e.Period = period;
        e.Order = _order++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Behaviour owner, string name)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    internal void CancelAllOf(SceneObject root)
    {
        foreach (var e in _entries)
        {
            if (IsWithin(e.Owner.Owner, root)) e.Cancelled = true;
        }
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs every call that is due, earliest first. Calls scheduled while this runs, and a repeating call
    /// that falls due again, wait for the next frame: a call that reschedules itself with no delay would
    /// otherwise never let the frame end.
    /// </summary>
    internal void RunDue()
    {
        var now = _clock.ExactTime + GameClock.Tolerance;
        var firstLater = _order;
        var count = _entries.Count;
        while (true)
        {
            Entry? next = null;
            for (var i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now || e.Order >= firstLater) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next == null) break;
            if (next.Period > 0f)
            {
                next.Due += next.Period;
                // A repeating call runs at most once per frame; a backlog is dropped, not caught up.
                if (next.Due <= now) next.Due = _clock.ExactTime + next.Period;
                next.Order = _order++;
            }
            else
            {
                next.Cancelled = true;
            }
            if (next.Owner.IsRemoved || next.Owner.Owner.IsDestroyed) { next.Cancelled = true; continue; }
            next.Operation();
        }
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) _entries[kept++] = e;
            else
            {
                e.Operation = null!;
                _free.Push(e);
            }
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
