using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The level controller: builds and tears down levels, routes taps by mode, spends moves, runs the
/// countdown, detects the win and flies the two boosters. Each concern lives in its own partial file.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? game;

    public static readonly ColorRgba SelectionYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly ColorRgba OutlineBlack = new(0f, 0f, 0f, 1f);
    private const float ColorTolerance = 9.99999944e-11f;

    public Template? Playerprefab;
    public SceneObject? CartParent;
    public SceneObject? TrackParent;
    public Template? SeatPrefab;
    public Template? TilePrefab;
    public SceneObject? playerclone;
    private Player? playerscript;
    public int Moves;
    private int Level;
    public List<SceneObject> Passengers = new();
    public List<SceneObject> SeatClones = new();
    public List<ParticleEffect> Confetti = new();
    public bool isGameOn;
    public bool isTimeOn;
    public bool isTimer;
    public int CurrentLevel;
    private float TimeRemain;
    private SceneObject? Passenger1;
    private SceneObject? Passenger2;
    private SceneObject? pa1;
    private SceneObject? pa2;
    public bool IsCopter;
    public bool IsSwap;
    private SceneObject? Passenger0;
    private TextResource? jsonFile;
    public TextResource?[] JsonFiles = [];

    internal const string WonLevelLine = "Player Won level : ";
    internal const string StartLevelLine = "Player Start Level : ";

    private float _fiealdOfView;
    private int _shownSeconds = -1;

    // Set only when the level ends, won or lost; panels that halt play clear isGameOn instead, so
    // an arrival behind a panel still wins and a level ends once.
    private bool _levelEnded;

    /// <summary>The level has been won or lost; nothing but a new level start changes that.</summary>
    public bool LevelEnded => _levelEnded;

    /// <summary>The level number of the loaded file, as the HUD shows it.</summary>
    public int LoadedLevelNumber => Level;

    /// <summary>Countdown seconds left on a timed level.</summary>
    public float TimeLeft => TimeRemain;

    // Made with the manager rather than at the session's first win or level start.
    public GameManager()
    {
        _winSweepDone = WinSweepDone;
        _zoomGet = ZoomNow;
        _zoomSet = SetZoom;
    }

    protected override void OnCreate()
    {
        if (!game.IsAlive()) game = this;
        isGameOn = false;
        isTimeOn = false;
    }

    /// <summary>Halts play behind a panel: taps and the move-budget loss wait until <see cref="ResumePlay"/>.</summary>
    public void PausePlay() => isGameOn = false;

    /// <summary>Takes play up again after a panel, unless the level ended meanwhile.</summary>
    public void ResumePlay() => isGameOn = !_levelEnded;

    private Camera MainCamera => Scene.MainCamera!;
    private UIManager UI => UIManager.uimanager!;
    private Log Log => Scene.Log;
}
