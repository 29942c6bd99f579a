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

        StartSwapAnim(first, swapTime);
        StartSwapAnim(second, swapTime);
        ChangeOutlineColor(first, OutlineBlack);
        ChangeOutlineColor(second, OutlineBlack);
        IsSwap = false;

        // Both rise together without moving in x or z, so each crosses to where the other stood.
        TakeLeg(ref _firstLeg, first: true).Start(first, swapTime);
        TakeLeg(ref _secondLeg, first: false).Start(second, swapTime);
    }

    private static void StartSwapAnim(SceneObject passenger, float swapTime)
    {
        var agent = passenger.GetComponent<Player>();
        agent?.RunRoutine(agent.SwapAnim(1f, swapTime, 1f));
        SetNameLabel(passenger, false);
    }

    // The two passengers' parts of a swap, kept from swap to swap.
    private SwapLeg? _firstLeg;
    private SwapLeg? _secondLeg;

    /// <summary>The kept part, or a new one while the kept one is still in the air (its flight was cut short).</summary>
    private SwapLeg TakeLeg(ref SwapLeg? kept, bool first)
    {
        if (kept is not { InFlight: false }) kept = new SwapLeg(this, first);
        return kept;
    }

    /// <summary>
    /// One passenger's part of a swap: rise, cross to the other's spot (read when the rise ends),
    /// settle, then show the label, test the seat and let go of what the swap held.
    /// </summary>
    private sealed class SwapLeg
    {
        private readonly GameManager _game;
        private readonly bool _first;
        private readonly Action _cross;
        private readonly Action _settle;
        private readonly Action _land;
        private SceneObject _mover = null!;
        private float _swapTime;

        public SwapLeg(GameManager game, bool first)
        {
            _game = game;
            _first = first;
            _cross = Cross;
            _settle = Settle;
            _land = Land;
        }

        /// <summary>From the rise until the landing; a leg whose passenger went mid-flight stays so.</summary>
        public bool InFlight { get; private set; }

        private TweenEngine Tweens => _game.Scene.Tweens;

        public void Start(SceneObject mover, float swapTime)
        {
            _mover = mover;
            _swapTime = swapTime;
            InFlight = true;
            Tweens.Move(mover, new Vector3(mover.Position.X, 2f, mover.Position.Z), 1f).Recycled().OnComplete(_cross);
        }

        private void Cross()
        {
            var target = _first ? _game.pa2 : _game.pa1;
            var spot = target.IsAlive() ? target!.Position : _mover.Position;
            Tweens.Move(_mover, new Vector3(spot.X, _mover.Position.Y, spot.Z), _swapTime).Recycled().OnComplete(_settle);
        }

        private void Settle() =>
            Tweens.Move(_mover, new Vector3(_mover.Position.X, 1.1f, _mover.Position.Z), 1f).Recycled().OnComplete(_land);

        private void Land()
        {
            InFlight = false;
            var mover = _mover;
            _mover = null!;
            SetNameLabel(mover, true);
            var agent = mover.GetComponent<Player>();
            if (agent != null)
            {
                agent.IsFlying = false;
                agent.BoundFor = null;
            }
            agent?.checkPlace(true);
            if (_first)
            {
                _game.Passenger1 = null;
                _game.pa2 = null;
            }
            else
            {
                _game.Passenger2 = null;
                _game.pa1 = null;
                _game.SetBoosterButtons(true);
            }
        }
    }
}
