using Seatwise.Engine;

namespace Seatwise.Game;

// Stand-ins for the home screen, the return-home step, the no-internet panel and the ad manager, which
// are being built alongside; the spin and activities screens call only these names, so they swap over
// without change once the real ones land.
public partial class UIManager
{
    public SceneObject? HomeScrn;
    public SceneObject? BackGround;

    public static void StretchPanel(SceneObject rect)
    {
        var w = rect.GetComponent<Widget>();
        if (w == null) return;
        w.AnchoredPosition = System.Numerics.Vector2.Zero;
        w.AnchorMin = System.Numerics.Vector2.Zero;
        w.AnchorMax = System.Numerics.Vector2.One;
        w.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
    }

    public void ResetHomePnl() => CancelAllScheduled();

    public void BackToHome()
    {
        if (CurrentOpenPnl == SpinScrn)
        {
            Scene.Log.Info("Leave Spin Screen");
            Scene.Log.Info("IS Spin Status is : " + (isSpinOn ? "True" : "False"));
            if (isSpinOn)
            {
                Scene.Log.Info("11Spin");
                OpenSpinPanel();
                return;
            }
            Scene.Log.Info("22Spin");
        }
        else
        {
            Scene.Log.Info("Other Screen Exit");
        }
        CurrentOpenPnl?.SetActive(false);
        CurrentOpenPnl = HomeScrn;
    }

    public void OpenNoInternetPanel() { }

    private bool RewardedAdReady() => false;

    private void ShowRewardedAd() { }

    private void ReloadAds() { }
}
