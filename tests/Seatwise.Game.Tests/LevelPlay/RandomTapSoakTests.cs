using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelPlay;

/// <summary>
/// Seeded random play over the shipped levels: taps on passengers, tiles, seats and empty screen,
/// the booster buttons, pauses and restarts, with the board's rules checked after every frame.
/// </summary>
[Collection("Game")]
public sealed class RandomTapSoakTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Random_taps_never_stack_passengers_strand_them_between_cells_or_stall_a_level(int seed)
    {
        // The shipped levels, repeated out to seventeen so that both boosters are open on the last ones.
        var shipped = LevelLibrary.Load(new Log());
        var levels = Enumerable.Range(0, 17).Select(i => shipped[i % shipped.Length]).ToArray();
        using var s = GameSession.Create(levels, seed: p =>
        {
            p.SetInt("Copter Count", 1000);
            p.SetInt("Swap Count", 1000);
            p.SetInt("Current Level", 18);
            p.SetInt("Current Playing Level", 17);
        }, randomSeed: seed);
        var random = new Random(seed);
        s.Step(2);
        var ended = 0;
        var stalledFrames = 0;
        var still = new Dictionary<SceneObject, (Vector3 At, int Frames)>();
        var pausedFrames = 0;

        for (var frame = 0; frame < 4000; frame++)
        {
            var game = s.Game;
            if (game.LevelEnded && s.UI.OpenPanel != s.UI.GameScrn && random.Next(30) == 0)
            {
                ended++;
                s.PlayAgain(11 + random.Next(7));
            }
            else if (pausedFrames > 0)
            {
                if (--pausedFrames == 0) game.ResumePlay();
                s.Step();
            }
            else if (random.Next(300) == 0)
            {
                // A restart at any moment: mid-walk, mid-flight, mid-sweep.
                s.PlayAgain(11 + random.Next(7));
            }
            else
            {
                Act(s, random);
                if (random.Next(400) == 0)
                {
                    game.PausePlay();
                    pausedFrames = 1 + random.Next(120);
                }
            }
            Check(s, frame, ref stalledFrames, still);
        }
        Assert.True(ended > 0, $"no level ended in the soak; level {s.Game.LoadedLevelNumber} has {s.Game.Moves} moves left");
    }

    private static void Act(GameSession s, Random random)
    {
        var game = s.Game;
        var roll = random.Next(100);
        if (roll >= 40 || game.Passengers.Count == 0)
        {
            s.Step();
            return;
        }
        switch (roll)
        {
            case < 16:
                s.Tap(game.Passengers[random.Next(game.Passengers.Count)]);
                break;
            case < 26:
                // Now and then the place a passenger is bound for, or the cell it is crossing: the likeliest clashes.
                var other = game.Passengers[random.Next(game.Passengers.Count)];
                var bound = other.GetComponent<Player>()!.BoundFor;
                var pick = random.Next(3);
                if (pick == 0 && bound.HasValue) s.Tap(TileAt(s, bound.Value));
                // The near corner of the cell it is in, clear of its body.
                else if (pick == 1) s.TapWorld(TileAt(s, other.Position).Position + new Vector3(0.45f, 0.15f, -0.45f));
                else s.Tap(s.Grid.gridClones![random.Next(s.Grid.gridClones.Count)]);
                break;
            case < 34:
                s.Tap(game.SeatClones[random.Next(game.SeatClones.Count)]);
                break;
            case < 37:
                s.TapScreen(new Vector2(random.NextSingle() * s.Scene.Viewport.X, random.NextSingle() * s.Scene.Viewport.Y));
                break;
            default:
                var button = random.Next(2) == 0 ? s.UI.CopterBtn! : s.UI.SwapBtn!;
                if (button.Interactable && button.Owner.IsActiveInTree) s.Click(button);
                else s.Step();
                break;
        }
    }

    private static SceneObject TileAt(GameSession s, Vector3 point)
    {
        var node = s.Grid.NodeFromWorldPoint(point);
        return s.Tile(node.gridX, node.gridY);
    }

    private static void Check(GameSession s, int frame, ref int stalledFrames, Dictionary<SceneObject, (Vector3 At, int Frames)> still)
    {
        var game = s.Game;
        var cells = new HashSet<(int, int)>();
        var anyMoving = false;
        foreach (var p in game.Passengers)
        {
            var agent = p.GetComponent<Player>()!;
            var moving = agent.IsRunning || agent.IsFlying;
            anyMoving |= moving;

            // A walker that has not moved for two seconds of play is frozen.
            var stillFor = agent.IsRunning && game.isGameOn && still.TryGetValue(p, out var last) && last.At == p.Position ? last.Frames + 1 : 0;
            still[p] = (p.Position, stillFor);
            Assert.True(stillFor < 120, $"frame {frame}: {p.Name} walks without moving at {p.Position}");
            // A won board rolls away with the cart; cells are read on the board in place.
            if (moving || game.CartParent!.Position != Vector3.Zero) continue;
            var centre = Player.CellCentre(p.Position);
            Assert.True(MathF.Abs(centre.X - p.Position.X) < 1e-3f && MathF.Abs(centre.Z - p.Position.Z) < 1e-3f,
                $"frame {frame}: {p.Name} rests between cells at {p.Position}");
            var node = s.Grid.NodeFromWorldPoint(p.Position);
            Assert.True(cells.Add((node.gridX, node.gridY)), $"frame {frame}: two passengers rest on cell {node.gridX},{node.gridY}");
        }

        // Out of moves with nobody moving, or out of time: the level must end at once.
        var due = !game.LevelEnded && game.isGameOn && ((game.Moves == 0 && !anyMoving) || (game.isTimer && game.TimeLeft <= 0f));
        stalledFrames = due ? stalledFrames + 1 : 0;
        Assert.True(stalledFrames < 3, $"frame {frame}: level {game.LoadedLevelNumber} neither won, lost nor playable");
    }
}
