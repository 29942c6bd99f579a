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

    public Behaviour Owner { get; }
    public string? Name { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long StartFrame;
    internal bool WaitsForTime;
    public bool IsRunning { get; internal set; } = true;
}
