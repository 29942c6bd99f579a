namespace Seatwise.Engine;

/// <summary>
/// A routine that goes back to a pool of its own when it ends. The engine tells it when it lets the
/// routine go unfinished (stopped, its object gone or switched off before it could start), so that
/// it goes back then too instead of being lost to the pool.
/// </summary>
public interface IPooledRoutine
{
    void Dropped();
}
