using System.Collections;
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The reward wheel: a ticket buys one spin that lands, after five whole turns and an eased stop, on one
/// of eight equal sectors and pays its reward (two copters, two swaps or 500 coins).
/// </summary>
public sealed class SpinWheel : Behaviour
{
    /// <summary>The sector angles; sector k (from 0) rests at −(k + 1) × 45°.</summary>
    public static readonly float[] SectorAngles = [45f, 90f, 135f, 180f, 225f, 270f, 315f, 360f];

    public const int CoinPayout = 500;
    public const int BoosterPayout = 2;

    public static readonly Vector3 RewardPopPosition = new(0f, 260f, 0f);
    public static readonly Vector3 CopterTarget = new(-350f, 800f, 0f);
    public static readonly Vector3 CoinsTarget = new(0f, 800f, 0f);
    public static readonly Vector3 SwapTarget = new(300f, 800f, 0f);

    // The log line of each payout's target, made once.
    private static readonly (Vector3 Target, string Text)[] TargetTexts =
        [(CopterTarget, Format(CopterTarget)), (CoinsTarget, Format(CoinsTarget)), (SwapTarget, Format(SwapTarget))];

    private static string Format(Vector3 target) =>
        string.Create(CultureInfo.InvariantCulture, $"({target.X:F2}, {target.Y:F2}, {target.Z:F2})");

    public SceneObject? Swap;
    public SceneObject? Copter;
    public SceneObject? Coins;
    private Vector3 targetPosition;
    public SceneObject? Wheel;
    public Button? SpinBtn;
    public SceneObject? BackBtn;
    public bool _isStarted;
    public float StartAngel;
    public float FinalAngel;
    public float[] Sectors = new float[8];
    public float CurrentRotationTime;
    public List<SceneObject> Glow1 = new();
    public List<SceneObject> Glow2 = new();
    public int fullCircle = 5;
    public float randomFinalAngel;
    public float maxLerpRotationTime = 4f;
    public float t;
    public float angle;

    // Kept from spin to spin: the lights' routine, the spin button's settle and each reward's flight.
    private GlowRoutine? _glowing;
    private Tween? _spinBtnSettle;
    private readonly Dictionary<SceneObject, RewardFlight> _flights = new(3);

    protected override void OnFirstFrame() => TurnGlowOff();

    /// <summary>
    /// Makes the lights' routine, the spin button's settle and each reward picture's flight while the game
    /// loads, not at the first spin.
    /// </summary>
    public void Ready()
    {
        _glowing ??= new GlowRoutine(this);
        if (UIManager.uimanager?.SpinBtn is { } button) _spinBtnSettle ??= Scene.Tweens.KeptScale(button);
        foreach (var reward in (ReadOnlySpan<SceneObject?>)[Copter, Coins, Swap])
        {
            if (reward != null) FlightOf(reward);
        }
    }

    /// <summary>A spin button that cannot be pressed is shown faded.</summary>
    protected override void OnAfterFrame()
    {
        if (SpinBtn?.Owner.GetComponent<GroupOpacity>() is { } look) look.Alpha = SpinBtn.Interactable ? 1f : 0.5f;
    }

    public void OnSpinBtnClick()
    {
        var ui = UIManager.uimanager;
        // A press while the wheel still turns would restart it and lose the running spin's reward.
        if (ui == null || ui.TotalTickets <= 0 || _isStarted) return;
        ui.isSpinOn = true;
        Scene.Log.Info("Is Spin Status is : True");
        SpinTheWheel();
        if (ui.SpinBtn != null) _spinBtnSettle = Scene.Tweens.Scale(ui.SpinBtn, Vector3.One, 0f, _spinBtnSettle);
        ui.TotalTickets--;
        PlayerDataPref.SpinTickets = PlayerDataPref.SpinTickets - 1;
        SoundManager.Sounds?.spinWheelSound();
        QuestManager.Count(QuestKind.SpinWheel);
    }

    public void SpinTheWheel()
    {
        CurrentRotationTime = 0f;
        SectorAngles.CopyTo(Sectors, 0);
        StopRoutine(nameof(Glowing));
        RunRoutine(Glowing(), nameof(Glowing));
        fullCircle = 5;
        randomFinalAngel = Sectors[Scene.Services.Random.Range(0, Sectors.Length)];
        FinalAngel = -(randomFinalAngel + fullCircle * 360);
        if (SpinBtn != null) SpinBtn.Interactable = false;
        _isStarted = true;
    }

    protected override void OnFrame()
    {
        if (!_isStarted) return;
        maxLerpRotationTime = 4f;
        CurrentRotationTime += Clock.DeltaTime;
        if (CurrentRotationTime > maxLerpRotationTime)
        {
            CurrentRotationTime = maxLerpRotationTime;
            _isStarted = false;
            // C#'s float remainder keeps the dividend's sign: −2160 gives −0, which pays like 0.
            StartAngel = FinalAngel % 360f;
            if (PlayerDataPref.SpinTickets >= 1 && SpinBtn != null) SpinBtn.Interactable = true;
            RewardIdentifier();
            StopRoutine(nameof(Glowing));
            TurnGlowOff();
        }

        var p = CurrentRotationTime / maxLerpRotationTime;
        t = p * p * p * (p * (6f * p - 15f) + 10f);
        angle = StartAngel + (FinalAngel - StartAngel) * Math.Clamp(t, 0f, 1f);
        if (Wheel != null)
        {
            var e = Wheel.LocalEulerAngles;
            Wheel.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
        }
    }

    /// <summary>Pays the sector the wheel rests on; saved at once, before the picture shows.</summary>
    public void RewardIdentifier()
    {
        switch ((int)StartAngel)
        {
            case -45 or -180 or -315:
                Rewarding(Copter);
                PlayerDataPref.CopterBoostCount = PlayerDataPref.CopterBoostCount + BoosterPayout;
                break;
            case -135 or -225 or 0:
                Rewarding(Swap);
                PlayerDataPref.SwapBoostCount = PlayerDataPref.SwapBoostCount + BoosterPayout;
                break;
            case -90 or -270:
                Rewarding(Coins);
                PlayerDataPref.CoinCount = PlayerDataPref.CoinCount + CoinPayout;
                break;
        }
    }

    public void Rewarding(SceneObject? Reward)
    {
        if (Reward == null) return;
        targetPosition = Reward == Copter ? CopterTarget : Reward == Coins ? CoinsTarget : SwapTarget;
        Reward.SetActive(false);
        Reward.LocalPosition = RewardPopPosition;
        Reward.LocalScale = Vector3.Zero;
        Reward.SetActive(true);
        FlightOf(Reward).PopUp();
    }

    private RewardFlight FlightOf(SceneObject reward)
    {
        if (!_flights.TryGetValue(reward, out var flight))
        {
            flight = new RewardFlight(this, reward);
            _flights.Add(reward, flight);
        }
        return flight;
    }

    /// <summary>
    /// A reward's picture: it pops up, then flies to its counter while it grows, and shrinks away. Kept per
    /// reward, so that each spin's picture runs on the tweens of the one before.
    /// </summary>
    private sealed class RewardFlight
    {
        private readonly SpinWheel _wheel;
        private readonly SceneObject _reward;
        private readonly Action _fly;
        private readonly Action _hide;
        private readonly Action _shrink;
        private Tween? _popUp, _move, _grow, _shrinkAway;

        public RewardFlight(SpinWheel wheel, SceneObject reward)
        {
            _wheel = wheel;
            _reward = reward;
            _fly = Fly;
            _hide = () => _reward.SetActive(false);
            _shrink = () => _shrinkAway = _wheel.Scene.Tweens.Scale(_reward, Vector3.Zero, 0.2f, _shrinkAway);
            var tweens = wheel.Scene.Tweens;
            _popUp = tweens.KeptScale(reward);
            _move = tweens.KeptMoveLocal(reward);
            _grow = tweens.KeptScale(reward);
            _shrinkAway = tweens.KeptScale(reward);
        }

        public void PopUp() =>
            _popUp = _wheel.Scene.Tweens.Scale(_reward, Vector3.One, 0.2f, _popUp).SetDelay(0.3f).SetEase(Ease.OutBack).OnComplete(_fly);

        private void Fly()
        {
            var wheel = _wheel;
            var tweens = wheel.Scene.Tweens;
            var sounds = SoundManager.Sounds;
            sounds?.PlayOneTime(sounds.spinReward);
            // The button is pressable again while this picture pops up; a spin started meanwhile is still running.
            var ui = UIManager.uimanager;
            if (ui != null && !wheel._isStarted)
            {
                ui.isSpinOn = false;
                wheel.Scene.Log.Info("Is Spin Status on spin complete : False");
            }
            // The picture goes where the wheel's last payout points, as it stands now.
            var target = wheel.targetPosition;
            wheel.Scene.Log.Info(TargetText(target));
            _move = tweens.MoveLocal(_reward, target, 0.8f, _move).SetDelay(0.15f).SetEase(Ease.InOutSine).OnComplete(_hide);
            _grow = tweens.Scale(_reward, new Vector3(1.5f), 0.6f, _grow).SetDelay(0.15f).OnComplete(_shrink);
        }

        private static string TargetText(Vector3 target)
        {
            foreach (var (at, text) in TargetTexts)
            {
                if (at == target) return text;
            }
            return Format(target);
        }
    }

    /// <summary>The ring of lights, kept by the wheel and set going again on every spin.</summary>
    private IEnumerator Glowing() => (_glowing ??= new GlowRoutine(this)).Restart();

    /// <summary>One pair of lights at a time, from the last to the first, 0.1 s each, until stopped.</summary>
    private sealed class GlowRoutine(SpinWheel wheel) : IEnumerator
    {
        private int _index;
        private bool _lit;

        public object? Current { get; private set; }

        public GlowRoutine Restart()
        {
            _index = -1;
            _lit = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var glow1 = wheel.Glow1;
            var glow2 = wheel.Glow2;
            if (_lit)
            {
                glow1[_index].SetActive(false);
                glow2[_index].SetActive(false);
                _lit = false;
            }
            // An empty ring waits a frame at a time instead of spinning inside one frame.
            if (glow2.Count == 0)
            {
                Current = null;
                return true;
            }
            _index = _index > 0 ? _index - 1 : glow2.Count - 1;
            glow1[_index].SetActive(true);
            glow2[_index].SetActive(true);
            _lit = true;
            Current = Wait.Seconds(0.1f);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void TurnGlowOff()
    {
        foreach (var g in Glow1) g.SetActive(false);
        foreach (var g in Glow2) g.SetActive(false);
    }
}
