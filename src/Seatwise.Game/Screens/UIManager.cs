using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The screen manager: owns every screen, panel and HUD widget and every move between them. The
/// operations are split by screen into the other UIManager.*.cs files; this one holds the fields, the
/// start-up, the back key, the counters and the primitives every screen shares.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager? uimanager;

    public static readonly Vector3 PlayCameraPosition = new(0f, 10f, -3f);
    public static readonly Vector3 PlayCameraEuler = new(75f, 0f, 0f);
    public static readonly Vector3 OverviewCameraPosition = new(2f, 10f, -7f);
    public static readonly Vector3 OverviewCameraEuler = new(50f, -10f, 0f);
    public static readonly ColorRgba PlayBackground = MenuPalette.Sky;
    public static readonly ColorRgba LeavingMapBackground = new(0f, 0f, 0f, 1f);

    public Canvas? UICanvas;
    public int TotalTickets;
    public List<SceneObject> UIScreens = new();
    public SceneObject? HomeScrn;
    public SceneObject? SpinScrn;
    public SceneObject? ActivitiesScrn;
    public SceneObject? GameScrn;
    public SceneObject? PauseScrn;
    public SceneObject? SettingScrn;
    public SceneObject? WonScrn;
    public SceneObject? OverScrn;
    public SceneObject? LevelScrn;
    public SceneObject? BackGround;
    public SceneObject? NoInternerScrn;
    public SceneObject? previousLevelScrn;
    public SceneObject? copterSwapScrn;
    public SceneObject? SpinOnScrn;
    private SceneObject? CurrentOpenPnl;
    public SceneObject? GameTitle;
    public SceneObject? StartBtn;
    public SceneObject? SpinPnlBtn;
    public SceneObject? ActivitiesPnlBtn;
    public SceneObject? SettingsBtn;
    public SceneObject? StartCoinCounter;
    public SceneObject? StartCopterCounter;
    public SceneObject? StartSwapCounter;
    public Text? StartCoinCount;
    public Text? StartCopterCount;
    public Text? StartSwapCount;
    public SceneObject? SpinTitle;
    public SceneObject? SpinBtn;
    public SceneObject? SpinAdBtn;
    public SceneObject? SpinTicketCounter;
    public SceneObject? SpinWheel;
    public SceneObject? DiscriptionText;
    public Text? SpinTicketCount;
    public Text? spinCoin;
    public Text? spinCopter;
    public Text? spinSwap;
    public SceneObject? spinCoinBase;
    public SceneObject? spinSwapBase;
    public SceneObject? spinCopterBase;
    public Image? spinScrnBG;
    public SceneObject? ActiPopUp;
    public SceneObject? ActiAdBtn;
    public SceneObject? FillBar;
    public SceneObject? Box1;
    public SceneObject? Box2;
    public SceneObject? Box3;
    public SceneObject? Task1;
    public SceneObject? Task2;
    public SceneObject? Task3;
    public SceneObject? Task4;
    public Button? CopterBtn;
    public Button? SwapBtn;
    public SceneObject? GameSettingBtn;
    public SceneObject? GamePauseBtn;
    public SceneObject? GameAd;
    public SceneObject? MoveIcon;
    public SceneObject? TimeIcon;
    public SceneObject? DisplayBase;
    public SceneObject? InsideBaseGrid;
    public Text? Level;
    public Text? MovesCount;
    public Text? Timer;
    public Text? SwapCount;
    public Text? CopterCount;
    public string btnActiveSprite = "";
    public string ActiveSwap = "";
    public string ActiveCopter = "";
    public string btnInactiveSprite = "";
    public string InactiveSwap = "";
    public string InactiveCopter = "";
    public Text? modeText;
    public Text? highlightingText;
    public SceneObject? guidePopUp;
    public SceneObject? PausePopUp;
    public SceneObject? pauseTxt;
    public SceneObject? SettingPopUp;
    public SceneObject? settingTxt;
    public SceneObject? ContentPnl;
    public Template? Ticket;
    public string CurrentLevel = "";
    public string LockedLevel = "";
    public string UnlcokedLevel = "";
    private List<SceneObject> TicketList;
    public Image? levelScrnBG;
    public Image? titleText;
    public SceneObject? ClaimBtn;
    public SceneObject? WonTitle;
    public SceneObject? Rays;
    public Template? CoinTemplate;
    public Text? Coins;
    public Text? WonCoinCount;
    public SceneObject[] WinImgs = [];
    private int CoinsEarnd;
    private Queue<SceneObject> CoinsPile = new(MostCoinsEarned);
    public SceneObject? WonCoinBase;
    public SceneObject? RestartBtn;
    public SceneObject? HomeBtn;
    public SceneObject[] MovesImgs = [];
    public SceneObject[] TimerImgs = [];
    public SceneObject? noInternetPopUp;
    public SceneObject? noInternetTxt;
    public SceneObject? previousLevelPopUp;
    public Text? levelText;
    public SceneObject? previousTitleTxt;
    public SceneObject? CopterSwapPopUp;
    public Text? CS_Text;
    public SceneObject? swapTitleTxt;
    public SceneObject? spinOnPanelPopUp;
    public SceneObject? spinOnPanelTitleTxt;
    public bool isClaimCoin;
    private int i;
    public int adsAfterLevel;
    public int adsToken;
    public SceneObject? blackScreenForAds;
    public bool isSpinOn;

    public UIManager()
    {
        TicketList = new List<SceneObject>();
        isClaimCoin = true;
        // A level's results, made with the manager rather than at the session's first win or loss.
        _wonSecondStage = WonSecondStage;
        _lostScreenShown = LostScreenShown;
        _coinLanded = CoinLanded;
        _levelPanelOpen = OnLevelPanelOpen;
        _retryFaded = RetryFaded;
        // The screens' completions and kept routines, made with the manager rather than at a screen's
        // first opening, so that no opening allocates.
        _hideOpenPanel = HideOpenPanel;
        _titleLoop = StartTitleLoop;
        _shakeLoop = StartShakeLoop;
        _settingsLoop = StartSettingsLoop;
        _spinLoop = StartSpinLoop;
        _titleStep = gameTitleAnimation;
        _shakeStep = shakeStartBtn;
        _settingsStep = settingBtnAnimation;
        _spinStep = SpinBtnAnimation;
        _turnStartBack = TurnStartBack;
        _turnSettingsBack = TurnSettingsBack;
        _shrinkSpinBtn = ShrinkSpinBtn;
        _homeArrived = HomeArrived;
        _pauseArrived = PauseArrived;
        _freeze = FreezeTime;
        _pauseTitle = WobblePauseTitle;
        _pauseGone = HidePause;
        _settingsArrived = SettingsArrived;
        _settingsTitle = WobbleSettingsTitle;
        _settingsGone = HideSettings;
        _settingsParked = ParkSettings;
        _spinPulseStep = spinPnlSpinBtnAnimation;
        _adsPulseStep = spinPnlAdsBtnAnimation;
        _spinPulseLoop = StartSpinPulse;
        _adsPulseLoop = StartAdsPulse;
        _spinScreenArrived = SpinScreenArrived;
        _spinPanelArrived = SpinPanelArrived;
        _spinPanelTitle = WobbleSpinPanelTitle;
        _spinPanelGone = HideSpinPanel;
        _mapArrived = MapArrived;
        _wonScreenGone = WonScreenGone;
        _startFromMap = StartFromMap;
        _mapLeft = MapLeft;
        _ticketReveal = new TicketReveal(this);
        _gameScrnOff = GameScrnOff;
        _guideShown = GuideShown;
        _guideRisen = GuideRisen;
        _guideGone = GuideGone;
        _activitiesArrived = ActivitiesArrived;
    }

    /// <summary>The screen the player is on.</summary>
    public SceneObject? OpenPanel => CurrentOpenPnl;

    /// <summary>The level tickets, index = level number − 1.</summary>
    public IReadOnlyList<SceneObject> Tickets => TicketList;

    /// <summary>Coins that the won screen on show pays.</summary>
    public int CoinsEarned => CoinsEarnd;

    /// <summary>Set by the home screen's Quit entry; the host closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    private TweenEngine Tweens => Scene.Tweens;
    private Log Log => Scene.Log;

    protected override void OnCreate()
    {
        if (!uimanager.IsAlive()) uimanager = this;
        LevelListGenerete();
    }

    protected override void OnFirstFrame()
    {
        ResetGamePnl();
        TotalTickets = PlayerDataPref.SpinTickets;
        Schedule(nameof(OnHomeBtnClick), OnHomeBtnClick, 0.5f);
        Clock.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (Scene.Services.Input.BackPressed) OnBackKey();
    }

    // The back key's lines from the spin screen and the map, made at the first press.
    private string? _backFromSpinLine, _backFromMapLine;

    private static string BackLine(SceneObject? screen) => "Back To home player throw : " + screen;

    private void OnBackKey()
    {
        if (IsShown(SettingScrn))
        {
            Log.Info("CloseSettingPnl() is called");
            CloseSettingPnl();
        }
        else if (IsShown(PauseScrn))
        {
            Log.Info("ClosePausePnl() is called");
            ClosePausePnl();
        }
        else if (IsShown(copterSwapScrn))
        {
            Log.Info("CloseCopterSwapPnl() is called");
            CloseCopterSwapPnl();
        }
        else if (IsShown(previousLevelScrn))
        {
            Log.Info("ClosePreviousLevelPnl() is called");
            ClosePreviousLevelPnl();
        }
        else if (CurrentOpenPnl != null && (CurrentOpenPnl == SpinScrn || CurrentOpenPnl == LevelScrn))
        {
            Log.Info(CurrentOpenPnl == SpinScrn ? _backFromSpinLine ??= BackLine(SpinScrn) : _backFromMapLine ??= BackLine(LevelScrn));
            BackToHome();
        }
        else if (LevelInProgress)
        {
            OpenPausePanel();
        }
        else
        {
            Log.Info("Else Part Called");
        }
    }

    /// <summary>The window lost focus: a level in progress opens its pause panel.</summary>
    public void OnFocusLost()
    {
        if (LevelInProgress && !IsShown(PauseScrn)) OpenPausePanel();
    }

    /// <summary>
    /// The play screen is current and no result screen has come up over it yet: the result screens
    /// open before they become current, and a pause in between would freeze them half built.
    /// </summary>
    private bool LevelInProgress => CurrentOpenPnl != null && CurrentOpenPnl == GameScrn && !IsShown(WonScrn) && !IsShown(OverScrn);

    /// <summary>Ends the run at the player's request; progress is already saved with every change.</summary>
    public void OnQuitBtnClick()
    {
        Log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>Counters follow saved progress every frame; the number texts come from a cache, so this allocates nothing.</summary>
    protected override void OnAfterFrame()
    {
        SetCount(StartCoinCount, PlayerDataPref.CoinCount);
        SetCount(StartCopterCount, PlayerDataPref.CopterBoostCount);
        SetCount(StartSwapCount, PlayerDataPref.SwapBoostCount);
        SetCount(WonCoinCount, PlayerDataPref.CoinCount);
        SetCount(SwapCount, PlayerDataPref.SwapBoostCount);
        SetCount(CopterCount, PlayerDataPref.CopterBoostCount);
        SetCount(SpinTicketCount, PlayerDataPref.SpinTickets);
        SetCount(spinCoin, PlayerDataPref.CoinCount);
        SetCount(spinCopter, PlayerDataPref.CopterBoostCount);
        SetCount(spinSwap, PlayerDataPref.SwapBoostCount);
    }

    private static void SetCount(Text? label, int value)
    {
        label?.SetNumber(value);
    }

    public void TurnAllScreenOff()
    {
        foreach (var screen in UIScreens) screen.SetActive(false);
    }

    // The end of a screen sliding away, shared by the screen changes.
    private readonly Action _hideOpenPanel;

    private void HideOpenPanel() => CurrentOpenPnl?.SetActive(false);

    // Completions bound to one object (switch it off, stretch it, wobble a panel's title), made for the
    // screens and panels while the game loads (ReadyScreens), else the first time an object needs one:
    // they act on the object given when the tween was made, as a closure would, also when another screen
    // is open by the time the tween ends. Each is made in a method of its own: a lambda over a parameter
    // would make its closure's object at every call, found or not.
    private readonly Dictionary<SceneObject, Action> _hiders = new();
    private readonly Dictionary<SceneObject, Action> _stretchers = new();
    private readonly Dictionary<SceneObject, Action> _titleWobblers = new();

    private Action HiderOf(SceneObject o)
    {
        if (!_hiders.TryGetValue(o, out var hide)) _hiders[o] = hide = Hider(o);
        return hide;

        static Action Hider(SceneObject o) => () => o.SetActive(false);
    }

    private Action StretcherOf(SceneObject panel)
    {
        if (!_stretchers.TryGetValue(panel, out var stretch)) _stretchers[panel] = stretch = Stretcher(panel);
        return stretch;

        Action Stretcher(SceneObject panel) => () => StretchPanel(panel);
    }

    /// <summary>The wobble of <paramref name="panel"/>'s title <paramref name="title"/>; a panel has one title.</summary>
    private Action TitleWobblerOf(SceneObject panel, SceneObject? title)
    {
        if (!_titleWobblers.TryGetValue(panel, out var wobble)) _titleWobblers[panel] = wobble = Wobbler(panel, title);
        return wobble;

        Action Wobbler(SceneObject panel, SceneObject? title) => () => animateTitleTxt(title, panel);
    }

    /// <summary>
    /// Makes what the screens keep for their openings while the game loads: each screen's and panel's
    /// completions, the titles' wobbles and the buttons' pulses with their tweens, the tickets' pop-ins,
    /// the back key's and the ad token's lines, the daily tasks' texts, the wheel's flights, the claim's
    /// routine and coins, and the lines that name a level. Each is what the first opening would make, made
    /// now so that it allocates nothing, and none of it waits for the first frame.
    /// </summary>
    public void ReadyScreens()
    {
        ReadyWonScreen();
        ReadyLevelTexts(GameManager.game?.JsonFiles.Length ?? 0);
        foreach (var screen in UIScreens) HiderOf(screen);
        ReadyMessagePanel(copterSwapScrn, swapTitleTxt);
        ReadyMessagePanel(previousLevelScrn, previousTitleTxt);
        ReadyMessagePanel(NoInternerScrn, noInternetTxt);
        foreach (var title in (ReadOnlySpan<SceneObject?>)[pauseTxt, settingTxt, spinOnPanelTitleTxt])
        {
            if (title != null) TitleWobbleOf(title);
        }
        if (SpinBtn != null) _spinPulse ??= PulseOf(SpinBtn);
        if (SpinAdBtn != null) _adsPulse ??= PulseOf(SpinAdBtn);
        if (_ticketPopIns.Length < TicketList.Count) Array.Resize(ref _ticketPopIns, TicketList.Count);
        for (var i = 0; i < TicketList.Count; i++) _ticketPopIns[i] ??= Tweens.KeptScale(TicketList[i]);
        _backFromSpinLine ??= BackLine(SpinScrn);
        _backFromMapLine ??= BackLine(LevelScrn);
        for (var token = 0; token < _adsTokenLines.Length; token++) _adsTokenLines[token] ??= AdsTokenLine(token);
        if (QuestManager.questmanager is { } quests) ActivitiesScrn?.GetComponent<QuestBoard>()?.ReadyTexts(quests);
        SpinWheel?.GetComponent<SpinWheel>()?.Ready();
        _claim ??= new CoinClaim(this);
        // The counts a level and a win write as numbers, written in that form now with the texts they show
        // at the start, so that their first writes make no room for digits.
        Level?.SetNumber(1, "Level: ");
        MovesCount?.SetNumber(0);
        Coins?.SetNumber(0, "+");
    }

    private void ReadyMessagePanel(SceneObject? panel, SceneObject? title)
    {
        if (panel == null) return;
        StretcherOf(panel);
        TitleWobblerOf(panel, title);
        HiderOf(panel);
        if (title != null) TitleWobbleOf(title);
    }

    /// <summary>Makes a panel's rectangle fill its parent; its size offsets stay.</summary>
    public void StretchPanel(SceneObject? rect)
    {
        var w = rect?.GetComponent<Widget>();
        if (w == null) return;
        w.AnchoredPosition = Vector2.Zero;
        w.AnchorMin = Vector2.Zero;
        w.AnchorMax = Vector2.One;
        w.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Shrinks the result pictures, so the next result screen pops them in from nothing.</summary>
    public void ResetSize()
    {
        Shrink(WinImgs);
        Shrink(MovesImgs);
        Shrink(TimerImgs);
    }

    private void Shrink(SceneObject[] images)
    {
        foreach (var o in images) Tweens.Scale(o, Vector3.Zero, 1f).Recycled().SetEase(Ease.Linear);
    }

    // ---- shared helpers

    private static bool IsShown(SceneObject? o) => o != null && o.IsActiveSelf;

    private static Image? ImageOf(SceneObject? o) => o?.GetComponent<Image>();

    private static GroupOpacity? GroupOf(SceneObject? o) => o?.GetComponent<GroupOpacity>();

    private static float CanvasWidth => Canvas.Width;
    private static float CanvasHeight => Canvas.Height;

    /// <summary>The sliding sheet that carries the tickets.</summary>
    private SceneObject? TicketSheet => ContentPnl?.Parent;

    private void FadeImage(SceneObject? o, float alpha, float duration, float delay = 0f, Ease? ease = null, Action? done = null)
    {
        var image = ImageOf(o);
        if (image == null) return;
        FadeImage(image, alpha, duration, delay, ease, done);
    }

    private void FadeImage(Image? image, float alpha, float duration, float delay = 0f, Ease? ease = null, Action? done = null)
    {
        if (image == null) return;
        // Nobody keeps a fade: each goes back to the engine for the next once it has ended.
        var t = Tweens.Fade(image, alpha, duration).SetDelay(delay).Recycled();
        if (ease is { } e) t.SetEase(e);
        if (done != null) t.OnComplete(done);
    }

    private Tween? FadeGroup(SceneObject? o, float alpha, float duration, float delay = 0f, Ease? ease = null, Action? done = null)
    {
        var group = GroupOf(o);
        if (group == null) return null;
        var t = Tweens.Fade(group, alpha, duration).SetDelay(delay).Recycled();
        if (ease is { } e) t.SetEase(e);
        if (done != null) t.OnComplete(done);
        return t;
    }

    private static void SetImageAlpha(SceneObject? o, float alpha)
    {
        var image = ImageOf(o);
        if (image != null) image.Color = image.Color.WithAlpha(alpha);
    }

    /// <summary>Stops every tween on the object and on its image and group opacity.</summary>
    private void StopTweens(SceneObject? o)
    {
        if (o == null) return;
        Tweens.Kill(o);
        var image = ImageOf(o);
        if (image != null) Tweens.Kill(image);
        var text = o.GetComponent<Text>();
        if (text != null) Tweens.Kill(text);
        var group = GroupOf(o);
        if (group != null) Tweens.Kill(group);
    }

    private void SetOverviewCamera()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        Tweens.Kill(camera.Owner);
        camera.Owner.Position = OverviewCameraPosition;
        camera.Owner.EulerAngles = OverviewCameraEuler;
    }

    private void ClearBoard()
    {
        GridGeneretor.gridgenerator?.DestroyPlatforms();
        GameManager.game?.destroyLists();
    }

    private void SetGameOn(bool on)
    {
        var game = GameManager.game;
        if (game != null) game.isGameOn = on;
    }

    // The clip is read by the caller (SoundManager.Sounds?.clip): a lambda to pick it would be made at its first use.
    private static void PlayClip(SoundClip? clip) => SoundManager.Sounds?.PlayOneTime(clip);

    // ---- message panels: a backdrop P with an image, a pop-up Q with a group opacity, a title T

    private void OpenMessagePanel(SceneObject? P, SceneObject? Q, SceneObject? T)
    {
        if (!BeginPanel(P, Q, T)) return;
        FadeGroup(Q, 1f, 0.3f, ease: Ease.OutQuint);
        Tweens.MoveLocal(P!, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutQuart).OnComplete(StretcherOf(P!));
        Tweens.Scale(Q!, Vector3.One, 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(TitleWobblerOf(P!, T));
    }

    /// <summary>
    /// The first steps every panel opening shares: show the backdrop stretched over the canvas, the pop-up
    /// at scale 0, and fade the backdrop to half. False when the panel is not in the scene.
    /// </summary>
    private bool BeginPanel(SceneObject? P, SceneObject? Q, SceneObject? T)
    {
        if (P == null || Q == null) return false;
        // A panel opened again while it still closes must not be hidden by the old close.
        StopTweens(P);
        StopTweens(Q);
        StopTweens(T);
        P.SetActive(true);
        StretchPanel(P);
        Q.LocalScale = Vector3.Zero;
        FadeImage(P, 0.5f, 0.3f, ease: Ease.OutCirc);
        return true;
    }

    private void CloseMessagePanel(SceneObject? P, SceneObject? Q, float backdropFade = 0.3f)
    {
        Log.Info("Close OK Btn called");
        if (P == null || Q == null) return;
        StopTweens(P);
        StopTweens(Q);
        FadeImage(P, 0f, backdropFade, ease: Ease.OutCirc);
        FadeGroup(Q, 0f, 0.3f, ease: Ease.OutQuint);
        Tweens.Scale(Q, new Vector3(0.5f), 0.3f).Recycled().SetEase(Ease.OutQuint).OnComplete(HiderOf(P));
    }
}
