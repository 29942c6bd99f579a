using System.Collections;
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The level controller: builds and tears down levels, routes taps by mode, spends moves, runs the
/// countdown, detects the win and flies the two boosters.
/// </summary>
public partial class GameManager : Behaviour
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

    private float _fiealdOfView;
    private int _shownSeconds = -1;

    /// <summary>The level number of the loaded file, as the HUD shows it.</summary>
    public int LoadedLevelNumber => Level;

    /// <summary>Countdown seconds left on a timed level.</summary>
    public float TimeLeft => TimeRemain;

    protected override void OnCreate()
    {
        if (!game.IsAlive()) game = this;
        isGameOn = false;
        isTimeOn = false;
    }

    private Camera MainCamera => Scene.MainCamera!;
    private UIManager UI => UIManager.uimanager!;
    private Log Log => Scene.Log;

    // ---------------------------------------------------------------- setup and teardown

    public void instantiatePlayers(int level)
    {
        jsonFile = level >= 1 && level <= JsonFiles.Length ? JsonFiles[level - 1] : null;
        if (jsonFile == null || string.IsNullOrEmpty(jsonFile.Text))
        {
            Log.Warning("Level data file not found: ");
            return;
        }
        var check = LevelValidation.Of(jsonFile);
        foreach (var problem in check.Problems)
            Log.Write(problem.Kind == LevelProblemKind.Unsafe ? LogLevel.Error : LogLevel.Warning, "Level " + level + ": " + problem);
        // A refused file must not take the game down; the board simply stays empty.
        if (check.Level is not { } data) return;

        Level = data.LevelNumber;
        Log.Info("Player Start Level : " + Level);
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Player Start Level", "Player star level : ",
                " " + PlayerDataPref.CurrentPlayingLevel.ToString(CultureInfo.InvariantCulture));
        }

        var ui = UI;
        ui.Level!.Value = string.Format(CultureInfo.InvariantCulture, "Level: {0}", Level);
        isGameOn = true;

        if (data.TotalMoves <= 0)
        {
            Moves = -1;
            ui.InsideBaseGrid!.SetActive(false);
            ui.MoveIcon!.SetActive(false);
            ui.MovesCount!.Owner.SetActive(false);
        }
        else
        {
            Moves = data.TotalMoves;
            ui.MovesCount!.Value = Moves.ToString(CultureInfo.InvariantCulture);
            ui.InsideBaseGrid!.SetActive(true);
            ui.MoveIcon!.SetActive(true);
            ui.MovesCount.Owner.SetActive(true);
        }

        if (data.TotalTime > 0f)
        {
            TimeRemain = data.TotalTime * 60f;
            _shownSeconds = -1;
            WriteTimer();
            isTimeOn = true;
            isTimer = true;
            ui.InsideBaseGrid.SetActive(true);
            ui.TimeIcon!.SetActive(true);
            ui.Timer!.Owner.SetActive(true);
        }
        else
        {
            isTimer = false;
            ui.TimeIcon!.SetActive(false);
            ui.Timer!.Owner.SetActive(false);
        }

        ZoomTo(ZoomForFov(data.Fov), 1.5f);

        var grid = GridGeneretor.gridgenerator!;
        grid.gridWorldSize = new Vector2(data.gridSize.x, data.gridSize.y);
        grid.Creategrid();

        foreach (var entry in data.passengers)
        {
            var p = entry.Positions;
            var copy = Playerprefab!.Copy(Scene, new Vector3(p.x, p.y + 0.4f, p.z), Playerprefab.Rotation, CartParent);
            copy.Name = entry.Name;
            var label = copy.GetComponentInChildren<Label3D>(includeInactive: true);
            if (label != null) label.Text = entry.Name;
            Passengers.Add(copy);
        }
        foreach (var entry in data.seats)
        {
            var p = entry.Positions;
            var copy = SeatPrefab!.Copy(Scene, new Vector3(p.x, p.y + 0.55f, p.z), SeatPrefab.Rotation, CartParent);
            copy.Name = entry.Name;
            SeatClones.Add(copy);
        }
        grid.CheckIfWalkable();
    }

    /// <summary>
    /// The camera zoom for a level's "Fov": only the first character of its decimal text counts.
    /// </summary>
    public static float ZoomForFov(float fov)
    {
        var text = fov.ToString(CultureInfo.InvariantCulture);
        var d = text.Length > 0 && char.IsAsciiDigit(text[0]) ? text[0] - '0' : 0;
        return d <= 6 ? d + 1.5f : d;
    }

    private void ZoomTo(float target, float duration)
    {
        var camera = MainCamera;
        _fiealdOfView = camera.OrthographicSize;
        Scene.Tweens.Float(() => _fiealdOfView, v =>
        {
            _fiealdOfView = v;
            camera.OrthographicSize = v;
        }, target, duration, target: camera, owner: camera.Owner);
    }

    public void destroyLists()
    {
        foreach (var p in Passengers) Scene.Destroy(p);
        Passengers.Clear();
        foreach (var s in SeatClones) Scene.Destroy(s);
        SeatClones.Clear();
    }

    // ---------------------------------------------------------------- per frame: taps, moves, countdown

    protected override void OnFrame()
    {
        if (isGameOn)
        {
            if (Moves != 0)
            {
                if (!IsCopter && !IsSwap) MovePasssanger();
                if (IsCopter) CapCopterBooster();
                if (IsSwap) SwapBooster();
            }
            if (Moves == 0)
            {
                var allSeated = true;
                foreach (var p in Passengers)
                {
                    var agent = p.GetComponent<Player>();
                    if (agent == null) continue;
                    if (agent.IsRunning) return;
                    if (!agent.isReached) allSeated = false;
                }
                if (!allSeated)
                {
                    UI.OnGameOver(UI.MovesImgs);
                    Moves = -2;
                }
            }
        }

        if (isTimeOn && isTimer)
        {
            if (TimeRemain > 0f)
            {
                TimeRemain -= Clock.DeltaTime;
                WriteTimer();
            }
            else
            {
                UI.OnGameOver(UI.TimerImgs);
                isTimeOn = false;
                isTimer = false;
            }
        }
    }

    /// <summary>Writes "mm:ss" when the shown second changes, so a running clock makes one text a second.</summary>
    private void WriteTimer()
    {
        var remain = MathF.Max(TimeRemain, 0f);
        var minutes = (int)MathF.Floor(remain / 60f);
        var seconds = (int)MathF.Floor(remain % 60f);
        var shown = minutes * 60 + seconds;
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        UI.Timer!.Value = CountdownText.Format(shown);
    }

    /// <summary>The object under this frame's press, if the press reached the board.</summary>
    private bool TapHit(out RayHit hit)
    {
        hit = default;
        var input = Scene.Services.Input;
        if (!input.PointerPressedOnBoard) return false;
        var (origin, direction) = MainCamera.ScreenPointToRay(input.PointerPosition);
        return Scene.Physics.Raycast(origin, direction, out hit);
    }

    public void MovePasssanger()
    {
        if (!TapHit(out var hit)) return;
        var target = hit.Object;
        Log.Info(target.Tag);

        if (target.Tag == "Player")
        {
            if (playerclone.IsAlive()) ChangeOutlineColor(playerclone!, OutlineBlack);
            Log.Info("1");
            playerclone = target;
            playerscript = target.GetComponent<Player>();
            if (playerscript != null) playerscript.Enabled = true;
            ChangeOutlineColor(playerclone, SelectionYellow);
            var sounds = SoundManager.Sounds;
            sounds?.Audio?.PlayOneShot(sounds.Pop2);
        }

        if ((target.Tag == "PlatForm" || target.Tag == "Seat") && playerclone.IsAlive() && playerscript != null)
        {
            Log.Info(playerclone!.Name);
            var seat = target.GetComponent<Seat>();
            if (target.Tag == "Seat" && seat is { IsFree: false })
            {
                playerscript.StartRoutine(playerscript.PathUnsuccessFull());
                return;
            }
            isTimeOn = true;
            playerscript.Target = target;
            playerscript.sendPathRequest();
            ChangeOutlineColor(playerclone, OutlineBlack);
            playerclone = null;
            playerscript = null;
            Moves -= 1;
            UI.MovesCount!.Value = Moves.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ChangeOutlineColor(SceneObject objectToChange, ColorRgba color)
    {
        var renderers = objectToChange.GetComponentsInChildren<SkinnedRenderer>();
        if (renderers.Count == 0) return;
        var width = ColorRgba.DistanceSquared(color, SelectionYellow) < ColorTolerance ? 0.04f : 0.02f;
        foreach (var r in renderers)
        {
            if (r.Materials.Count < 2) continue;
            var outline = r.Materials[1];
            outline.SetColor(SkinnedRenderer.OutlineColor, color);
            outline.SetFloat(SkinnedRenderer.OutlineWidth, width);
        }
    }

    // ---------------------------------------------------------------- win

    public void checkSeats()
    {
        // Once the level has ended (lost on time, or already won) a late arrival must not win it.
        if (!isGameOn) return;
        foreach (var p in Passengers)
        {
            var agent = p.GetComponent<Player>();
            if (agent == null || !agent.isReached) return;
        }

        var tweens = Scene.Tweens;
        var cameraObject = MainCamera.Owner;
        tweens.Move(cameraObject, new Vector3(-7f, 9f, -3f), 2f).SetEase(Ease.Linear);
        tweens.Rotate(cameraObject, new Vector3(40f, 75f, 0f), 2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (CartParent.IsAlive()) tweens.Move(CartParent!, new Vector3(0f, 0f, -5f), 1.5f).SetEase(Ease.Linear);
            UI.OnGameWon();
        });

        foreach (var effect in Confetti) effect.Play();

        ZoomTo(MainCamera.OrthographicSize + 2.5f, 1.5f);

        var playing = PlayerDataPref.CurrentPlayingLevel;
        Log.Info("Player Won level : " + playing.ToString(CultureInfo.InvariantCulture));
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Won Player", "Player Won Level : ",
                " " + playing.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info(PlayerDataPref.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        Log.Info(playing.ToString(CultureInfo.InvariantCulture));
        if (playing == PlayerDataPref.CurrentLevel)
        {
            Log.Info("Player won new level");
            PlayerDataPref.CurrentLevel = PlayerDataPref.CurrentLevel + 1;
            UI.ChangeTicket(playing - 1, "Unlcoked");
            if (playing < JsonFiles.Length) UI.ChangeTicket(playing, "Current");
        }

        var sounds = SoundManager.Sounds;
        sounds?.Audio?.PlayOneShot(sounds.Aplause);
        GridGeneretor.gridgenerator?.CheckIfWalkable();
        Log.Info("========================= Won =========================");
        isTimer = false;
    }

    // ---------------------------------------------------------------- copter

    public void CapCopterBooster()
    {
        if (!TapHit(out var hit)) return;
        var target = hit.Object;
        Log.Info(target.Tag);

        if (target.Tag == "Player")
        {
            if (Passenger0.IsAlive()) ChangeOutlineColor(Passenger0!, OutlineBlack);
            Passenger0 = target;
            ChangeOutlineColor(Passenger0, SelectionYellow);
        }

        var chosen = Passenger0.IsAlive() ? Passenger0!.GetComponent<Player>() : null;
        if (!(target.Tag == "PlatForm" || (target.Tag == "Seat" && chosen != null))) return;

        var grid = GridGeneretor.gridgenerator!;
        if (grid.grid != null)
        {
            var destination = target.Position;
            for (var x = 0; x < grid.grid.GetLength(0); x++)
            {
                for (var y = 0; y < grid.grid.GetLength(1); y++)
                {
                    var node = grid.grid[x, y];
                    if (node == null || node.WorldPosition.X != destination.X || node.WorldPosition.Z != destination.Z) continue;
                    if (node.WalkAble) continue;
                    Log.Info("+++++************+++++********");
                    chosen?.StartRoutine(chosen.PathUnsuccessFull());
                    return;
                }
            }
        }

        if (target.Tag == "Seat")
        {
            var seat = target.GetComponent<Seat>();
            if (seat != null)
            {
                if (!seat.IsFree)
                {
                    chosen?.StartRoutine(chosen.PathUnsuccessFull());
                    return;
                }
                seat.IsFree = false;
            }
        }

        if (chosen == null) return;

        var from = Passenger0!.Position;
        var to = target.Position;
        ChangeOutlineColor(Passenger0, OutlineBlack);
        isTimeOn = true;
        var flightTime = Vector3.Distance(from, to) * 0.5f;

        if (Scene.Physics.Raycast(from, -Vector3.UnitY, out var below) && below.Object.Tag == "Seat")
        {
            var leftSeat = below.Object.GetComponent<Seat>();
            if (leftSeat != null) leftSeat.IsFree = true;
        }

        StartRoutine(Transport(target, flightTime, 1f, flightTime, 1f), nameof(Transport));
        chosen.StartRoutine(chosen.CopterAnim(1f, flightTime, 1f));
    }

    /// <summary>The copter flight: lift, cross, set down, then the seating test just before touch-down ends.</summary>
    public IEnumerator Transport(SceneObject temp, float swapTime, float up, float fly, float down)
    {
        var tweens = Scene.Tweens;
        IsCopter = false;
        PlayerDataPref.CopterBoostCount = PlayerDataPref.CopterBoostCount - 1;
        if (!Passenger0.IsAlive()) yield break;
        SetNameLabel(Passenger0!, false);
        // The legs move single axes, so a leg that ends a frame after the routine moves on
        // cannot drag the passenger off the destination.
        tweens.MoveAxis(Passenger0!, 1, 2f, 1f).SetEase(Ease.Linear);
        yield return Wait.Seconds(up);

        if (!Passenger0.IsAlive()) yield break;
        var destination = temp.IsAlive() ? temp.Position : Passenger0!.Position;
        tweens.MoveAxis(Passenger0!, 0, destination.X, swapTime).SetEase(Ease.Linear);
        tweens.MoveAxis(Passenger0!, 2, destination.Z, swapTime).SetEase(Ease.Linear);
        yield return Wait.Seconds(fly);

        if (!Passenger0.IsAlive()) yield break;
        tweens.MoveAxis(Passenger0!, 1, 1.1f, 1f).SetEase(Ease.Linear);
        yield return Wait.Seconds(down - 0.2f);

        if (!Passenger0.IsAlive()) yield break;
        Passenger0!.GetComponent<Player>()?.checkPlace(true);
        SetBoosterButtons(true);
        SetNameLabel(Passenger0, true);
        Passenger0 = null;
    }

    private void SetBoosterButtons(bool interactable)
    {
        var ui = UI;
        if (ui.CopterBtn != null) ui.CopterBtn.Interactable = interactable;
        if (ui.SwapBtn != null) ui.SwapBtn.Interactable = interactable;
    }

    private static void SetNameLabel(SceneObject passenger, bool shown)
    {
        var agent = passenger.GetComponent<Player>();
        agent?.Name?.Owner.SetActive(shown);
    }

    // ---------------------------------------------------------------- swap

    public void SwapBooster()
    {
        if (!TapHit(out var hit) || hit.Object.Tag != "Player") return;
        var target = hit.Object;
        Log.Info(target.Name);
        if (!Passenger1.IsAlive())
        {
            Passenger1 = target;
            pa1 = target;
            ChangeOutlineColor(Passenger1, SelectionYellow);
            return;
        }
        if (target == Passenger1) return;
        Passenger2 = target;
        pa2 = target;
        isTimeOn = true;
        ChangeOutlineColor(Passenger2, SelectionYellow);
        Swap();
    }

    public void Swap()
    {
        if (!Passenger1.IsAlive() || !Passenger2.IsAlive()) return;
        var first = Passenger1!;
        var second = Passenger2!;
        var swapTime = Vector3.Distance(pa1!.Position, pa2!.Position) * 0.5f;
        PlayerDataPref.SwapBoostCount = PlayerDataPref.SwapBoostCount - 1;

        foreach (var p in new[] { first, second })
        {
            var agent = p.GetComponent<Player>();
            agent?.StartRoutine(agent.SwapAnim(1f, swapTime, 1f));
            SetNameLabel(p, false);
        }
        ChangeOutlineColor(first, OutlineBlack);
        ChangeOutlineColor(second, OutlineBlack);
        IsSwap = false;

        // Both rise together without moving in x or z, so each crosses to where the other stood.
        SwapChain(first, () => pa2, swapTime, () =>
        {
            Passenger1 = null;
            pa2 = null;
        });
        SwapChain(second, () => pa1, swapTime, () =>
        {
            Passenger2 = null;
            pa1 = null;
            SetBoosterButtons(true);
        });
    }

    /// <summary>
    /// One passenger's part of a swap: rise, cross to the other's spot (read when the rise ends),
    /// settle, then show the label, test the seat and run <paramref name="landed"/>.
    /// </summary>
    private void SwapChain(SceneObject mover, Func<SceneObject?> other, float swapTime, Action landed)
    {
        var tweens = Scene.Tweens;
        tweens.Move(mover, new Vector3(mover.Position.X, 2f, mover.Position.Z), 1f).OnComplete(() =>
        {
            var target = other();
            var spot = target.IsAlive() ? target!.Position : mover.Position;
            tweens.Move(mover, new Vector3(spot.X, mover.Position.Y, spot.Z), swapTime).OnComplete(() =>
            {
                tweens.Move(mover, new Vector3(mover.Position.X, 1.1f, mover.Position.Z), 1f).OnComplete(() =>
                {
                    SetNameLabel(mover, true);
                    mover.GetComponent<Player>()?.checkPlace(true);
                    landed();
                });
            });
        });
    }
}
