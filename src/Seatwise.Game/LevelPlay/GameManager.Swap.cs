using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The swap booster: two passengers trade places.</summary>
public partial class GameManager
{
    public void SwapBooster()
    {
        if (!TapHit(out var hit) || hit.Object.Tag != "Player") return;
        var target = hit.Object;
        // A walker has left its cell and is not yet in the next: there is no place of its to trade.
        if (target.GetComponent<Player>() is { IsRunning: true }) return;
        Log.Info(target.Name);
        if (!Passenger1.IsAlive())
        {
            Passenger1 = target;
            pa1 = target;
            ChangeOutlineColor(Passenger1, SelectionYellow);
            return;
        }
        if (target == Passenger1) return;
        Passenger2 = target;
        pa2 = target;
        isTimeOn = true;
        ChangeOutlineColor(Passenger2, SelectionYellow);
        Swap();
    }

    public void Swap()
    {
        if (!Passenger1.IsAlive() || !Passenger2.IsAlive()) return;
        var first = Passenger1!;
        var second = Passenger2!;
        var swapTime = Vector3.Distance(pa1!.Position, pa2!.Position) * 0.5f;
        PlayerDataPref.SwapBoostCount = PlayerDataPref.SwapBoostCount - 1;
        QuestManager.Count(QuestKind.UseBoosters);
        // Each lands where the other stood, so each now holds the other's seat.
        var firstAgent = first.GetComponent<Player>();
        var secondAgent = second.GetComponent<Player>();
        if (firstAgent != null && secondAgent != null)
        {
            firstAgent.TradeSeats(secondAgent);
            firstAgent.IsFlying = secondAgent.IsFlying = true;
            firstAgent.BoundFor = Player.CellCentre(second.Position);
            secondAgent.BoundFor = Player.CellCentre(first.Position);
        }

        foreach (var p in new[] { first, second })
        {
            var agent = p.GetComponent<Player>();
            agent?.StartRoutine(agent.SwapAnim(1f, swapTime, 1f));
            SetNameLabel(p, false);
        }
        ChangeOutlineColor(first, OutlineBlack);
        ChangeOutlineColor(second, OutlineBlack);
        IsSwap = false;

        // Both rise together without moving in x or z, so each crosses to where the other stood.
        SwapChain(first, () => pa2, swapTime, () =>
        {
            Passenger1 = null;
            pa2 = null;
        });
        SwapChain(second, () => pa1, swapTime, () =>
        {
            Passenger2 = null;
            pa1 = null;
            SetBoosterButtons(true);
        });
    }

    /// <summary>
    /// One passenger's part of a swap: rise, cross to the other's spot (read when the rise ends),
    /// settle, then show the label, test the seat and run <paramref name="landed"/>.
    /// </summary>
    private void SwapChain(SceneObject mover, Func<SceneObject?> other, float swapTime, Action landed)
    {
        var tweens = Scene.Tweens;
        tweens.Move(mover, new Vector3(mover.Position.X, 2f, mover.Position.Z), 1f).OnComplete(() =>
        {
            var target = other();
            var spot = target.IsAlive() ? target!.Position : mover.Position;
            tweens.Move(mover, new Vector3(spot.X, mover.Position.Y, spot.Z), swapTime).OnComplete(() =>
            {
                tweens.Move(mover, new Vector3(mover.Position.X, 1.1f, mover.Position.Z), 1f).OnComplete(() =>
                {
                    SetNameLabel(mover, true);
                    var agent = mover.GetComponent<Player>();
                    if (agent != null)
                    {
                        agent.IsFlying = false;
                        agent.BoundFor = null;
                    }
                    agent?.checkPlace(true);
                    landed();
                });
            });
        });
    }
}
