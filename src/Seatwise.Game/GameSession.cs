using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The whole game without a window: the real scene with test doubles, a temporary data folder and a
/// fixed time step. Tests, the soak benchmark and the levels tool drive it.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly bool _ownsDataFolder;

    private GameSession(TextResource?[]? levels, Action<IPreferenceStore>? seed, DependencyStatus? analyticsAnswer, int randomSeed,
        INetwork? network, string? dataFolder, bool readyPieces)
    {
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "seatwise-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Random = new ScriptedRandom(randomSeed);
        var log = new Log();
        Logs = log.Capture();
        Prefs = FilePreferenceStore.InFolder(DataFolder, log);
        seed?.Invoke(Prefs);

        Analytics = new ScriptedAnalytics { AnswerAtOnce = analyticsAnswer };
        Services = new SceneServices
        {
            Audio = Audio,
            Haptics = Haptics,
            Analytics = Analytics,
            Push = Push,
            Ads = Ads,
            Random = Random,
            WallClock = WallClock,
            Network = network ?? new FixedNetwork(),
            Log = log,
        };
        Scene = new Scene(Services);
        Haptics.Clock = () => Scene.Clock.Time;
        GameStart.Build(Scene, Prefs, levels, readyPieces);
    }

    /// <summary>
    /// A new session. <paramref name="seed"/> writes saved progress before the scene starts;
    /// <paramref name="analyticsAnswer"/> answers the analytics check at once when given. With
    /// <see cref="SessionStart.SavedLevel"/> the session plays its way to the saved level (home, map,
    /// ticket) before it is handed back; with <see cref="SessionStart.Launch"/> it stands at launch. A
    /// session given the <paramref name="dataFolder"/> of an earlier one plays on from its saves, as a
    /// restart does, and leaves the folder to its owner. Without <paramref name="readyPieces"/> loading
    /// readies no level piece (see <see cref="GameStart.Build"/>).
    /// </summary>
    public static GameSession Create(TextResource?[]? levels = null, Action<IPreferenceStore>? seed = null,
        DependencyStatus? analyticsAnswer = null, int randomSeed = 7, SessionStart start = SessionStart.SavedLevel,
        INetwork? network = null, string? dataFolder = null, bool readyPieces = true)
    {
        var session = new GameSession(levels, seed, analyticsAnswer, randomSeed, network, dataFolder, readyPieces);
        if (start == SessionStart.SavedLevel) session.PlayToSavedLevel();
        return session;
    }

    /// <summary>
    /// From launch to the saved level as a player gets there (see <see cref="PlayFromLaunch"/>). The
    /// camera's 1.1 s move into the play pose is then finished at once, so that taps aimed from the play
    /// pose land and the level's own clocks (countdown, seating ramps) start with the build as they
    /// would a second later.
    /// </summary>
    public void PlayToSavedLevel()
    {
        if (!PlayFromLaunch(Scene, () => Step(), PlayerDataPref.CurrentPlayingLevel)) return;
        Scene.Tweens.Kill(Camera.Owner, complete: true);
    }

    /// <summary>
    /// The road from launch into <paramref name="level"/> for any driver of frames, a headless session
    /// or a window: wait for home, press Play, wait for the map, scroll to the level's ticket and tap it,
    /// and run frames until the level is built. A level beyond the reached one (or one whose file is
    /// refused) has no ticket to press; it is started the way the ticket would start it.
    /// </summary>
    public static bool PlayFromLaunch(Scene scene, Action runFrame, int level)
    {
        var ui = UIManager.uimanager;
        if (ui == null || ui.Tickets.Count == 0) return false;
        bool On(SceneObject? screen) => ui.OpenPanel != null && ui.OpenPanel == screen;
        bool RunUntil(Func<bool> condition)
        {
            for (var i = 0; i < 600 && !condition(); i++) runFrame();
            return condition();
        }
        void Press(SceneObject widget)
        {
            scene.Services.Input.Tap(Canvas.CanvasToViewport(widget.GetComponent<Widget>()!.Transform.Rect.Center, scene.Viewport));
            runFrame();
        }

        RunUntil(() => On(ui.HomeScrn));
        Press(ui.StartBtn!);
        RunUntil(() => On(ui.LevelScrn));
        level = Math.Clamp(level, 1, ui.Tickets.Count);
        var ticket = ui.Tickets[level - 1];
        if (ui.TicketState(level - 1) == "Locked")
        {
            ui.onLevelBtnReward(1, level);
        }
        else
        {
            RunUntil(() => ticket.IsActiveSelf && ticket.LocalScale.X >= 0.999f);
            // Scrolled to, as a player would on a long map.
            ticket.Parent?.Parent?.GetComponent<ScrollView>()?.ScrollIntoView(ticket);
            Press(ticket);
        }
        return RunUntil(() => On(ui.GameScrn));
    }

    /// <summary>A session over level texts given inline, named level1, level2 …</summary>
    public static GameSession WithLevels(params string[] levelTexts)
    {
        var levels = new TextResource?[levelTexts.Length];
        for (var i = 0; i < levelTexts.Length; i++) levels[i] = new TextResource("level" + (i + 1), levelTexts[i]);
        return Create(levels);
    }

    public Scene Scene { get; }
    public SceneServices Services { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public ScriptedAnalytics Analytics { get; }
    public RecordingPush Push { get; } = new();
    public ScriptedRandom Random { get; }
    public ManualWallClock WallClock { get; } = new();

    /// <summary>The ad service; its loads wait until the test answers them.</summary>
    public ScriptedAdService Ads { get; } = new();
    public List<LogLine> Logs { get; }
    public IPreferenceStore Prefs { get; }
    public string DataFolder { get; }

    public GameManager Game => GameManager.game!;
    public UIManager UI => UIManager.uimanager!;
    public GridGeneretor Grid => GridGeneretor.gridgenerator!;
    public SoundManager Sound => SoundManager.Sounds!;
    public Camera Camera => Scene.MainCamera!;
    public float Time => Scene.Clock.Time;

    /// <summary>Forgets the live controllers of any earlier scene.</summary>
    public static void ResetStatics() => GameStart.ResetStatics();

    // ---- time

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(FrameDelta);
    }

    public void RunFor(float seconds)
    {
        var end = Scene.Clock.Time + seconds;
        var guard = 0;
        while (Scene.Clock.Time < end - 1e-5f && guard++ < 1_000_000)
        {
            Scene.Step(FrameDelta);
            if (Scene.Clock.TimeScale == 0f && guard > seconds / FrameDelta + 1) break;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="timeout"/> real seconds of frames pass first.</summary>
    public bool RunUntil(Func<bool> condition, float timeout = 30f)
    {
        var frames = (int)(timeout / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Scene.Step(FrameDelta);
        }
        return condition();
    }

    // ---- input

    /// <summary>Presses and releases the pointer at a viewport pixel and runs the frame that handles it.</summary>
    public void TapScreen(Vector2 viewportPoint)
    {
        Services.Input.Tap(viewportPoint);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        var input = Services.Input;
        input.Press(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            if (i == frames) input.Release();
            Step();
        }
    }

    /// <summary>Turns the mouse wheel with the pointer at a viewport pixel; positive scrolls up.</summary>
    public void Wheel(Vector2 viewportPoint, float notches)
    {
        Services.Input.MovePointer(viewportPoint);
        Services.Input.Wheel(notches);
        Step();
    }

    /// <summary>Presses where the camera shows <paramref name="world"/>.</summary>
    public void TapWorld(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        TapScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Taps a passenger, seat or floor tile at a point of it the camera sees: the usual point, or, when
    /// something stands in front of it from where the camera is now, the first nearby point whose ray
    /// meets the target.
    /// </summary>
    public void Tap(SceneObject target) => TapWorld(TapPoint(target));

    /// <summary>The world point <see cref="Tap"/> presses for <paramref name="target"/>.</summary>
    public Vector3 TapPoint(SceneObject target)
    {
        var p = target.Position;
        var point = target.Tag switch
        {
            "Player" => p + new Vector3(0f, 0.3f, 0f),
            "Seat" => p + new Vector3(0f, -0.1f, -0.15f),
            _ => p + new Vector3(0f, 0.15f, 0f),
        };
        if (!Sees(target, point))
        {
            foreach (var offset in s_tapOffsets)
            {
                if (!Sees(target, point + offset)) continue;
                point += offset;
                break;
            }
        }
        return point;
    }

    private static readonly Vector3[] s_tapOffsets =
    [
        new(0f, 0f, 0.3f), new(0.3f, 0f, 0f), new(-0.3f, 0f, 0f), new(0f, 0f, -0.3f), new(0.3f, 0f, 0.3f), new(-0.3f, 0f, 0.3f),
        new(0f, 0.4f, 0f), new(0f, 0.8f, 0f),
    ];

    private bool Sees(SceneObject target, Vector3 point)
    {
        var screen = Camera.WorldToScreen(point);
        var (origin, direction) = Camera.ScreenToRay(new Vector2(screen.X, screen.Y));
        // The same ray the level controller casts for a tap.
        if (!Scene.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, PickVolume.TapMask)) return false;
        for (var o = PickVolume.Resolve(hit).Object; o != null; o = o.Parent)
        {
            if (o == target) return true;
        }
        return false;
    }

    public void PressKey(Key key)
    {
        Services.Input.PressKey(key);
        Step();
    }

    /// <summary>Clicks a widget the way a press on it would.</summary>
    public void Click(Button button)
    {
        var widget = button.GetComponent<Widget>() ?? throw new InvalidOperationException(button.Owner.Name + " has no rectangle");
        TapScreen(Canvas.CanvasToViewport(widget.Transform.Center, Scene.Viewport));
    }

    /// <summary>Clicks the button on a widget object.</summary>
    public void Click(SceneObject widget) =>
        Click(widget.GetComponent<Button>() ?? throw new InvalidOperationException(widget.Name + " has no button"));

    // ---- lookups

    public SceneObject Passenger(string name) =>
        Game.Passengers.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException("no passenger " + name);

    public Player Agent(string name) => Passenger(name).GetComponent<Player>()!;

    public SceneObject Seat(string name) =>
        Game.SeatClones.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException("no seat " + name);

    public SceneObject Tile(int x, int y) => Grid.gridClones![x * Grid.gridSizeY + y];

    /// <summary>Clips that could be heard, in the order they started.</summary>
    public List<string> AudibleClips() => Audio.Audible().ToList();

    public bool Logged(string text) => Logs.Any(l => l.Text == text);

    public void Dispose()
    {
        if (!_ownsDataFolder) return;
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

/// <summary>Where a new session stands when it is handed back.</summary>
public enum SessionStart
{
    /// <summary>In the saved level, reached through home, the map and its ticket.</summary>
    SavedLevel,

    /// <summary>At launch, before the home screen has come up.</summary>
    Launch,
}
