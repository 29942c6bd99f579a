using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The level map: one ticket per level, the ad gate on a ticket tap, and the level start.</summary>
public partial class UIManager
{
    public static readonly ColorRgba CurrentCaption = MenuPalette.FromHtml("#346a6e");
    public static readonly ColorRgba CurrentNumber = MenuPalette.FromHtml("#00373b");
    public static readonly ColorRgba LockedCaption = MenuPalette.FromHtml("#6e5134");
    public static readonly ColorRgba LockedNumber = MenuPalette.FromHtml("#3b2108");
    public static readonly ColorRgba ClearedCaption = MenuPalette.FromHtml("#3d6e34");
    public static readonly ColorRgba ClearedNumber = MenuPalette.FromHtml("#003a00");

    /// <summary>Ticket columns on the map.</summary>
    public const int TicketColumns = 3;

    /// <summary>Set from a ticket tap until its level has started, so a second tap cannot start it twice.</summary>
    private bool _levelStarting;

    /// <summary>The map's line under its title once every level is cleared.</summary>
    public SceneObject? AllDoneMapText;

    public void LevelListGenerete()
    {
        var game = GameManager.game;
        if (game == null || Ticket == null || ContentPnl == null) return;
        var count = game.JsonFiles.Length;
        for (var k = 0; k < count; k++)
        {
            var n = k + 1;
            var ticket = Ticket.CopyLocal(Scene, ContentPnl);
            TicketList.Add(ticket);
            if (n == PlayerDataPref.CurrentLevel) DressTicket(ticket, CurrentLevel, 1, CurrentCaption, CurrentNumber);
            else if (n > PlayerDataPref.CurrentLevel) DressTicket(ticket, LockedLevel, 2, LockedCaption, LockedNumber);
            else if (n < PlayerDataPref.CurrentLevel)
            {
                DressTicket(ticket, UnlcokedLevel, 0, ClearedCaption, ClearedNumber);
                Log.Info("3");
            }
            NumberOf(ticket)!.Value = string.Format(CultureInfo.InvariantCulture, "{0}", n);
            if (!LevelIsPlayable(k)) MarkUnavailable(ticket);
            ticket.SetActive(false);
            ticket.LocalScale = Vector3.Zero;
        }
    }

    private void DressTicket(SceneObject ticket, string face, int kind, ColorRgba caption, ColorRgba number)
    {
        var image = ticket.GetComponent<Image>();
        if (image != null) image.Sprite = face;
        var button = ticket.GetComponent<Button>();
        if (button != null)
        {
            if (!_ticketPresses.TryGetValue(ticket, out var press)) _ticketPresses.Add(ticket, press = new TicketPress(this, ticket));
            press.Kind = kind;
            if (!press.OnButton)
            {
                button.RemoveAllHandlers();
                button.AddHandler(press.Press);
                press.OnButton = true;
            }
            button.Interactable = true;
        }
        var captionText = CaptionOf(ticket);
        if (captionText != null) captionText.Color = caption;
        var numberText = NumberOf(ticket);
        if (numberText != null) numberText.Color = number;
    }

    // Each ticket's press, made when the ticket is first dressed: a win that dresses it again only
    // changes the kind the press starts the level with.
    private readonly Dictionary<SceneObject, TicketPress> _ticketPresses = new();

    private sealed class TicketPress
    {
        public TicketPress(UIManager ui, SceneObject ticket) => Press = () => ui.OnPlayBtnClick(Kind, LevelOn(ticket));

        public Action Press { get; }
        public int Kind { get; set; }
        /// <summary>Whether the ticket's button holds this press as its one handler.</summary>
        public bool OnButton { get; set; }
    }

    /// <summary>The level a ticket stands for, read back from its number label.</summary>
    private static int LevelOn(SceneObject ticket) =>
        int.TryParse(NumberOf(ticket)?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;

    private static Text? CaptionOf(SceneObject ticket) => ticket.Children.Count > 0 ? ticket.Children[0].GetComponent<Text>() : null;

    private static Text? NumberOf(SceneObject ticket) => ticket.Children.Count > 1 ? ticket.Children[1].GetComponent<Text>() : null;

    /// <summary>Whether level k + 1 can be built: the shared level check refuses a missing or damaged file.</summary>
    private static bool LevelIsPlayable(int k)
    {
        var files = GameManager.game?.JsonFiles;
        return files != null && !LevelLibrary.IsRefused(files, k + 1);
    }

    private void MarkUnavailable(SceneObject ticket)
    {
        var button = ticket.GetComponent<Button>();
        if (button != null)
        {
            if (_ticketPresses.TryGetValue(ticket, out var press)) press.OnButton = false;
            button.RemoveAllHandlers();
            button.AddHandler(() =>
            {
                SoundManager.Sounds?.levelButtonClick();
                Log.Info("Level " + LevelOn(ticket) + " is unavailable: its file was refused");
                if (levelText != null) levelText.Value = "This level could not be loaded.";
                OpenPreviousLevelPanel();
            });
        }
        var image = ticket.GetComponent<Image>();
        if (image != null) image.Sprite = LockedLevel;
        var caption = CaptionOf(ticket);
        if (caption != null)
        {
            caption.Value = "Unavailable";
            caption.Color = LockedCaption;
        }
    }

    public void ChangeTicket(int number, string ChangeTo)
    {
        Log.Info("Change Ticket methos is called");
        if (number < 0 || number >= TicketList.Count) return;
        var ticket = TicketList[number];
        if (ChangeTo == "Unlcoked") DressTicket(ticket, UnlcokedLevel, 0, ClearedCaption, ClearedNumber);
        else if (ChangeTo == "Current") DressTicket(ticket, CurrentLevel, 1, CurrentCaption, CurrentNumber);
    }

    /// <summary>The state of ticket k as the map shows it: "Unlcoked" (cleared), "Current" or "Locked".</summary>
    public string TicketState(int k)
    {
        var sprite = TicketList[k].GetComponent<Image>()?.Sprite;
        return sprite == UnlcokedLevel ? "Unlcoked" : sprite == CurrentLevel ? "Current" : "Locked";
    }

    /// <summary>Every ticket's state, in level order.</summary>
    public IReadOnlyList<string> TicketStates
    {
        get
        {
            var states = new string[TicketList.Count];
            for (var k = 0; k < states.Length; k++) states[k] = TicketState(k);
            return states;
        }
    }

    private void HideTickets()
    {
        foreach (var ticket in TicketList)
        {
            Tweens.Kill(ticket);
            ticket.SetActive(false);
            ticket.LocalScale = Vector3.Zero;
        }
    }

    public void OnLevelPanelOpen()
    {
        HideTickets();
        isClaimCoin = true;
        _levelStarting = false;
        AllDoneMapText?.SetActive(AllLevelsDone);
        ClearBoard();
        BackGround?.SetActive(true);
        LevelScrn?.SetActive(true);
        var sheet = TicketSheet;
        if (sheet != null) sheet.LocalPosition = new Vector3(0f, -CanvasHeight, 0f);
        ResetHomePnl();
        StretchPanel(LevelScrn);
        FadeImage(titleText, 1f, 0.3f, 0.1f);
        if (titleText != null) Tweens.MoveAxis(titleText.Owner, 1, 0f, 0.3f, local: true).Recycled().SetDelay(0.1f);
        if (LevelScrn != null) LevelScrn.LocalPosition = LevelScrn.LocalPosition with { Y = 0f };
        FadeImage(levelScrnBG, 0.5f, 0.3f, ease: Ease.InExpo);

        var leaving = CurrentOpenPnl;
        if (leaving != null && leaving == WonScrn)
        {
            FadeGroup(WonScrn, 0f, 0.5f, 0.2f, Ease.OutCirc, _wonScreenGone);
        }
        else if (leaving != null && leaving != LevelScrn)
        {
            Tweens.MoveLocal(leaving, new Vector3(-1100f, 0f, 0f), 0.5f).Recycled().SetDelay(0.2f).SetEase(Ease.OutSine)
                .OnComplete(_hideOpenPanel);
        }

        if (LevelScrn != null)
        {
            Tweens.MoveLocal(LevelScrn, Vector3.Zero, 0.6f).Recycled().SetDelay(0.2f).SetEase(Ease.OutSine).OnComplete(_mapArrived);
        }
        SetOverviewCamera();
    }

    private void WonScreenGone()
    {
        CurrentOpenPnl?.SetActive(false);
        var group = GroupOf(WonScrn);
        if (group != null) group.Alpha = 1f;
    }

    private void MapArrived()
    {
        if (TicketSheet is { } sheet) Tweens.MoveLocal(sheet, Vector3.Zero, 0.3f).Recycled().SetEase(Ease.OutSine);
        ScrollToCurrent();
        // One reveal at a time: a map opened twice in a row must not leave a reveal that nothing can stop.
        StopRoutine(nameof(TicketReveal));
        RunRoutine(_ticketReveal.Restart(), nameof(TicketReveal));
        CurrentOpenPnl = LevelScrn;
        StretchPanel(LevelScrn);
    }

    /// <summary>Brings the ticket of the reached level into the map's view.</summary>
    private void ScrollToCurrent()
    {
        var scroll = TicketSheet?.GetComponent<ScrollView>();
        if (scroll == null || TicketList.Count == 0) return;
        var reached = Math.Clamp(PlayerDataPref.CurrentLevel, 1, TicketList.Count);
        scroll.ScrollIntoView(TicketList[reached - 1]);
    }

    // Each ticket's pop-in, reused every time the map opens.
    private Tween?[] _ticketPopIns = [];

    // The tickets' reveal, kept from one opening of the map to the next; a stopped reveal is started
    // over from the first ticket.
    private readonly TicketReveal _ticketReveal;

    /// <summary>The map's tickets popping in one after another, 0.03 s apart.</summary>
    private sealed class TicketReveal(UIManager ui) : KeptRoutine
    {
        // The routine's own rather than a static: a class's statics are set up at their first use, which
        // would make garbage in the frame of the first reveal.
        private readonly Wait _gap = Wait.Seconds(0.03f);

        private bool _begun;

        public TicketReveal Restart()
        {
            _begun = false;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            if (_begun) ui.i++;
            else ui.i = 0;
            _begun = true;
            Current = null;
            if (ui.i >= ui.TicketList.Count) return false;
            ui.PopInTicket(ui.i);
            Current = _gap;
            return true;
        }
    }

    private void PopInTicket(int index)
    {
        var ticket = TicketList[index];
        if (index >= _ticketPopIns.Length) Array.Resize(ref _ticketPopIns, TicketList.Count);
        ticket.SetActive(true);
        _ticketPopIns[index] = Tweens.Scale(ticket, Vector3.One, 0.1f, _ticketPopIns[index]).SetEase(Ease.OutExpo);
    }

    private const string PressLevelLine = "Player press level button : ";

    /// <summary>
    /// The texts that name a level (log lines, analytics values), made for every level now rather than
    /// at its first press or win.
    /// </summary>
    private static void ReadyLevelTexts(int levels)
    {
        for (var n = 0; n <= levels + 1; n++)
        {
            NumberText.Of(n);
            NumberText.Of(" ", n);
            NumberText.Of(GameManager.WonLevelLine, n);
            NumberText.Of(GameManager.StartLevelLine, n);
            NumberText.Of(PressLevelLine, n);
        }
    }

    public void OnPlayBtnClick(int num, int level)
    {
        SoundManager.Sounds?.levelButtonClick();
        Log.Info(NumberText.Of(PressLevelLine, level));
        if (num == 2)
        {
            Log.Info("Open Pop Up ");
            if (levelText != null) levelText.Value = "complete previous level first!";
            OpenPreviousLevelPanel();
            return;
        }
        if (_levelStarting) return;

        var A = adsAfterLevel;
        var remainder = A == 0 ? level : level % A;
        if (remainder != 0)
        {
            if (AdsManager.isInternet && adsToken == A - 1)
            {
                adsToken = 0;
            }
            else
            {
                adsToken = adsToken + 1 >= 4 ? 0 : adsToken + 1;
                Log.Info(adsToken < _adsTokenLines.Length ? _adsTokenLines[adsToken] ??= AdsTokenLine(adsToken) : AdsTokenLine(adsToken));
                onLevelBtnReward(num, level);
                return;
            }
        }

        var ads = AdsManager.adsManagerInstance;
        if (ads != null && ads.IsInterstitialReady)
        {
            _levelStarting = true;
            ads.ShowInterstitialAd(num, level);
            return;
        }
        ads?.callInvokeMethod();
        onLevelBtnReward(num, level);
    }

    // The token's lines (it counts 0 to 3), made while the game loads.
    private readonly string?[] _adsTokenLines = new string?[4];

    private static string AdsTokenLine(int token) => "Ads Token : " + token;
    private readonly Action _startFromMap, _mapLeft;
    // The ends of the map's arrival and of the won screen fading under it.
    private readonly Action _mapArrived, _wonScreenGone;

    public void onLevelBtnReward(int num, int level)
    {
        _levelStarting = true;
        Log.Info(NumberText.Of(PlayerDataPref.CurrentLevel));
        PlayerDataPref.CurrentPlayingLevel = level;
        if (PlayerDataPref.CurrentPlayingLevel >= 11) setCopterSwapBtnActive();
        else setCopterSwapBtnInactive();
        Clock.TimeScale = 1f;
        LeaveMap(0.5f);
        var camera = Scene.MainCamera;
        if (camera != null) camera.Background = LeavingMapBackground;
        var started = FadeGroup(BackGround, 0.5f, 0.4f, 0.2f, Ease.OutExpo, _startFromMap);
        if (started == null) StartLevel(fromMap: true);
    }

    private void StartFromMap() => StartLevel(fromMap: true);

    /// <summary>The map's exit: its backdrop and title fade, the sheet slides down, then the map hides.</summary>
    private void LeaveMap(float sheetSlide)
    {
        StopRoutine(nameof(TicketReveal));
        FadeImage(levelScrnBG, 0f, 0.3f);
        FadeImage(titleText, 0f, 0.3f, 0.1f);
        if (titleText != null) Tweens.MoveAxis(titleText.Owner, 1, 400f, 0.3f, local: true).Recycled().SetDelay(0.1f);
        var sheet = TicketSheet;
        if (sheet != null)
        {
            Tweens.MoveLocal(sheet, new Vector3(0f, -CanvasHeight, 0f), sheetSlide).Recycled().SetEase(Ease.OutSine).OnComplete(_mapLeft);
        }
        Log.Info("Level Screen Exit");
    }

    private void MapLeft()
    {
        HideTickets();
        CurrentOpenPnl?.SetActive(false);
    }

    /// <summary>
    /// The level start. From the map it also hides the menu backdrop and, once the level is built,
    /// turns the sky on; a retry leaves both as they are.
    /// </summary>
    private void StartLevel(bool fromMap)
    {
        _levelStarting = false;
        if (fromMap)
        {
            BackGround?.SetActive(false);
            var group = GroupOf(BackGround);
            if (group != null) group.Alpha = 1f;
        }
        FadeImage(WonScrn, 0f, 0.3f);
        if (LevelScrn != null) LevelScrn.Position = new Vector3(1100f, 0f, 0f);
        TurnAllScreenOff();
        SetImageAlpha(GameScrn, 0.5f);
        GameScrn?.SetActive(true);
        FadeImage(GameScrn, 0f, 0.5f);
        PlayClip(SoundManager.Sounds?.murmuring);

        // Whatever the last level left running (its win sweep, the cart rolling away) stops here.
        var game = GameManager.game;
        var camera = Scene.MainCamera;
        if (camera != null)
        {
            Tweens.Kill(camera.Owner);
            Tweens.Kill(camera);
            Tweens.Move(camera.Owner, PlayCameraPosition, 1.1f).Recycled();
            Tweens.Rotate(camera.Owner, PlayCameraEuler, 1.1f).Recycled();
        }
        if (game?.CartParent != null) Tweens.Kill(game.CartParent);

        FadeImage(GameScrn, 0f, 0.5f);
        if (game != null) game.CurrentLevel = PlayerDataPref.CurrentPlayingLevel;

        UnlockBoosters();

        ClearBoard();
        if (game != null)
        {
            game.IsCopter = false;
            game.IsSwap = false;
            if (game.playerclone.IsAlive()) game.ChangeOutlineColor(game.playerclone!, GameManager.OutlineBlack);
            game.playerclone = null;
        }
        // Play is switched on by the build itself, so that a level whose file is refused stays off.
        SetCount(CopterCount, PlayerDataPref.CopterBoostCount);
        SetCount(SwapCount, PlayerDataPref.SwapBoostCount);
        Clock.TimeScale = 1f;
        StretchPanel(GameScrn);
        HideGuide();
        BringIn(GameSettingBtn);
        BringIn(GamePauseBtn);
        BringIn(DisplayBase);
        BringIn(CopterBtn?.Owner);
        BringIn(SwapBtn?.Owner);
        BringIn(GameAd);
        CurrentOpenPnl = GameScrn;
        ResetSize();
        game?.instantiatePlayers(PlayerDataPref.CurrentPlayingLevel);
        // The build hands the booster buttons back; which of them answer is the unlocks' call.
        SetBoosterButtons();
        LayOutLimits();
        if (fromMap && camera != null) camera.Background = PlayBackground;
    }

    /// <summary>The moves and time counters share their box: side by side, or one alone in the middle.</summary>
    private void LayOutLimits()
    {
        var moves = MoveIcon != null && MoveIcon.IsActiveSelf;
        var time = TimeIcon != null && TimeIcon.IsActiveSelf;
        var (moveIcon, moveText, timeIcon, timeText) = (moves, time) switch
        {
            (true, true) => (-250f, -120f, 50f, 200f),
            (true, false) => (-70f, 50f, 0f, 0f),
            _ => (0f, 0f, -110f, 40f),
        };
        SetX(MoveIcon, moveIcon);
        SetX(MovesCount?.Owner, moveText);
        SetX(TimeIcon, timeIcon);
        SetX(Timer?.Owner, timeText);
    }

    private static void SetX(SceneObject? o, float x)
    {
        if (o != null) o.LocalPosition = o.LocalPosition with { X = x };
    }

    /// <summary>
    /// The booster buttons by reached level L: the copter answers from 11 (with three copters on the house
    /// at exactly 11 when the stock is empty), the swap from 17 (three swaps at exactly 17). On the first
    /// ten levels both answer with their lock message.
    /// </summary>
    private void UnlockBoosters()
    {
        SetBoosterButtons();
        var reached = PlayerDataPref.CurrentLevel;
        if (reached == 11 && PlayerDataPref.CopterBoostCount == 0) PlayerDataPref.CopterBoostCount = 3;
        if (reached == 17 && PlayerDataPref.SwapBoostCount == 0) PlayerDataPref.SwapBoostCount = 3;
    }

    private void SetBoosterButtons()
    {
        var reached = PlayerDataPref.CurrentLevel;
        var lockedLevel = PlayerDataPref.CurrentPlayingLevel <= 10;
        if (CopterBtn != null) CopterBtn.Interactable = lockedLevel || reached >= 11;
        if (SwapBtn != null) SwapBtn.Interactable = lockedLevel || reached >= 17;
    }

    /// <summary>A piece of the play HUD bouncing back in from where the last level's end slid it.</summary>
    private void BringIn(SceneObject? o)
    {
        if (o == null) return;
        Tweens.Kill(o);
        Tweens.MoveLocal(o, Vector3.Zero, 0.5f).Recycled().SetDelay(0.2f).SetEase(Ease.OutBounce);
    }

    // The lines of a retry's kind (0 to 2).
    private static readonly string[] RetryLines = ["Player Click On Level button : 0", "Player Click On Level button : 1", "Player Click On Level button : 2"];

    public void OnRetryGame(int num)
    {
        Log.Info(NumberText.Of(PlayerDataPref.CurrentLevel));
        Log.Info(num >= 0 && num < RetryLines.Length ? RetryLines[num] : "Player Click On Level button : " + num);
        if (num == 2 || num == 0)
        {
            if (levelText != null) levelText.Value = num == 2 ? "complete previous level first!" : "You have already cleared this level!";
            Log.Info("Open Pop Up ");
            OpenPreviousLevelPanel();
            return;
        }
        Clock.TimeScale = 1f;
        StartLevel(fromMap: false);
    }

    public void OpenPreviousLevelPanel() => OpenMessagePanel(previousLevelScrn, previousLevelPopUp, previousTitleTxt);

    public void ClosePreviousLevelPnl() => CloseMessagePanel(previousLevelScrn, previousLevelPopUp, backdropFade: 0.35f);
}
