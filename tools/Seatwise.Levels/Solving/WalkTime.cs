using System.Numerics;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>How long the actions of a solution keep the passengers busy, at the game's own speeds.</summary>
public static class WalkTime
{
    /// <summary>A seated passenger stands up before its first step.</summary>
    public const float StandUpSeconds = 0.3f;

    /// <summary>The walking speed of the game's passenger template, in cells per second.</summary>
    public static float Speed { get; } = TemplateSpeed();

    private static float TemplateSpeed()
    {
        var scene = new Scene();
        var passenger = Templates.Passenger().Copy(scene, Vector3.Zero, Quaternion.Identity, null);
        return passenger.GetComponent<Player>()!.moveSpeed;
    }

    /// <summary>Seconds from the order to the seating test, one action after the other.</summary>
    public static float Seconds(Puzzle puzzle, IEnumerable<SolutionStep> steps)
    {
        var total = 0f;
        foreach (var s in steps) total += Seconds(puzzle.Board, s);
        return total;
    }

    public static float Seconds(BoardModel board, SolutionStep step)
    {
        var distance = Vector2.Distance(ToVector(board.CellAt(step.From)), ToVector(board.CellAt(step.To)));
        return step.Kind switch
        {
            ActionKind.Walk => (board.SeatAt(step.From) != null ? StandUpSeconds : 0f) + step.Steps / Speed,
            // Lift 1 s, cross at 2 cells a second, seating test 0.8 s into the set-down.
            ActionKind.Copter => 1f + distance * 0.5f + 0.8f,
            // Rise 1 s, cross, settle 1 s.
            _ => 2f + distance * 0.5f,
        };
    }

    private static Vector2 ToVector(Cell c) => new(c.X, c.Y);
}
