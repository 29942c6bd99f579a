/*
 * Checks the static path queue: RequestPath runs the search and its callback before it returns,
 * unless another request is still being handled, in which case the new one waits its turn. Each
 * test sends requests, records the callbacks and then checks that the queue is idle, since a queue
 * stuck in its processing state would hold up later walks.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Board;

[Collection("Game")]
public sealed class PathQueueTests
{
    [Fact]
    public void A_request_made_inside_a_callback_runs_after_that_callback_returns_and_before_the_outer_call_returns()
    {
        using var s = BoardKit.Open(5, 5);
        s.Grid.CheckIfWalkable();
        var a = s.Cell(0, 0).WorldPosition;
        var b = s.Cell(2, 0).WorldPosition;
        var c = s.Cell(0, 2).WorldPosition;
        var order = new List<string>();

        // The walk from (0, 0) to (2, 0) has 2 waypoints and the one from (2, 0) to (0, 2) has 4,
        // so the lengths tell which search answered.
        PathMannager.RequestPath(a, b, (path, ok) =>
        {
            order.Add("first " + path.Length + " " + ok);
            PathMannager.RequestPath(b, c, (path2, ok2) => order.Add("second " + path2.Length + " " + ok2));
            order.Add("first returns");
        });
        order.Add("outer returns");

        // "first returns" stands before "second" because the nested request waits for the running
        // callback; "outer returns" comes last because the outer call empties the queue first.
        Assert.Equal(["first 2 True", "first returns", "second 4 True", "outer returns"], order);
        Assert.False(PathMannager.pathmanager!.isProcessingPath);
        Assert.Empty(PathMannager.pathmanager.pathRequestQueue);
    }

    [Fact]
    public void A_failed_search_calls_back_once_with_an_empty_array_and_false_and_leaves_the_queue_idle()
    {
        using var s = BoardKit.Open(4, 4, (1, 0));
        s.Grid.CheckIfWalkable();
        var calls = new List<(Vector3[] Path, bool Ok)>();

        // The target cell holds a passenger, so it can't be entered even though it is next to the
        // start.
        PathMannager.RequestPath(s.Cell(0, 0).WorldPosition, s.Cell(1, 0).WorldPosition, (p, ok) => calls.Add((p, ok)));

        var call = Assert.Single(calls);
        Assert.Empty(call.Path);
        Assert.False(call.Ok);
        Assert.False(PathMannager.pathmanager!.isProcessingPath);
        // The queue serves the next request as usual.
        Assert.True(s.Walk((0, 0), (0, 1)).Success);
    }

    [Fact]
    public void A_second_queue_loses_only_its_component()
    {
        using var s = BoardKit.Open(3, 3);
        var first = PathMannager.pathmanager!;
        var other = s.Scene.CreateObject("Board 2");
        var search = other.AddComponent<PathFinding>();
        var second = other.AddComponent<PathMannager>();

        Assert.Same(first, PathMannager.pathmanager);
        Assert.False(second.IsAlive());
        Assert.False(other.IsDestroyed);
        Assert.True(search.IsAlive());
        // The refused queue had still picked up the search on its own object, and the first one
        // keeps the search beside the board.
        Assert.Same(search, second.pathfinding);
        Assert.Same(s.Grid.GetComponent<PathFinding>(), first.pathfinding);
    }

    [Fact]
    public void A_request_with_no_board_built_fails_instead_of_throwing()
    {
        using var s = GameSession.WithLevels();
        // Frames run first so that the queue exists in its static field; there is still no level
        // and so no nodes to search.
        s.Step(2);
        var calls = new List<(Vector3[] Path, bool Ok)>();
        PathMannager.RequestPath(Vector3.Zero, Vector3.One, (p, ok) => calls.Add((p, ok)));
        var call = Assert.Single(calls);
        Assert.Empty(call.Path);
        Assert.False(call.Ok);
        Assert.False(PathMannager.pathmanager!.isProcessingPath);
    }
}
