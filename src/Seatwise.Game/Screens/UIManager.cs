using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The screen manager: owns the HUD and the result panels and moves between them. Until the full
/// menus exist, the game starts straight into play (see <see cref="StartStraightIntoPlay"/>).
/// </summary>
public partial class UIManager : Behaviour
{
    public static UIManager? uimanager;

    /// <summary>
    /// Starts the saved level at once and offers next/retry on the result panels instead of the
    /// home screen and level map, which are not built yet.
    /// </summary>
    public const bool StartStraightIntoPlay = true;

    public static readonly Vector3 PlayCameraPosition = new(0f, 10f, -3f);
    public static readonly Vector3 PlayCameraEuler = new(75f, 0f, 0f);

    public SceneObject? GameScrn;
    public SceneObject? WonScrn;
    public SceneObject? OverScrn;
    public Button? CopterBtn;
    public Button? SwapBtn;
    public SceneObject? MoveIcon;
    public SceneObject? TimeIcon;
    public SceneObject? DisplayBase;
    public SceneObject? InsideBaseGrid;
    public Text? Level;
    public Text? MovesCount;
    public Text? Timer;
    public Text? SwapCount;
    public Text? CopterCount;
    public SceneObject[] MovesImgs = [];
    public SceneObject[] TimerImgs = [];
    public SceneObject? RestartBtn;
    public SceneObject? NextBtn;
    private SceneObject? CurrentOpenPnl;
    private readonly List<string> TicketList = new();

    private int _shownCopters = -1;
    private int _shownSwaps = -1;

    /// <summary>The screen the player is on.</summary>
    public SceneObject? OpenPanel => CurrentOpenPnl;

    /// <summary>Ticket states by index (level number − 1).</summary>
    public IReadOnlyList<string> TicketStates => TicketList;

    protected override void OnCreate()
    {
        if (!uimanager.IsAlive()) uimanager = this;
        LevelListGenerete();
    }

    protected override void OnFirstFrame()
    {
        Scene.Clock.TimeScale = 1f;
        TotalTickets = PlayerDataPref.SpinTickets;
        if (StartStraightIntoPlay) StartLevel(PlayerDataPref.CurrentPlayingLevel);
    }

    protected override void OnFrame()
    {
        var input = Scene.Services.Input;
        if (input.KeyPressed(Key.R)) OnRetryBtnClick();
        if (input.KeyPressed(Key.N) && PlayerDataPref.CurrentPlayingLevel < PlayerDataPref.CurrentLevel) OnNextBtnClick();
    }

    /// <summary>Counters follow saved progress; texts are rebuilt only when a count changes.</summary>
    protected override void OnAfterFrame()
    {
        var copters = PlayerDataPref.CopterBoostCount;
        if (copters != _shownCopters && CopterCount != null)
        {
            _shownCopters = copters;
            CopterCount.Value = copters.ToString(CultureInfo.InvariantCulture);
        }
        var swaps = PlayerDataPref.SwapBoostCount;
        if (swaps != _shownSwaps && SwapCount != null)
        {
            _shownSwaps = swaps;
            SwapCount.Value = swaps.ToString(CultureInfo.InvariantCulture);
        }
        RefreshSpinCounters();
    }

    /// <summary>One ticket per level; the reached level is current, those before it cleared.</summary>
    public void LevelListGenerete()
    {
        TicketList.Clear();
        var game = GameManager.game;
        if (game == null) return;
        var reached = PlayerDataPref.CurrentLevel;
        for (var n = 1; n <= game.JsonFiles.Length; n++)
        {
            TicketList.Add(n < reached ? "Unlcoked" : n == reached ? "Current" : "Locked");
        }
    }

    public void ChangeTicket(int number, string ChangeTo)
    {
        if (number >= 0 && number < TicketList.Count) TicketList[number] = ChangeTo;
    }

    /// <summary>Clears the old board and builds <paramref name="level"/> in the play pose.</summary>
    public void StartLevel(int level)
    {
        var game = GameManager.game;
        if (game == null) return;
        var count = game.JsonFiles.Length;
        if (count == 0) return;
        level = Math.Clamp(level, 1, count);
        PlayerDataPref.CurrentPlayingLevel = level;
        game.CurrentLevel = level;

        WonScrn?.SetActive(false);
        OverScrn?.SetActive(false);
        foreach (var o in MovesImgs) o.SetActive(false);
        foreach (var o in TimerImgs) o.SetActive(false);
        GameScrn?.SetActive(true);
        CurrentOpenPnl = GameScrn;

        var camera = Scene.MainCamera!;
        Scene.Tweens.Kill(camera.Owner);
        Scene.Tweens.Kill(camera);
        camera.Owner.Position = PlayCameraPosition;
        camera.Owner.EulerAngles = PlayCameraEuler;

        GridGeneretor.gridgenerator?.DestroyPlatforms();
        game.destroyLists();
        game.instantiatePlayers(level);
        var sounds = SoundManager.Sounds;
        sounds?.PlayOneTime(sounds.murmuring);
    }

    public void OnGameWon()
    {
        Scene.Log.Info("Player Won the Game");
        var game = GameManager.game;
        if (game != null) game.isGameOn = false;
        GameScrn?.SetActive(false);
        ShowPanel(WonScrn);
        NextBtn?.SetActive(PlayerDataPref.CurrentPlayingLevel < (game?.JsonFiles.Length ?? 0));
        var sounds = SoundManager.Sounds;
        sounds?.PlayOneTime(sounds.gameWinSound);
    }

    public void OnGameOver(SceneObject[] ImagesToDisplay)
    {
        var game = GameManager.game;
        if (game != null) game.isGameOn = false;
        GameScrn?.SetActive(false);
        ShowPanel(OverScrn);
        foreach (var o in ImagesToDisplay) o.SetActive(true);
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Game Over", "Player Lose Level : ",
                " " + PlayerDataPref.CurrentPlayingLevel.ToString(CultureInfo.InvariantCulture));
        }
        var sounds = SoundManager.Sounds;
        sounds?.PlayOneTime(sounds.gameOverSound);
    }

    private void ShowPanel(SceneObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        panel.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Scene.Tweens.Scale(panel, Vector3.One, 0.4f).SetEase(Ease.OutBack);
        CurrentOpenPnl = panel;
    }

    public void OnRetryBtnClick() => StartLevel(PlayerDataPref.CurrentPlayingLevel);

    public void OnNextBtnClick() => StartLevel(PlayerDataPref.CurrentPlayingLevel + 1);
}
