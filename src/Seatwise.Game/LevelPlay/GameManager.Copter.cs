/*
 * Runs the copter booster from tap to landing. While IsCopter is set and moves remain, OnFrame
 * calls CapCopterBooster, where one tap selects Passenger0 and a later tap on a tile or seat picks
 * the destination. An accepted destination starts two routines side by side: Transport moves the
 * passenger object, and CopterAnim runs on its Player with the same lift, flight and landing
 * times. The flight reads Passenger0 again at each step, so that field must stay set until the
 * landing clears it.
 */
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
        // A tap on a passenger ends here, so choosing the passenger and choosing the destination
        // take two separate taps.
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
                    // Nodes match on exact x and z; height is ignored, since a seat and its tile
                    // differ in it.
                    if (node == null || node.WorldPosition.X != destination.X || node.WorldPosition.Z != destination.Z) continue;
                    if (node.WalkAble) continue;
                    Log.Info("+++++************+++++********");
                    chosen?.RunRoutine(chosen.PathUnsuccessFull());
                    return;
                }
            }
        }

        var seat = target.Tag == "Seat" ? target.GetComponent<Seat>() : null;
        // Covers what the walkable flags don't tell: a seat already held, or a cell another
        // passenger stands in or is heading for.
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
        // Half a second per world unit: a destination 6 units away takes 3 seconds to cross.
        var flightTime = Vector3.Distance(from, to) * 0.5f;

        // The destination seat is held for this flight; the seat the passenger leaves is free at once.
        chosen.StopWalk();
        chosen.TakeSeat(seat);
        // IsTakenByOther reads this, so nobody else is sent to the cell during the flight.
        chosen.BoundFor = Player.CellCentre(to);
        // While set, TapHit ignores taps on this passenger and OnFrame puts off the out-of-moves
        // loss.
        chosen.IsFlying = true;

        // Run under this name so that destroyLists can stop a flight when its level goes.
        RunRoutine(Transport(target, flightTime, 1f, flightTime, 1f), nameof(Transport));
        chosen.RunRoutine(chosen.CopterAnim(1f, flightTime, 1f));
    }

    /// <summary>The copter flight: lift, cross, set down, then the seating test just before touch-down ends.</summary>
    public IEnumerator Transport(SceneObject temp, float swapTime, float up, float fly, float down)
    {
        // A flight started from inside the kept one's own step gets a routine of its own.
        if (_flight is not { IsStepping: false }) _flight = new CopterFlight(this);
        return _flight.Restart(temp, swapTime, up, fly, down);
    }

    // The flight is a routine kept from flight to flight instead of a new iterator each time.
    private CopterFlight? _flight;

    /// <summary>
    /// Each Step performs one stage, then waits through Current until the next; returning false
    /// ends the routine.
    /// </summary>
    private sealed class CopterFlight(GameManager game) : KeptRoutine
    {
        private enum Stage { Lift, Cross, SetDown, Land, Ended }

        private Stage _stage = Stage.Ended;
        private SceneObject? _temp;
        private float _swapTime, _up, _fly, _down;
        // A flight's time follows its distance: its waits are one kept wait, not one per length.
        private readonly Wait _wait = Wait.Kept();

        public CopterFlight Restart(SceneObject temp, float swapTime, float up, float fly, float down)
        {
            _temp = temp;
            _swapTime = swapTime;
            _up = up;
            _fly = fly;
            _down = down;
            _stage = Stage.Lift;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            var tweens = game.Scene.Tweens;
            var stage = _stage;
            if (stage == Stage.Lift)
            {
                // From here taps order walks again, and the booster is spent at lift-off rather
                // than on landing.
                game.IsCopter = false;
                PlayerDataPref.CopterBoostCount = PlayerDataPref.CopterBoostCount - 1;
                QuestManager.Count(QuestKind.UseBoosters);
            }
            if (stage == Stage.Ended) return false;
            var passenger = game.Passenger0;
            if (!passenger.IsAlive()) return End();
            switch (stage)
            {
                case Stage.Lift:
                    SetNameLabel(passenger!, false);
                    // The legs move single axes, so a leg that ends a frame after the routine moves on
                    // cannot drag the passenger off the destination.
                    tweens.MoveAxis(passenger!, 1, 2f, 1f).SetEase(Ease.Linear).Recycled();
                    return WaitThen(_up, Stage.Cross);
                case Stage.Cross:
                    // If the target has gone since the tap, the passenger comes down where it is.
                    var destination = _temp.IsAlive() ? _temp!.Position : passenger!.Position;
                    tweens.MoveAxis(passenger!, 0, destination.X, _swapTime).SetEase(Ease.Linear).Recycled();
                    tweens.MoveAxis(passenger!, 2, destination.Z, _swapTime).SetEase(Ease.Linear).Recycled();
                    return WaitThen(_fly, Stage.SetDown);
                case Stage.SetDown:
                    tweens.MoveAxis(passenger!, 1, 1.1f, 1f).SetEase(Ease.Linear).Recycled();
                    // With a landing time of 1 the wait is 0.8 seconds, so Land runs while the
                    // one-second descent still has 0.2 to go.
                    return WaitThen(_down - 0.2f, Stage.Land);
                default:
                    var flown = passenger!.GetComponent<Player>();
                    if (flown != null)
                    {
                        // With both cleared, IsTakenByOther goes by where the passenger stands,
                        // unless it is running.
                        flown.BoundFor = null;
                        flown.IsFlying = false;
                    }
                    flown?.checkPlace(true);
                    game.SetBoosterButtons(true);
                    SetNameLabel(passenger, true);
                    game.Passenger0 = null;
                    return End();
            }
        }

        private bool WaitThen(float seconds, Stage next)
        {
            _stage = next;
            Current = _wait.Of(seconds);
            return true;
        }

        /// <summary>
        /// Drops the target so the kept routine doesn't hold on to an old level's object.
        /// </summary>
        private bool End()
        {
            _stage = Stage.Ended;
            _temp = null;
            Current = null;
            return false;
        }

    }

    private void SetBoosterButtons(bool interactable)
    {
        var ui = UI;
        if (ui.CopterBtn != null) ui.CopterBtn.Interactable = interactable;
        if (ui.SwapBtn != null) ui.SwapBtn.Interactable = interactable;
    }

    /// <summary>
    /// Does nothing for an object without a Player or a Player without a label.
    /// </summary>
    private static void SetNameLabel(SceneObject passenger, bool shown)
    {
        var agent = passenger.GetComponent<Player>();
        agent?.Name?.Owner.SetActive(shown);
    }
}
