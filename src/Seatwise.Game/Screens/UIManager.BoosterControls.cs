/*
 * Runs the boosters from button press to guide. OnBoosterBtnClick either opens the notice panel
 * with a reason or switches the game into copter or swap mode and calls ShowGuide. The guide then
 * plays as a chain in which each tween's completion starts the next step: GuideShown, GuideRisen,
 * GuideGone. The notice panel pauses play while open, and closing it resumes play only if the
 * level is still in progress. ResetGamePnl separately slides the HUD's pieces away and switches
 * the game screen off.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The two booster buttons of the play HUD, their notice panel and guide, and the HUD's slide-out.</summary>
public partial class UIManager
{
    public void ResetGamePnl()
    {
        if (SettingsBtn != null) Tweens.MoveLocal(SettingsBtn, new Vector3(-250f, 0f, 0f), 0.3f).Recycled().SetDelay(0.07f).SetEase(Ease.OutQuart);
        SlideUp(GameSettingBtn);
        SlideUp(GamePauseBtn);
        SlideUp(DisplayBase);
        if (CopterBtn != null) Tweens.MoveLocal(CopterBtn.Owner, new Vector3(700f, 0f, 0f), 0.3f).Recycled().SetDelay(0.07f).SetEase(Ease.OutBounce);
        if (SwapBtn != null) Tweens.MoveLocal(SwapBtn.Owner, new Vector3(-700f, 0f, 0f), 0.3f).Recycled().SetDelay(0.07f).SetEase(Ease.OutBounce);
        if (GameAd != null)
        {
            // Every slide here takes 0.07 + 0.3 seconds, so this one's completion can switch the
            // screen off for all of them without cutting another short.
            Tweens.MoveLocal(GameAd, new Vector3(0f, -300f, 0f), 0.3f).Recycled().SetDelay(0.07f).SetEase(Ease.OutBounce)
                .OnComplete(_gameScrnOff);
        }
        else
        {
            // With no ad piece there is no slide to carry the completion, so the screen goes off
            // at once.
            GameScrn?.SetActive(false);
        }
    }

    private readonly Action _gameScrnOff;

    private void GameScrnOff() => GameScrn?.SetActive(false);

    private void SlideUp(SceneObject? o)
    {
        if (o != null) Tweens.MoveLocal(o, new Vector3(0f, 460f, 0f), 0.3f).Recycled().SetDelay(0.07f).SetEase(Ease.OutBounce);
    }

    public void setCopterSwapBtnActive() => DressBoosters(btnActiveSprite, ActiveCopter, ActiveSwap);

    public void setCopterSwapBtnInactive() => DressBoosters(btnInactiveSprite, InactiveCopter, InactiveSwap);

    private void DressBoosters(string face, string copterIcon, string swapIcon)
    {
        DressBooster(CopterBtn, face, copterIcon);
        DressBooster(SwapBtn, face, swapIcon);
    }

    private static void DressBooster(Button? button, string face, string icon)
    {
        if (button == null) return;
        var image = button.Owner.GetComponent<Image>();
        if (image != null) image.Sprite = face;
        // The icon is taken from the button's first child, so a child placed ahead of it would
        // keep the icon from changing. A button without children only changes its face.
        var iconImage = button.Owner.Children.Count > 0 ? button.Owner.Children[0].GetComponent<Image>() : null;
        if (iconImage != null) iconImage.Sprite = icon;
    }

    public void OnCopterBtnClick() => OnBoosterBtnClick(copter: true);

    public void OnSwapBtnClick() => OnBoosterBtnClick(copter: false);

    /// <summary>
    /// Shared path of both buttons. It checks the stock but does not spend any, and a press with
    /// stock left while the mode is already on does nothing.
    /// </summary>
    private void OnBoosterBtnClick(bool copter)
    {
        var game = GameManager.game;
        if (game == null) return;
        // Level 10 itself is still locked; 11 is the first level where the boosters work.
        if (PlayerDataPref.CurrentPlayingLevel <= 10)
        {
            Log.Info(copter ? "You can not use copter!!" : "You can not use swap!!");
            if (CS_Text != null) CS_Text.Value = copter ? "Unlock the copter after completing 10 levels!" : "Unlock the swap after completing 10 levels!";
            OpenCopterSwapPanel();
            return;
        }
        var stock = copter ? PlayerDataPref.CopterBoostCount : PlayerDataPref.SwapBoostCount;
        var modeOn = copter ? game.IsCopter : game.IsSwap;
        if (stock >= 1 && !modeOn)
        {
            // A passenger already selected is let go first, its outline set back to black before
            // the reference is dropped, so the mode starts with no selection.
            if (game.playerclone.IsAlive())
            {
                game.ChangeOutlineColor(game.playerclone!, GameManager.OutlineBlack);
                game.playerclone = null;
            }
            // The flags are set as opposites, so starting one mode ends the other.
            game.IsCopter = copter;
            game.IsSwap = !copter;
            if (!copter) Log.Info("On Swap Btn click;");
            // Both buttons are disabled, not just the pressed one, so the other booster cannot be
            // started on top of this mode.
            if (CopterBtn != null) CopterBtn.Interactable = false;
            if (SwapBtn != null) SwapBtn.Interactable = false;
            if (modeText != null) modeText.Value = copter ? "Copter Mode ON!!!" : "Swap Mode ON!!!";
            if (highlightingText != null)
            {
                highlightingText.Value = copter ? "Select a player to change their position" : "Select two players to swap their positions";
            }
            ShowGuide(copter);
            return;
        }
        if (stock <= 0)
        {
            if (CS_Text != null) CS_Text.Value = copter ? "Zero copters available. Cannot use copter." : "Zero swap available. Cannot use swap.";
            OpenCopterSwapPanel();
        }
    }

    /// <summary>
    /// The copter's guide pops in over 0.3 seconds and rises to 300 in 2; the swap's takes 0.5 and
    /// rises to 350 in 2.5. The fade, not the scale, carries the completion that starts the rise.
    /// </summary>
    private void ShowGuide(bool copter)
    {
        var guide = guidePopUp;
        if (guide == null) return;
        // A guide still on its way out is replaced, not left to hide the new one.
        HideGuide();
        var popIn = copter ? 0.3f : 0.5f;
        // Stored in fields because GuideShown reads them only after the pop-in, when this method
        // has long returned.
        _guideRise = copter ? 2f : 2.5f;
        _guideRiseTo = copter ? 300f : 350f;
        Tweens.Scale(guide, Vector3.One, popIn).Recycled().SetEase(Ease.OutExpo);
        FadeGroup(guide, 1f, popIn, ease: copter ? Ease.Linear : Ease.OutExpo, done: _guideShown);
    }

    // The guide's steps after it popped in, made once; the rise of the booster it shows. Hiding the
    // guide stops its tweens, so a later guide's steps never meet an earlier one's.
    private float _guideRise, _guideRiseTo;
    private readonly Action _guideShown, _guideRisen, _guideGone;

    private void GuideShown()
    {
        var guide = guidePopUp!;
        // Axis 1 is Y, the same coordinate that GuideGone and HideGuide set back to 0.
        Tweens.MoveAxis(guide, 1, _guideRiseTo, _guideRise, local: true).Recycled().SetEase(Ease.Linear).OnComplete(_guideRisen);
    }

    private void GuideRisen()
    {
        var guide = guidePopUp!;
        // Shrinks to 0.5, the resting scale HideGuide also sets, so the next pop-in grows from the
        // same size.
        Tweens.Scale(guide, new Vector3(0.5f), 0.3f).Recycled().SetEase(Ease.OutExpo);
        FadeGroup(guide, 0f, 0.3f, ease: Ease.OutExpo, done: _guideGone);
    }

    /// <summary>
    /// Runs once the fade has reached 0, so the jump back to the start is not seen.
    /// </summary>
    private void GuideGone()
    {
        var guide = guidePopUp!;
        guide.LocalPosition = guide.LocalPosition with { Y = 0f };
    }

    /// <summary>Puts the guide at rest: small, clear and at its start.</summary>
    private void HideGuide()
    {
        var guide = guidePopUp;
        if (guide == null) return;
        // Tweens are stopped before the values are set, or a running one would overwrite them on
        // its next step.
        StopTweens(guide);
        guide.LocalScale = new Vector3(0.5f);
        guide.LocalPosition = guide.LocalPosition with { Y = 0f };
        var group = GroupOf(guide);
        if (group != null) group.Alpha = 0f;
    }

    /// <summary>
    /// Callers set CS_Text beforehand, as this only pauses the game, if there is one, and shows the
    /// panel.
    /// </summary>
    public void OpenCopterSwapPanel()
    {
        GameManager.game?.PausePlay();
        OpenMessagePanel(copterSwapScrn, CopterSwapPopUp, swapTitleTxt);
    }

    public void CloseCopterSwapPnl()
    {
        ResumePlay();
        CloseMessagePanel(copterSwapScrn, CopterSwapPopUp);
    }

    /// <summary>
    /// A panel closed over a level takes taps again, but only while that level is still on: a panel left
    /// open over the won or lost screen must not wake a finished board.
    /// </summary>
    private void ResumePlay()
    {
        if (LevelInProgress) GameManager.game?.ResumePlay();
    }
}
