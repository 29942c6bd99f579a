using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The home screen: its staggered build-up, its four attention animations, and the way home.</summary>
public partial class UIManager
{
    /// <summary>The home screen's Quit button (a desktop addition: the window's close button does the same).</summary>
    public SceneObject? QuitBtn;

    private static readonly Vector3 SideButtonAway = new(-250f, 0f, 0f);
    private static readonly Vector3 CounterAway = new(0f, 400f, 0f);

    // The canvas is flat: a widget can only be seen to turn about its normal, so the wobble of 20° is on z.
    private static readonly Vector3 FlatShake = new(0f, 0f, 20f);

    public void OnHomeBtnClick()
    {
        Clock.TimeScale = 1f;
        BackGround?.SetActive(true);
        TurnAllScreenOff();

        StretchPanel(HomeScrn);
        if (HomeScrn != null) HomeScrn.LocalPosition = Vector3.Zero;

        if (StartBtn != null) StartBtn.LocalPosition = StartBtn.LocalPosition with { X = -1000f };
        HomeScrn?.SetActive(true);
        SetHomeButtonsPressable(true);
        if (StartBtn != null) StartBtn.LocalRotation = Quaternion.Identity;

        if (GameTitle != null)
        {
            Tweens.MoveAxis(GameTitle, 1, 400f, 0.3f, local: true).Recycled().SetDelay(0.2f).SetEase(Ease.OutQuart)
                .OnComplete(_titleLoop);
        }
        if (StartBtn != null)
        {
            Tweens.Scale(StartBtn, Vector3.One, 0.3f).Recycled().SetDelay(0.2f).SetEase(Ease.OutBounce)
                .OnComplete(_shakeLoop);
        }
        if (SettingsBtn != null)
        {
            Tweens.MoveLocal(SettingsBtn, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutQuart)
                .OnComplete(_settingsLoop);
        }
        if (SpinPnlBtn != null)
        {
            Tweens.MoveLocal(SpinPnlBtn, Vector3.Zero, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart)
                .OnComplete(_spinLoop);
        }
        // The activities and quit buttons come in with the spin button, without an animation of their own.
        if (ActivitiesPnlBtn != null) Tweens.MoveLocal(ActivitiesPnlBtn, Vector3.Zero, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        if (QuitBtn != null) Tweens.MoveLocal(QuitBtn, Vector3.Zero, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        MoveCounter(StartCoinCounter, Vector3.Zero, 0f);
        MoveCounter(StartSwapCounter, Vector3.Zero, 0.15f);
        MoveCounter(StartCopterCounter, Vector3.Zero, 0.3f);
        if (StartBtn != null) Tweens.MoveAxis(StartBtn, 0, 0f, 0.3f, local: true).Recycled().SetDelay(0.1f).SetEase(Ease.OutQuart);

        ClearBoard();
        SetGameOn(false);
        SetOverviewCamera();
        CurrentOpenPnl = HomeScrn;
    }

    private void MoveCounter(SceneObject? counter, Vector3 to, float delay)
    {
        if (counter != null) Tweens.MoveLocal(counter, to, 0.3f).Recycled().SetDelay(delay).SetEase(Ease.OutQuart);
    }

    /// <summary>Guard of the repeating home animations: away from home, a call cancels itself.</summary>
    private bool StillHome(string name)
    {
        if (CurrentOpenPnl != null && CurrentOpenPnl == HomeScrn) return true;
        CancelScheduled(name);
        return false;
    }

    /// <summary>The start button's running shake or turn back, so that leaving home can stop it.</summary>
    private Tween? _startShake;

    // The attention animations run every few seconds for as long as home is open: each keeps its
    // finished tweens and its next step to run them again.
    private Tween? _titleShake, _startWobble, _startTurnBack, _settingsTurn, _settingsTurnBack, _spinGrow, _spinShrink;
    private readonly Action _turnStartBack, _turnSettingsBack, _shrinkSpinBtn;
    // The completions of home's arrival and of the buttons coming in (each starts its attention loop).
    private readonly Action _titleLoop, _shakeLoop, _settingsLoop, _spinLoop, _homeArrived;
    private readonly Action _titleStep, _shakeStep, _settingsStep, _spinStep;

    private void StartTitleLoop() => ScheduleRepeating(nameof(gameTitleAnimation), _titleStep, 1f, 3f);

    private void StartShakeLoop() => ScheduleRepeating(nameof(shakeStartBtn), _shakeStep, 1f, 3f);

    private void StartSettingsLoop() => ScheduleRepeating(nameof(settingBtnAnimation), _settingsStep, 0.5f, 5f);

    private void StartSpinLoop() => ScheduleRepeating(nameof(SpinBtnAnimation), _spinStep, 1f, 5f);

    public void gameTitleAnimation()
    {
        if (!StillHome(nameof(gameTitleAnimation)) || GameTitle == null) return;
        _titleShake = Tweens.ShakeRotation(GameTitle, 0.5f, FlatShake, 20, 20f, fadeOut: true, fullyRandom: true, reuse: _titleShake);
    }

    public void shakeStartBtn()
    {
        if (!StillHome(nameof(shakeStartBtn)) || StartBtn == null) return;
        _startWobble = Tweens.ShakeRotation(StartBtn, 0.5f, FlatShake, 40, 40f, fadeOut: true, fullyRandom: true, reuse: _startWobble)
            .OnComplete(_turnStartBack);
        _startShake = _startWobble;
    }

    private void TurnStartBack()
    {
        if (StartBtn == null) return;
        _startTurnBack = Tweens.RotateLocal(StartBtn, Vector3.Zero, 0.2f, _startTurnBack);
        _startShake = _startTurnBack;
    }

    public void settingBtnAnimation()
    {
        if (!StillHome(nameof(settingBtnAnimation)) || SettingsBtn == null) return;
        _settingsTurn = Tweens.RotateLocal(SettingsBtn, new Vector3(0f, 0f, 30f), 1f, _settingsTurn).SetEase(Ease.OutExpo)
            .OnComplete(_turnSettingsBack);
    }

    private void TurnSettingsBack()
    {
        if (SettingsBtn == null) return;
        _settingsTurnBack = Tweens.RotateLocal(SettingsBtn, Vector3.Zero, 1f, _settingsTurnBack).SetDelay(1.5f).SetEase(Ease.OutExpo);
    }

    public void SpinBtnAnimation()
    {
        if (!StillHome(nameof(SpinBtnAnimation)) || SpinPnlBtn == null) return;
        _spinGrow = Tweens.Scale(SpinPnlBtn, new Vector3(1.2f), 0.5f, _spinGrow).SetEase(Ease.OutExpo)
            .OnComplete(_shrinkSpinBtn);
    }

    private void ShrinkSpinBtn()
    {
        if (SpinPnlBtn == null) return;
        _spinShrink = Tweens.Scale(SpinPnlBtn, Vector3.One, 0.5f, _spinShrink).SetDelay(1.5f).SetEase(Ease.OutBounce);
    }

    public void ResetHomePnl()
    {
        if (GameTitle != null) Tweens.MoveAxis(GameTitle, 1, 1500f, 0.3f, local: true).Recycled().SetDelay(0.1f).SetEase(Ease.OutQuart);
        if (StartBtn != null) Tweens.Scale(StartBtn, Vector3.One, 0.3f).Recycled().SetDelay(0.1f).SetEase(Ease.OutBounce);
        if (SettingsBtn != null) Tweens.MoveLocal(SettingsBtn, SideButtonAway, 0.3f).Recycled().SetEase(Ease.OutQuart);
        if (SpinPnlBtn != null) Tweens.MoveLocal(SpinPnlBtn, SideButtonAway, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        if (ActivitiesPnlBtn != null) Tweens.MoveLocal(ActivitiesPnlBtn, -SideButtonAway, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        if (QuitBtn != null) Tweens.MoveLocal(QuitBtn, -SideButtonAway, 0.3f).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        MoveCounter(StartCoinCounter, CounterAway, 0f);
        MoveCounter(StartSwapCounter, CounterAway, 0.15f);
        MoveCounter(StartCopterCounter, CounterAway, 0.3f);
        CancelAllScheduled();
        // The shake and its turn back stop where they are; the scale tween above keeps running.
        _startShake?.Kill();
        _startShake = null;
        // The buttons stay on screen for a moment as they slide away: a second press would open a second screen over the first.
        SetHomeButtonsPressable(false);
    }

    private void SetHomeButtonsPressable(bool pressable)
    {
        foreach (var o in (ReadOnlySpan<SceneObject?>)[StartBtn, SettingsBtn, QuitBtn, SpinPnlBtn, ActivitiesPnlBtn])
        {
            if (o?.GetComponent<Button>() is { } button) button.Interactable = pressable;
        }
    }

    public void BackToHome()
    {
        var leaving = CurrentOpenPnl;
        if (leaving != null && leaving == LevelScrn)
        {
            LeaveMap(0.3f);
        }
        else if (leaving != null && leaving == SpinScrn)
        {
            Log.Info("Leave Spin Screen");
            Log.Info(isSpinOn ? "IS Spin Status is : True" : "IS Spin Status is : False");
            if (isSpinOn)
            {
                Log.Info("11Spin");
                OpenSpinPanel();
                return;
            }
            Log.Info("22Spin");
            if (spinSwapBase != null) Tweens.MoveAxis(spinSwapBase, 1, 400f, 0.3f, local: true).Recycled().SetEase(Ease.OutQuart);
            if (spinCoinBase != null) Tweens.MoveAxis(spinCoinBase, 1, 400f, 0.3f, local: true).Recycled().SetDelay(0.15f).SetEase(Ease.OutQuart);
            if (spinCopterBase != null) Tweens.MoveAxis(spinCopterBase, 1, 400f, 0.3f, local: true).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
            if (SpinTitle != null) Tweens.MoveAxis(SpinTitle, 1, 350f, 0.4f, local: true).Recycled().SetEase(Ease.OutQuart);
            if (SpinBtn != null) Tweens.MoveLocal(SpinBtn, new Vector3(-1100f, 0f, 0f), 0.3f).Recycled().SetEase(Ease.OutExpo);
            if (SpinAdBtn != null) Tweens.MoveLocal(SpinAdBtn, new Vector3(1100f, 0f, 0f), 0.3f).Recycled().SetEase(Ease.OutExpo);
            if (SpinWheel != null) Tweens.Scale(SpinWheel, Vector3.Zero, 0.5f).Recycled().SetEase(Ease.OutQuint);
            if (DiscriptionText != null) Tweens.Scale(DiscriptionText, Vector3.Zero, 0.5f).Recycled().SetEase(Ease.OutElastic);
            if (SpinTicketCounter != null) Tweens.MoveAxis(SpinTicketCounter, 1, 400f, 0.4f, local: true).Recycled().SetDelay(0.1f).SetEase(Ease.OutBounce);
            if (spinScrnBG != null) FadeImage(spinScrnBG, 0f, 0.4f, 0.2f, Ease.InExpo, _hideOpenPanel);
            else CurrentOpenPnl?.SetActive(false);
        }
        else
        {
            Log.Info("Other Screen Exit");
            if (leaving != null)
            {
                Tweens.MoveLocal(leaving, new Vector3(CanvasWidth, 0f, 0f), 0.4f).Recycled().SetEase(Ease.OutSine)
                    .OnComplete(_hideOpenPanel);
            }
        }

        if (HomeScrn == null) return;
        Tweens.MoveLocal(HomeScrn, Vector3.Zero, 0.65f).Recycled().SetEase(Ease.OutSine).OnComplete(_homeArrived);
    }

    private void HomeArrived()
    {
        Log.Info("THIS METHOD IS CALLED");
        OnHomeBtnClick();
    }

    /// <summary>The spin screen's "a spin is still running" panel; the spin screen supplies it.</summary>
    partial void OpenSpinPanel();
}
