using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The pause, settings and no-internet panels, and the title wobble every small panel shares.</summary>
public partial class UIManager
{
    private static readonly Vector3 SettingsParked = new(0f, -2000f, 0f);

    // The panels' completions, made with the manager rather than at an opening.
    private readonly Action _pauseArrived, _freeze, _pauseTitle, _pauseGone, _settingsArrived, _settingsTitle, _settingsGone, _settingsParked;

    public void OpenPausePanel()
    {
        GameManager.game?.PausePlay();
        if (!BeginPanel(PauseScrn, PausePopUp, pauseTxt)) return;
        Tweens.MoveLocal(PauseScrn!, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutQuart).OnComplete(_pauseArrived);
        // The freeze comes when the pop-up has grown; a close before then kills this tween, so time runs on.
        Tweens.Scale(PausePopUp!, Vector3.One, 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(_freeze);
        FadeGroup(PausePopUp, 1f, 0.3f, ease: Ease.OutQuint, done: _pauseTitle);
    }

    private void PauseArrived() => StretchPanel(PauseScrn);

    private void FreezeTime() => Clock.TimeScale = 0f;

    private void WobblePauseTitle() => animateTitleTxt(pauseTxt, PauseScrn);

    public void ClosePausePnl()
    {
        ResumePlay();
        Clock.TimeScale = 1f;
        if (PauseScrn == null || PausePopUp == null) return;
        StopTweens(PauseScrn);
        StopTweens(PausePopUp);
        FadeImage(PauseScrn, 0f, 0.3f);
        FadeGroup(PausePopUp, 0f, 0.3f, ease: Ease.OutQuint);
        Tweens.Scale(PausePopUp, new Vector3(0.5f), 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(_pauseGone);
    }

    private void HidePause() => PauseScrn?.SetActive(false);

    /// <summary>The pause panel's Home button: resume, then leave the level for home.</summary>
    public void OnPauseHomeBtnClick()
    {
        ClosePausePnl();
        BackToHome();
    }

    public void OpenSettingPanel()
    {
        GameManager.game?.PausePlay();
        var parked = SettingScrn?.LocalPosition ?? Vector3.Zero;
        if (!BeginPanel(SettingScrn, SettingPopUp, settingTxt)) return;
        // The stretch puts the backdrop in place; one parked below by the last close from play slides up.
        SettingScrn!.LocalPosition = parked;
        Tweens.MoveLocal(SettingScrn, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutBack).OnComplete(_settingsArrived);
        Tweens.Scale(SettingPopUp!, Vector3.One, 0.3f).Recycled().SetEase(Ease.OutQuint);
        FadeGroup(SettingPopUp, 1f, 0.3f, ease: Ease.OutQuint, done: _settingsTitle);
    }

    private void SettingsArrived() => StretchPanel(SettingScrn);

    private void WobbleSettingsTitle() => animateTitleTxt(settingTxt, SettingScrn);

    public void CloseSettingPnl()
    {
        Log.Info("Close Setting Btn called");
        if (SettingScrn == null || SettingPopUp == null) return;
        Vector3 endScale;
        Action endStep;
        if (IsShown(HomeScrn))
        {
            Log.Info("Home Screen Is Active");
            endScale = new Vector3(0.5f);
            endStep = _settingsGone;
        }
        else
        {
            Log.Info("Game Screen Is Active");
            ResumePlay();
            endScale = Vector3.Zero;
            endStep = _settingsParked;
        }
        StopTweens(SettingScrn);
        StopTweens(SettingPopUp);
        FadeImage(SettingScrn, 0f, 0.3f, ease: Ease.OutCirc);
        FadeGroup(SettingPopUp, 0f, 0.3f, ease: Ease.OutQuint);
        Tweens.Scale(SettingPopUp, endScale, 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(endStep);
        // Over a paused level time stands still and the close would never end: it ends at once.
        if (Clock.TimeScale == 0f)
        {
            StopTweensCompleting(SettingScrn);
            StopTweensCompleting(SettingPopUp);
        }
    }

    private void HideSettings() => SettingScrn?.SetActive(false);

    // Over a level the settings panel leaves by sliding down out of sight.
    private void ParkSettings()
    {
        if (SettingScrn == null) return;
        Tweens.MoveLocal(SettingScrn, SettingsParked, 0.3f).Recycled().SetEase(Ease.OutBack);
        SettingScrn.SetActive(false);
    }

    private void StopTweensCompleting(SceneObject o)
    {
        var image = ImageOf(o);
        if (image != null) Tweens.Kill(image, complete: true);
        var group = GroupOf(o);
        if (group != null) Tweens.Kill(group, complete: true);
        Tweens.Kill(o, complete: true);
    }

    public void OpenNoInternetPanel() => OpenMessagePanel(NoInternerScrn, noInternetPopUp, noInternetTxt);

    public void CloseNoInternetPnl() => CloseMessagePanel(NoInternerScrn, noInternetPopUp);

    /// <summary>The title wobble: once every 3.2 s for as long as its panel is shown.</summary>
    public void animateTitleTxt(SceneObject? obj, SceneObject? screen)
    {
        if (obj == null || screen == null) return;
        var wobble = TitleWobbleOf(obj);
        wobble.Screen = screen;
        wobble.ShownInTree = false;
        wobble.Run();
    }

    // Each title's wobble, kept for the next time its panel opens.
    private readonly Dictionary<SceneObject, ShakeThenSettle> _titleWobbles = new();

    private ShakeThenSettle TitleWobbleOf(SceneObject title)
    {
        if (!_titleWobbles.TryGetValue(title, out var wobble))
        {
            wobble = new ShakeThenSettle(Tweens, title, 1f, 0.1f, 10, 10f, settleFor: 0.2f, settleAfter: 2f);
            _titleWobbles.Add(title, wobble);
        }
        return wobble;
    }
}
