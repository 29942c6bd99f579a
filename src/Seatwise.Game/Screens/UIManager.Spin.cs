/*
 * Opens the spin screen in two stages: OnSpinPnlOpen puts the pieces at their start poses and
 * slides the screen in, then SpinScreenArrived brings on the wheel, the buttons and the counters
 * and makes the screen current. Once the buttons have landed, two repeating steps take turns, and
 * saved tickets and CurrentOpenPnl decide which button pulses. A separate pop-up panel opens and
 * closes over this through its own tweens and completions. The delegates handed to tweens and
 * schedules are fields bound in the constructor, so an opening makes no new ones.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The spin screen: the wheel, its two buttons and their pulses, and the spin-running panel.</summary>
public partial class UIManager
{
    /// <summary>
    /// Serves both as the spin button's start and as the place the outgoing screen slides to, so a
    /// new value moves both.
    /// </summary>
    private static readonly Vector3 OffLeft = new(-1100f, 0f, 0f);
    private static readonly Vector3 OffRight = new(1100f, 0f, 0f);

    private readonly Action _spinPulseStep;
    private readonly Action _adsPulseStep;
    // The completions that start the buttons' pulses.
    private readonly Action _spinPulseLoop, _adsPulseLoop, _spinScreenArrived;
    // The spin-running panel's completions.
    private readonly Action _spinPanelArrived, _spinPanelTitle, _spinPanelGone;

    /// <summary>
    /// Does nothing unless the screen, both buttons and the wheel are set; every other piece is
    /// optional and skipped when null.
    /// </summary>
    public void OnSpinPnlOpen()
    {
        if (SpinScrn == null || SpinBtn == null || SpinAdBtn == null || SpinWheel == null) return;
        var spinButton = SpinBtn.GetComponent<Button>();
        var tweens = Scene.Tweens;
        // From here on the pieces go to the poses SpinScreenArrived animates them from; one left
        // at its end pose would show no movement at the next opening.
        if (DiscriptionText != null) DiscriptionText.LocalScale = Vector3.Zero;
        if (SpinTicketCounter != null) SpinTicketCounter.LocalPosition = new Vector3(0f, 200f, 0f);
        StretchPanel(SpinScrn);
        SpinBtn.SetActive(false);
        BackGround?.SetActive(true);
        SpinBtn.LocalPosition = OffLeft;
        SpinAdBtn.LocalPosition = OffRight;
        SpinWheel.LocalScale = Vector3.Zero;
        SpinScrn.SetActive(true);
        // TotalTickets is the manager's own copy, while the pulse steps read
        // PlayerDataPref.SpinTickets. Code that changes the saved count has to refresh the copy
        // too, as OnGameWon does.
        if (spinButton != null) spinButton.Interactable = TotalTickets > 0;
        if (spinScrnBG != null) tweens.Fade(spinScrnBG, 0.5f, 0.4f).Recycled().SetEase(Ease.InExpo);
        ResetHomePnl();
        if (CurrentOpenPnl != null)
        {
            // HideOpenPanel switches off whatever CurrentOpenPnl is when it runs, so it must come
            // before SpinScreenArrived changes that field. The timing sees to it: this slide ends
            // at 0.2 + 0.5 = 0.7 s, the spin screen's at 0.2 + 0.6 = 0.8 s. Reversed, the spin
            // screen would hide itself.
            tweens.MoveLocal(CurrentOpenPnl, OffLeft, 0.5f).Recycled().SetDelay(0.2f).SetEase(Ease.OutSine)
                .OnComplete(_hideOpenPanel);
        }
        StretchPanel(SpinScrn);
        tweens.MoveLocal(SpinScrn, Vector3.Zero, 0.6f).Recycled().SetDelay(0.2f).SetEase(Ease.OutSine).OnComplete(_spinScreenArrived);
    }

    /// <summary>
    /// Relies on the null checks made in OnSpinPnlOpen before the slide was started.
    /// </summary>
    private void SpinScreenArrived()
    {
        var tweens = Scene.Tweens;
        StretchPanel(SpinScrn!);
        SpinBtn!.SetActive(true);
        tweens.Scale(SpinWheel!, Vector3.One, 0.5f).Recycled().SetEase(Ease.OutElastic);
        if (DiscriptionText != null) tweens.Scale(DiscriptionText, Vector3.One, 0.5f).Recycled().SetEase(Ease.OutElastic);
        tweens.MoveLocal(SpinBtn, Vector3.Zero, 0.5f).Recycled().SetDelay(0.3f).SetEase(Ease.OutExpo)
            .OnComplete(_spinPulseLoop);
        tweens.MoveLocal(SpinAdBtn!, Vector3.Zero, 0.5f).Recycled().SetDelay(0.3f).SetEase(Ease.OutExpo).OnComplete(_adsPulseLoop);
        if (SpinTicketCounter != null) tweens.MoveLocal(SpinTicketCounter, Vector3.Zero, 0.4f).Recycled().SetDelay(0.1f).SetEase(Ease.OutQuart);
        // The three counters follow one another 0.15 s apart, ending at 0.3, 0.45 and 0.6 s.
        if (spinSwapBase != null) tweens.MoveAxis(spinSwapBase, 1, 0f, 0.3f, local: true).Recycled().SetEase(Ease.OutQuart);
        if (spinCoinBase != null) tweens.MoveAxis(spinCoinBase, 1, 0f, 0.3f, local: true).Recycled().SetDelay(0.15f).SetEase(Ease.OutQuart);
        if (spinCopterBase != null) tweens.MoveAxis(spinCopterBase, 1, 0f, 0.3f, local: true).Recycled().SetDelay(0.3f).SetEase(Ease.OutQuart);
        if (SpinTitle != null) tweens.MoveAxis(SpinTitle, 1, 0f, 0.4f, local: true).Recycled().SetEase(Ease.OutQuart);
        // Until this is set, the back key and the pulse steps still see the former screen as
        // current.
        CurrentOpenPnl = SpinScrn;
    }

    private void StartSpinPulse() => ScheduleRepeating(nameof(spinPnlSpinBtnAnimation), _spinPulseStep, 1f, 3f);

    private void StartAdsPulse()
    {
        Scene.Log.Info("This ads");
        ScheduleRepeating(nameof(spinPnlSpinBtnAnimation), _spinPulseStep, 1f, 3f);
    }

    /// <summary>Pulses the spin button while tickets remain, else hands the pulse to the video button.</summary>
    public void spinPnlSpinBtnAnimation()
    {
        // Leaving the spin screen also ends this schedule, even with tickets left. The video
        // button's step then fails its own test and hands back, so neither button pulses while
        // another screen is current.
        if (PlayerDataPref.SpinTickets <= 0 || CurrentOpenPnl != SpinScrn)
        {
            // Schedules are cancelled by name, so this must match the name given to
            // ScheduleRepeating.
            CancelScheduled(nameof(spinPnlSpinBtnAnimation));
            ScheduleRepeating(nameof(spinPnlAdsBtnAnimation), _adsPulseStep, 1f, 3f);
            return;
        }
        // With tickets saved but the button not interactable, the step skips its pulse and the
        // schedule keeps running.
        if (SpinBtn?.GetComponent<Button>() is { Interactable: true }) Pulse(ref _spinPulse, SpinBtn);
    }

    /// <summary>Pulses the video button while no ticket is left, else hands the pulse back.</summary>
    public void spinPnlAdsBtnAnimation()
    {
        if (PlayerDataPref.SpinTickets <= 0 && CurrentOpenPnl == SpinScrn)
        {
            if (SpinAdBtn != null) Pulse(ref _adsPulse, SpinAdBtn);
            return;
        }
        Scene.Log.Info("22");
        CancelScheduled(nameof(spinPnlAdsBtnAnimation));
        ScheduleRepeating(nameof(spinPnlSpinBtnAnimation), _spinPulseStep, 1f, 3f);
    }

    // The spin and video buttons' pulses, kept for the next pulse.
    private ShakeThenSettle? _spinPulse;
    private ShakeThenSettle? _adsPulse;

    /// <summary>
    /// The ref lets the first call store the new pulse in the caller's field. Later calls run the
    /// kept one and ignore the button argument, so each field must stay with one button.
    /// </summary>
    private void Pulse(ref ShakeThenSettle? pulse, SceneObject button)
    {
        pulse ??= PulseOf(button);
        pulse.Run();
    }

    private ShakeThenSettle PulseOf(SceneObject button) =>
        new(Scene.Tweens, button, 1.5f, 0.2f, 5, 20f, settleFor: 0.5f, settleAfter: 0f);

    /// <summary>
    /// A ready ad is shown and ends the method; no ticket is added here. Otherwise the no-internet
    /// panel opens, and callInvokeMethod follows only if an ads manager is alive.
    /// </summary>
    public void watchVideoAdsForTicket()
    {
        var ads = AdsManager.adsManagerInstance;
        if (ads.IsAlive() && ads!.IsRewardedInterstitialReady)
        {
            ads.ShowRewardedInterstitialAd();
            Scene.Log.Info("Give Reward to player");
            return;
        }
        Scene.Log.Info("Show No Internet Panel");
        OpenNoInternetPanel();
        if (ads.IsAlive()) ads!.callInvokeMethod();
    }

    /// <summary>
    /// As a partial void method, this could lose its body and its callers would still compile, but
    /// their calls would vanish silently.
    /// </summary>
    partial void OpenSpinPanel()
    {
        if (SpinOnScrn == null || spinOnPanelPopUp == null) return;
        var tweens = Scene.Tweens;
        Scene.Log.Info("Open Spin panel on ");
        SpinOnScrn.SetActive(true);
        StretchPanel(SpinOnScrn);
        spinOnPanelPopUp.LocalScale = Vector3.Zero;
        if (SpinOnScrn.GetComponent<Image>() is { } backdrop) tweens.Fade(backdrop, 0.5f, 0.3f).Recycled().SetEase(Ease.OutCirc);
        tweens.MoveLocal(SpinOnScrn, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutBack).OnComplete(_spinPanelArrived);
        tweens.Scale(spinOnPanelPopUp, Vector3.One, 0.3f).Recycled().SetEase(Ease.OutQuint);
        // The title wobble starts from this fade's completion, so a pop-up without a GroupOpacity
        // opens with a still title.
        if (spinOnPanelPopUp.GetComponent<GroupOpacity>() is { } group)
        {
            tweens.Fade(group, 1f, 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(_spinPanelTitle);
        }
    }

    private void SpinPanelArrived() => StretchPanel(SpinOnScrn);

    private void WobbleSpinPanelTitle()
    {
        if (spinOnPanelTitleTxt != null && SpinOnScrn != null) animateSpinTitleTxt(spinOnPanelTitleTxt, SpinOnScrn);
    }

    public void CloseSpinPnl()
    {
        if (SpinOnScrn == null || spinOnPanelPopUp == null) return;
        var tweens = Scene.Tweens;
        Scene.Log.Info("Close OK Btn called");
        if (SpinOnScrn.GetComponent<Image>() is { } backdrop) tweens.Fade(backdrop, 0f, 0.3f).Recycled().SetEase(Ease.OutCirc);
        if (spinOnPanelPopUp.GetComponent<GroupOpacity>() is { } group) tweens.Fade(group, 0f, 0.3f).Recycled().SetEase(Ease.OutQuint);
        // Hiding hangs on the scale tween because it runs even when the image or the group is
        // missing; the fades last the same 0.3 s, so they are not cut short.
        tweens.Scale(spinOnPanelPopUp, new Vector3(0.5f), 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(_spinPanelGone);
    }

    private void HideSpinPanel() => SpinOnScrn?.SetActive(false);

    /// <summary>The title wobble of the spin-running panel; the cycle ends once the panel is hidden.</summary>
    public void animateSpinTitleTxt(SceneObject obj, SceneObject screen)
    {
        // The wobble object is shared with animateTitleTxt through the same dictionary and keeps
        // its last settings, so Screen and ShownInTree are both set before each Run.
        var wobble = TitleWobbleOf(obj);
        wobble.Screen = screen;
        wobble.ShownInTree = true;
        wobble.Run();
    }
}
