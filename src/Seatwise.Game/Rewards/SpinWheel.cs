using System.Collections;
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The reward wheel: a ticket buys one spin that lands, after five whole turns and an eased stop, on one
/// of eight equal sectors and pays its reward (two copters, two swaps or 500 coins).
/// </summary>
public class SpinWheel : Behaviour
{
    /// <summary>The sector angles; sector k (from 0) rests at −(k + 1) × 45°.</summary>
    public static readonly float[] SectorAngles = [45f, 90f, 135f, 180f, 225f, 270f, 315f, 360f];

    public const int CoinPayout = 500;
    public const int BoosterPayout = 2;

    public static readonly Vector3 RewardPopPosition = new(0f, 260f, 0f);
    public static readonly Vector3 CopterTarget = new(-350f, 800f, 0f);
    public static readonly Vector3 CoinsTarget = new(0f, 800f, 0f);
    public static readonly Vector3 SwapTarget = new(300f, 800f, 0f);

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

    private RoutineHandle? _glowing;

    protected override void OnFirstFrame() => TurnGlowOff();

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
        if (ui.SpinBtn != null) Scene.Tweens.Scale(ui.SpinBtn, Vector3.One, 0f);
        ui.TotalTickets--;
        PlayerDataPref.SpinTickets = PlayerDataPref.SpinTickets - 1;
        SoundManager.Sounds?.spinWheelSound();
        QuestManager.Count(QuestKind.SpinWheel);
    }

    public void SpinTheWheel()
    {
        CurrentRotationTime = 0f;
        SectorAngles.CopyTo(Sectors, 0);
        StopRoutine(_glowing);
        _glowing = StartRoutine(Glowing());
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
            StopRoutine(_glowing);
            _glowing = null;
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
        var tweens = Scene.Tweens;
        tweens.Scale(Reward, Vector3.One, 0.2f).SetDelay(0.3f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            var sounds = SoundManager.Sounds;
            sounds?.PlayOneTime(sounds.spinReward);
            // The button is pressable again while this picture pops up; a spin started meanwhile is still running.
            var ui = UIManager.uimanager;
            if (ui != null && !_isStarted)
            {
                ui.isSpinOn = false;
                Scene.Log.Info("Is Spin Status on spin complete : False");
            }
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"({targetPosition.X:F2}, {targetPosition.Y:F2}, {targetPosition.Z:F2})"));
            tweens.MoveLocal(Reward, targetPosition, 0.8f).SetDelay(0.15f).SetEase(Ease.InOutSine)
                .OnComplete(() => Reward.SetActive(false));
            tweens.Scale(Reward, new Vector3(1.5f), 0.6f).SetDelay(0.15f)
                .OnComplete(() => tweens.Scale(Reward, Vector3.Zero, 0.2f));
        });
    }

    /// <summary>One pair of lights at a time, from the last to the first, 0.1 s each, until stopped.</summary>
    private IEnumerator Glowing()
    {
        while (true)
        {
            for (var i = Glow2.Count - 1; i >= 0; i--)
            {
                Glow1[i].SetActive(true);
                Glow2[i].SetActive(true);
                yield return Wait.Seconds(0.1f);
                Glow1[i].SetActive(false);
                Glow2[i].SetActive(false);
            }
            // An empty ring would otherwise spin this loop forever inside one frame.
            if (Glow2.Count == 0) yield return null;
        }
    }

    public void TurnGlowOff()
    {
        foreach (var g in Glow1) g.SetActive(false);
        foreach (var g in Glow2) g.SetActive(false);
    }
}
