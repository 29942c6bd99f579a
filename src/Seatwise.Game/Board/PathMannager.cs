using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

public struct PathRequest
{
    public Vector3 pathStart;
    public Vector3 pathEnd;
    public Action<Vector3[], bool> callBack;

    public PathRequest(Vector3 start, Vector3 end, Action<Vector3[], bool> callback)
    {
        pathStart = start;
        pathEnd = end;
        callBack = callback;
    }
}

/// <summary>
/// The single entry for walk requests: first in, first out, one search at a time. Requests made from
/// inside a callback wait for that callback to return and are then served in arrival order.
/// </summary>
public sealed class PathMannager : Behaviour
{
    public static PathMannager? pathmanager;

    // Room made with the board, not at its first walk: requests queue only while a callback runs.
    public Queue<PathRequest> pathRequestQueue = new(4);
    public PathRequest currentPathReq;
    public PathFinding? pathfinding;
    public bool isProcessingPath;

    protected override void OnCreate()
    {
        if (!pathmanager.IsAlive()) pathmanager = this;
        else if (pathmanager != this) Scene.Destroy(this);
        pathfinding = GetComponent<PathFinding>();
    }

    public static void RequestPath(Vector3 pathStart, Vector3 pathEnd, Action<Vector3[], bool> callback)
    {
        var manager = pathmanager!;
        manager.pathRequestQueue.Enqueue(new PathRequest(pathStart, pathEnd, callback));
        manager.TryProccessNext();
    }

    public void TryProccessNext()
    {
        if (isProcessingPath || pathRequestQueue.Count == 0) return;
        currentPathReq = pathRequestQueue.Dequeue();
        isProcessingPath = true;
        pathfinding!.FindPath(currentPathReq.pathStart, currentPathReq.pathEnd);
    }

    public void PathProccessingFinished(Vector3[] path, bool success)
    {
        currentPathReq.callBack(path, success);
        isProcessingPath = false;
        TryProccessNext();
    }
}
