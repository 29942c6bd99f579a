using System.Collections;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The copter booster: one passenger flown to a free tile or seat.</summary>
public partial class GameManager
{
    public void CapCopterBooster()
    {
        if (!TapHit(out var hit)) return;
        var target = hit.Object;
        Log.Info(target.Tag);

        if (target.Tag == "Player")
        {
            if (Passenger0.IsAlive()) ChangeOutlineColor(Passenger0!, OutlineBlack);
            Passenger0 = target;
            ChangeOutlineColor(Passenger0, SelectionYellow);
        }

        var chosen = Passenger0.IsAlive() ? Passenger0!.GetComponent<Player>() : null;
        if (!(target.Tag == "PlatForm" || (target.Tag == "Seat" && chosen != null))) return;

        var grid = GridGeneretor.gridgenerator!;
        if (grid.grid != null)
        {
            var destination = target.Position;
            for (var x = 0; x < grid.grid.GetLength(0); x++)
            {
                for (var y = 0; y < grid.grid.GetLength(1); y++)
                {
                    var node = grid.grid[x, y];
                    if (node == null || node.WorldPosition.X != destination.X || node.WorldPosition.Z != destination.Z) continue;
                    if (node.WalkAble) continue;
                    Log.Info("+++++************+++++********");
                    chosen?.RunRoutine(chosen.PathUnsuccessFull());
                    return;
                }
            }
        }

        var seat = target.Tag == "Seat" ? target.GetComponent<Seat>() : null;
        if (seat is { IsFree: false } || IsTakenByOther(target, chosen))
        {
            chosen?.RunRoutine(chosen.PathUnsuccessFull());
            return;
        }

        if (chosen == null) return;

        var from = Passenger0!.Position;
        var to = target.Position;
        ChangeOutlineColor(Passenger0, OutlineBlack);
        isTimeOn = true;
        var flightTime = Vector3.Distance(from, to) * 0.5f;

        // The destination seat is held for this flight; the seat the passenger leaves is free at once.
        chosen.StopWalk();
        chosen.TakeSeat(seat);
        chosen.BoundFor = Player.CellCentre(to);
        chosen.IsFlying = true;

        RunRoutine(Transport(target, flightTime, 1f, flightTime, 1f), nameof(Transport));
        chosen.RunRoutine(chosen.CopterAnim(1f, flightTime, 1f));
    }

    /// <summary>The copter flight: lift, cross, set down, then the seating test just before touch-down ends.</summary>
    public IEnumerator Transport(SceneObject temp, float swapTime, float up, float fly, float down)
    {
        var tweens = Scene.Tweens;
        IsCopter = false;
        PlayerDataPref.CopterBoostCount = PlayerDataPref.CopterBoostCount - 1;
        QuestManager.Count(QuestKind.UseBoosters);
        if (!Passenger0.IsAlive()) yield break;
        SetNameLabel(Passenger0!, false);
        // The legs move single axes, so a leg that ends a frame after the routine moves on
        // cannot drag the passenger off the destination.
        tweens.MoveAxis(Passenger0!, 1, 2f, 1f).SetEase(Ease.Linear).Recycled();
        yield return Wait.Seconds(up);

        if (!Passenger0.IsAlive()) yield break;
        var destination = temp.IsAlive() ? temp.Position : Passenger0!.Position;
        tweens.MoveAxis(Passenger0!, 0, destination.X, swapTime).SetEase(Ease.Linear).Recycled();
        tweens.MoveAxis(Passenger0!, 2, destination.Z, swapTime).SetEase(Ease.Linear).Recycled();
        yield return Wait.Seconds(fly);

        if (!Passenger0.IsAlive()) yield break;
        tweens.MoveAxis(Passenger0!, 1, 1.1f, 1f).SetEase(Ease.Linear).Recycled();
        yield return Wait.Seconds(down - 0.2f);

        if (!Passenger0.IsAlive()) yield break;
        var flown = Passenger0!.GetComponent<Player>();
        if (flown != null)
        {
            flown.BoundFor = null;
            flown.IsFlying = false;
        }
        flown?.checkPlace(true);
        SetBoosterButtons(true);
        SetNameLabel(Passenger0, true);
        Passenger0 = null;
    }

    private void SetBoosterButtons(bool interactable)
    {
        var ui = UI;
        if (ui.CopterBtn != null) ui.CopterBtn.Interactable = interactable;
        if (ui.SwapBtn != null) ui.SwapBtn.Interactable = interactable;
    }

    private static void SetNameLabel(SceneObject passenger, bool shown)
    {
        var agent = passenger.GetComponent<Player>();
        agent?.Name?.Owner.SetActive(shown);
    }
}
