using System.Collections;

namespace Seatwise.Engine;

/// <summary>A started routine; stop it through its behaviour or the scene.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; private set; }
    public string? Name { get; private set; }
    internal IEnumerator Body { get; private set; }

    /// <summary>Set on a handle nobody outside the engine holds; it is reused once its routine ends.</summary>
    internal bool IsPooled;

    /// <summary>Makes a pooled handle carry a new routine.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
        ResumeAt = 0;
        WaitsForTime = false;
        Ended = false;
        IsRunning = true;
    }
    internal double ResumeAt;
    internal long StartFrame;
    internal bool WaitsForTime;
    /// <summary>The routine ran to its end, as against being stopped.</summary>
    internal bool Ended;
    public bool IsRunning { get; internal set; } = true;
}
