using System.Collections;

namespace Seatwise.Engine;

/// <summary>
/// A routine written as a state machine that its owner keeps and sets going again, instead of a new
/// iterator per event. It tells whether it is inside its own step, so that a routine started from
/// there can be given one of its own.
/// </summary>
public abstract class KeptRoutine : IEnumerator
{
    public bool IsStepping { get; private set; }

    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        IsStepping = true;
        try
        {
            return Step();
        }
        finally
        {
            IsStepping = false;
        }
    }

    /// <summary>One step: false when the routine has ended, else true with <see cref="Current"/> what it waits for.</summary>
    protected abstract bool Step();

    public void Reset() => throw new NotSupportedException();
}
