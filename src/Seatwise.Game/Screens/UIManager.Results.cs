using System.Collections;
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The won screen with its coin claim, and the lost screen with retry and home.</summary>
public partial class UIManager
{
    /// <summary>Where the flying coins land: the wallet icon on the won screen.</summary>
    public static readonly Vector3 WalletPosition = new(300f, 875f, 0f);

    /// <summary>Shown on the won screen once every level is cleared.</summary>
    public SceneObject? AllDoneText;

    /// <summary>Set from a retry press until the level restarts, so a double press restarts it once.</summary>
    private bool _retryPending;

    public void OnGameWon()
    {
        Log.Info("Player Won the Game");
        ClosePauseOverResult();
        ResetGamePnl();
        CoinsEarnd = 0;
        Clock.TimeScale = 1f;
        StretchPanel(WonScrn);
        if (WonScrn != null) WonScrn.LocalPosition = Vector3.Zero;
        WonScrn?.SetActive(true);
        BackGround?.SetActive(false);
        var w = WonScrn?.GetComponent<Widget>();
        if (w != null)
        {
            w.AnchorMin = Vector2.Zero;
            w.AnchorMax = Vector2.One;
        }

        if (WonTitle != null) Tweens.MoveAxis(WonTitle, 1, 0f, 0.4f, local: true).Recycled().SetEase(Ease.OutBounce);
        if (ClaimBtn != null) Tweens.MoveAxis(ClaimBtn, 1, 0f, 0.4f, local: true).Recycled().SetEase(Ease.OutBounce);
        FadeGroup(WonCoinBase, 1f, 0.4f, ease: Ease.OutExpo);
        FadeImage(WonScrn, 1f, 0.6f, done: _wonSecondStage);

        CoinsEarnd = Scene.Services.Random.Range(7, MostCoinsEarned + 1);
        Coins?.SetNumber(CoinsEarnd, "+");

        if (PlayerDataPref.CurrentLevel % 5 == 0)
        {
            PlayerDataPref.SpinTickets = PlayerDataPref.SpinTickets + Scene.Services.Random.Range(2, 5);
            TotalTickets = PlayerDataPref.SpinTickets;
        }
        AllDoneText?.SetActive(AllLevelsDone);
        SetGameOn(false);
    }

    /// <summary>Every level of the list is cleared: the reached level lies past the last one.</summary>
    public bool AllLevelsDone
    {
        get
        {
            var count = GameManager.game?.JsonFiles.Length ?? 0;
            return count > 0 && PlayerDataPref.CurrentLevel > count;
        }
    }

    private readonly Action _wonSecondStage;
    // The rays' endless spin, set going again at every win; two, as the last win's is only killed here,
    // while the engine still holds it.
    private readonly Tween?[] _raySpins = new Tween?[2];

    private void WonSecondStage()
    {
        PlayClip(SoundManager.Sounds?.gameWinSound);
        StretchPanel(WonScrn);
        if (Rays != null)
        {
            Tweens.Kill(Rays);
            ref var spin = ref Tween.Unheld(_raySpins);
            spin = Tweens.Spin(Rays, new Vector3(0f, 0f, -1f), -360f, 10f, spin).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Restart);
        }
        foreach (var o in WinImgs)
        {
            o.SetActive(true);
            Tweens.Scale(o, Vector3.One, 0.4f).Recycled().SetDelay(0.2f).SetEase(Ease.InQuad);
        }
        CurrentOpenPnl = WonScrn;
    }

    public void OnGameOver(SceneObject[] ImagesToDisplay)
    {
        ClosePauseOverResult();
        ResetGamePnl();
        if (RestartBtn != null) RestartBtn.LocalScale = Vector3.Zero;
        if (HomeBtn != null) HomeBtn.LocalScale = Vector3.Zero;
        SetGameOn(false);
        StretchPanel(OverScrn);
        OverScrn?.SetActive(true);
        BackGround?.SetActive(false);
        var w = OverScrn?.GetComponent<Widget>();
        if (w != null)
        {
            w.AnchorMin = Vector2.Zero;
            w.AnchorMax = Vector2.One;
        }
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Game Over", "Player Lose Level : ",
                NumberText.Of(" ", PlayerDataPref.CurrentPlayingLevel));
        }
        // The other picture set may still show from the last loss.
        foreach (var o in MovesImgs) o.SetActive(false);
        foreach (var o in TimerImgs) o.SetActive(false);
        _lostImages = ImagesToDisplay;
        FadeImage(OverScrn, 1f, 0.5f, done: _lostScreenShown);
    }

    // The pictures of the last loss, for the lost screen's second step (made once, not a closure a loss).
    private SceneObject[] _lostImages = [];
    private readonly Action _lostScreenShown;

    private void LostScreenShown()
    {
        RestartBtn?.SetActive(true);
        HomeBtn?.SetActive(true);
        foreach (var o in _lostImages)
        {
            o.SetActive(true);
            Tweens.Scale(o, Vector3.One, 0.6f).Recycled().SetDelay(0.5f).SetEase(Ease.InQuad);
        }
        if (RestartBtn != null) Tweens.Scale(RestartBtn, Vector3.One, 1f).Recycled().SetDelay(0.9f).SetEase(Ease.OutElastic);
        if (HomeBtn != null) Tweens.Scale(HomeBtn, Vector3.One, 1f).Recycled().SetDelay(0.9f).SetEase(Ease.OutElastic);
        CurrentOpenPnl = OverScrn;
        PlayClip(SoundManager.Sounds?.gameOverSound);
        SetOverviewCamera();
    }

    public void OnClaimBtnClick()
    {
        if (!isClaimCoin) return;
        var ads = AdsManager.adsManagerInstance;
        if (ads != null && ads.IsInterstitialReady)
        {
            ads.ShowInterstitialAd();
            return;
        }
        ads?.callInvokeMethod();
        onClaimAdsReward();
    }

    public void onClaimAdsReward()
    {
        Log.Info(isClaimCoin ? "Player Click on Claim coin Button with value True" : "Player Click on Claim coin Button with value False");
        isClaimCoin = false;
        CoinsPile.Clear();
        RunRoutine(Claiming());
        Scene.Services.Haptics.Pulse();
    }

    /// <summary>The claim's routine, set going: the coins pile up, fly to the wallet one by one, and the map opens.</summary>
    public IEnumerator Claiming()
    {
        // A claim still piling or flying keeps its routine; this one gets its own.
        if (_claim is not { InProgress: false }) _claim = new CoinClaim(this);
        return _claim.Restart();
    }

    // The claim is a routine kept from claim to claim instead of a new iterator each time.
    private CoinClaim? _claim;
    private readonly Action _levelPanelOpen;

    private sealed class CoinClaim(UIManager ui) : KeptRoutine
    {
        private enum Stage { Pile, Fly, Ended }

        // The routine's own rather than a static, as the map's reveal's: made with the routine at loading.
        private readonly Wait _gap = Wait.Seconds(0.01f);

        private Stage _stage = Stage.Ended;
        private int _coin;

        public bool InProgress => _stage != Stage.Ended;

        public CoinClaim Restart()
        {
            _stage = Stage.Pile;
            _coin = 0;
            Current = null;
            return this;
        }

        // The coin count is read at each coin, as the claim has always read it.
        protected override bool Step()
        {
            Current = null;
            if (_stage == Stage.Pile)
            {
                if (_coin < ui.CoinsEarnd && ui.CoinTemplate != null && ui.WonScrn != null)
                {
                    ui.PileCoin();
                    return Next();
                }
                PlayClip(SoundManager.Sounds?.Coin);
                _stage = Stage.Fly;
                _coin = 0;
            }
            if (_stage == Stage.Fly)
            {
                if (_coin < ui.CoinsEarnd && ui.CoinsPile.Count > 0)
                {
                    ui.FlyCoin();
                    return Next();
                }
                _stage = Stage.Ended;
                ui.ClaimFlown();
            }
            return false;
        }

        private bool Next()
        {
            _coin++;
            Current = _gap;
            return true;
        }
    }

    /// <summary>One more coin on the pile, popping up at a random place.</summary>
    private void PileCoin()
    {
        var random = Scene.Services.Random;
        var coin = TakeKeptCoin();
        if (coin == null)
        {
            coin = CoinTemplate!.CopyLocal(Scene, WonScrn!);
            _keptCoins.Add(coin);
        }
        coin.LocalPosition = new Vector3(random.Range(-70, 70), random.Range(-70, 70), 0f);
        coin.LocalScale = Vector3.Zero;
        CoinsPile.Enqueue(coin);
        Tweens.Scale(coin, Vector3.One, 0.15f).Recycled().SetEase(Ease.OutQuad);
    }

    /// <summary>The first coin of the pile on its way to the wallet.</summary>
    private void FlyCoin()
    {
        var coin = CoinsPile.Dequeue();
        _flyingCoins.Enqueue(coin);
        Tweens.MoveLocal(coin, WalletPosition, 0.2f).Recycled().SetDelay(0.1f).SetEase(Ease.OutQuad).OnComplete(_coinLanded);
    }

    /// <summary>Every coin has left: the won screen goes and the map opens.</summary>
    private void ClaimFlown()
    {
        FadeGroup(WonCoinBase, 0f, 0.4f, ease: Ease.InQuart);
        if (WonTitle != null) Tweens.MoveAxis(WonTitle, 1, 800f, 0.4f, local: true).Recycled().SetDelay(0.1f).SetEase(Ease.InQuart);
        if (ClaimBtn != null)
        {
            Tweens.MoveAxis(ClaimBtn, 1, -700f, 0.4f, local: true).Recycled().SetDelay(0.1f).SetEase(Ease.InQuart)
                .OnComplete(_levelPanelOpen);
        }
        else
        {
            OnLevelPanelOpen();
        }
        foreach (var o in WinImgs) Tweens.Scale(o, Vector3.Zero, 1f).Recycled().SetDelay(0.3f).SetEase(Ease.InQuad);
    }

    // The won screen's coins in the order they were made, each switched off between claims and taken
    // again by the next claim in that order; and the coins on their way to the wallet, in the order they
    // left, which is the order they land in (one flight time, one delay).
    private readonly List<SceneObject> _keptCoins = new(MostCoinsEarned);
    private readonly Queue<SceneObject> _flyingCoins = new(MostCoinsEarned);
    private readonly Action _coinLanded;

    // The most coins a win gives; the won screen holds that many from the start, so that no claim makes one.
    private const int MostCoinsEarned = 14;

    /// <summary>Makes up front what a win and its claim would otherwise make: the rays' spins and the coins.</summary>
    private void ReadyWonScreen()
    {
        if (Rays != null)
        {
            for (var i = 0; i < _raySpins.Length; i++) _raySpins[i] ??= Tweens.KeptSpin(Rays);
        }
        if (CoinTemplate == null || WonScrn == null) return;
        while (_keptCoins.Count < MostCoinsEarned)
        {
            var coin = CoinTemplate.CopyLocal(Scene, WonScrn);
            coin.SetActive(false);
            _keptCoins.Add(coin);
        }
    }

    /// <summary>A kept coin, as a new copy of the coin template is placed, or null when none is left.</summary>
    private SceneObject? TakeKeptCoin()
    {
        foreach (var coin in _keptCoins)
        {
            if (coin.IsActiveSelf || !coin.IsAlive() || coin.Parent != WonScrn) continue;
            coin.LocalPosition = CoinTemplate!.Position;
            coin.LocalRotation = CoinTemplate.Rotation;
            coin.SetActive(true);
            return coin;
        }
        return null;
    }

    /// <summary>The first coin on its way lands in the wallet: it goes, and the wallet counts one more.</summary>
    private void CoinLanded()
    {
        if (_flyingCoins.Count == 0) return;
        var coin = _flyingCoins.Dequeue();
        coin.SetActive(false);
        PlayerDataPref.CoinCount = PlayerDataPref.CoinCount + 1;
    }

    public void OnRetryBtnClick()
    {
        if (_retryPending) return;
        _retryPending = true;
        Clock.TimeScale = 1f;
        SetImageAlpha(WonScrn, 0f);
        FadeImage(GameScrn, 0f, 0.2f, done: _retryFaded);
    }

    private readonly Action _retryFaded;

    private void RetryFaded()
    {
        _retryPending = false;
        // Gone home in the meantime: the retry is void.
        if (CurrentOpenPnl == null || CurrentOpenPnl != OverScrn) return;
        SetOverviewCamera();
        var camera = Scene.MainCamera;
        if (camera != null) camera.OrthographicSize = 12f;
        OnRetryGame(1);
    }

    /// <summary>
    /// A level that ends while the pause panel is still growing (the key pressed, or the window left, a
    /// moment before) would be frozen half built under it once the panel's freeze lands.
    /// </summary>
    private void ClosePauseOverResult()
    {
        if (IsShown(PauseScrn)) ClosePausePnl();
    }
}
