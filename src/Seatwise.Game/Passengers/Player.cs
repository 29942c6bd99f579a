using System.Collections;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// One passenger: asks for walks, walks them leg by leg, drives its model's animation parameters,
/// plays its sounds, decides whether it sits on its own seat and then asks for the win check.
/// </summary>
public sealed class Player : Behaviour
{
    private const float ArrivalTolerance = 9.99999944e-11f;
    private const int RampsAtOnce = 5;

    // Looked up when the first passenger is made, not on its first stand-up, dance or refusal.
    private static readonly Wait StandUpWait = Wait.Seconds(0.3f), DanceWait = Wait.Seconds(1.2f), RefusalWait = Wait.Seconds(0.8f);

    public SceneObject? Target;
    public SceneObject? Character;
    public SceneObject? CopterFan;
    public AnimationParameters? AnimController;
    public SoundPlayer? PlayerSource;
    public Label3D? Name;
    public bool IsRunning;
    public Vector3 characterPos;
    public MeshVisual[] Materials = [];
    public Vector3[] path = [];
    public readonly string Simple = PassengerAnimation.Simple;
    public readonly string Stand = PassengerAnimation.Stand;
    public readonly string Seat = PassengerAnimation.Seat;
    public readonly string Boost = PassengerAnimation.Boost;
    public readonly string Copter = PassengerAnimation.Copter;
    public readonly string Swap = PassengerAnimation.Swap;
    public readonly string Boosted = PassengerAnimation.Boosted;
    public int targetIndex;
    public ColorRgba PlayerColor = ColorRgba.FromBytes(0x3f, 0x8c, 0xe0);
    public float moveSpeed = 4f;
    public bool isReached;

    // The walk's last move, so that a new walk or a booster can stop it.
    private Tween? _legMove;
    // The walk's moves and turns, reused leg after leg; two of each, because a redirected walk starts
    // its first leg in the frame its last one was stopped, while the engine still holds that one.
    private readonly Tween?[] _legMoves = new Tween?[2];
    private readonly Tween?[] _legTurns = new Tween?[2];
    private Tween? _arrivalTurn;
    private Action? _playSound;
    private Action<Vector3[], bool>? _onPathFound;

    // The walk, the refusal and the seat dance are routines kept by the passenger and started again
    // on every order and seating, instead of a new iterator each time.
    private WalkRoutine? _walk;
    // A refusal holds its gesture 0.8 s and a seat dance 1.2 s, and refusals overlap while the shrug
    // is still rising: eight made up front cover a refusal every tenth of a second, quicker than a
    // player taps; more are made only beyond them.
    private const int GesturesAtOnce = 8;
    private readonly List<Gesture> _gestures = new(GesturesAtOnce);

    // The routines of passengers gone with their level, for the passengers of the next; a scene runs on one thread.
    [ThreadStatic] private static Stack<WalkRoutine>? s_spareWalks;
    [ThreadStatic] private static Stack<Gesture>? s_spareGestures;

    // The seat this passenger sits on or is on its way to: held taken until the passenger leaves for
    // somewhere else, so a redirected walk cannot leave a seat reserved for nobody.
    private Seat? _seat;

    // Walks asked for and not yet answered; when the passenger is put back for another level, those
    // become answers to drop: the queue answers in order, so they are the next ones to come.
    private int _pathsAsked;
    private int _pathsToDrop;

    // The tree as the template made it, for a passenger kept for the next level to go back to.
    private readonly record struct PartAsCopied(SceneObject Object, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active);
    private readonly record struct LookAsCopied(Material Material, ColorRgba Color, ColorRgba Outline, float OutlineWidth);
    private PartAsCopied[] _partsAsCopied = [];
    private LookAsCopied[] _looksAsCopied = [];

    /// <summary>The centre of the cell this passenger is walking or flying to; empty at rest.</summary>
    public Vector3? BoundFor { get; set; }

    /// <summary>Lifted by a booster (a copter flight or a swap) until it lands.</summary>
    public bool IsFlying { get; set; }

    private static bool SoundOn => !PlayerDataPref.Sound;

    protected override void OnCreate()
    {
        Scene.Services.Haptics.Initialize();
        // Made with the passenger, not on its first walk or seating.
        _onPathFound = OnPathFound;
        _playSound = PlaySound;
        // As many ramps as a walk ending in a seating runs at once (standing up, setting off, sitting
        // down, the seat dance), the walk, its moves and turns and the gestures, made with the passenger
        // instead of on its first walk; and a routine handle for each ramp, the walk and the gestures.
        ParamRamp.Prepare(RampsAtOnce);
        Scene.Routines.Prepare(RampsAtOnce + 1 + GesturesAtOnce);
        var tweens = Scene.Tweens;
        for (var i = 0; i < 2; i++)
        {
            _legMoves[i] = tweens.KeptMove(Owner);
            if (Character != null) _legTurns[i] = tweens.KeptLookAt(Character);
        }
        if (Character != null) _arrivalTurn = tweens.KeptTurn(Character);
        while (_gestures.Count < GesturesAtOnce) _gestures.Add(NewGesture());
        // Its pose for a copter flight or a swap, made with it rather than at its first booster.
        if (_boosterPoses.Count == 0) _boosterPoses.Add(new BoosterPose(this));
        if (_walk == null)
        {
            _walk = s_spareWalks is { Count: > 0 } spare ? spare.Pop() : new WalkRoutine();
            _walk.Owner = this;
        }
        var parts = new List<PartAsCopied>();
        NoteParts(Owner, parts);
        _partsAsCopied = parts.ToArray();
        var looks = new List<LookAsCopied>();
        foreach (var visual in Owner.GetComponentsInTree<MeshVisual>(includeInactive: true))
        {
            foreach (var m in visual.Materials)
            {
                looks.Add(new LookAsCopied(m, m.Color, m.GetColor(SkinnedVisual.OutlineColor), m.GetFloat(SkinnedVisual.OutlineWidth)));
            }
        }
        _looksAsCopied = looks.ToArray();
    }

    private static void NoteParts(SceneObject o, List<PartAsCopied> parts)
    {
        parts.Add(new PartAsCopied(o, o.LocalPosition, o.LocalRotation, o.LocalScale, o.IsActiveSelf));
        foreach (var child in o.Children) NoteParts(child, parts);
    }

    /// <summary>
    /// Finds its sound player and the visuals it colours, once: at a copy's making while the game loads (a
    /// copy still switched on, so that it finds what its first frame would), else at its first frame. A
    /// passenger kept from the last level has the same parts.
    /// </summary>
    public void ReadyParts()
    {
        PlayerSource ??= GetComponent<SoundPlayer>();
        if (Materials.Length == 0 && Owner.IsActiveInTree) Materials = Owner.GetComponentsInTreeAsArray<MeshVisual>();
    }

    /// <summary>
    /// Puts a passenger kept from a level gone back to what a new copy of its template is, before the
    /// next level places it: its object is switched off, which stopped its routines and timed calls,
    /// and its tweens were killed. The level that takes it back runs its first frame again.
    /// </summary>
    public void StartAfresh()
    {
        _pathsToDrop += _pathsAsked;
        _pathsAsked = 0;
        PathMannager.pathmanager?.pathfinding?.GiveBack(path);
        path = [];
        Target = null;
        AnimController = null;
        IsRunning = false;
        characterPos = default;
        targetIndex = 0;
        isReached = false;
        BoundFor = null;
        IsFlying = false;
        _seat = null;
        _legMove = null;
        foreach (var g in _gestures) g.Free();
        foreach (var pose in _boosterPoses) pose.Free();
        if (PlayerSource != null)
        {
            PlayerSource.Loop = false;
            PlayerSource.Stop();
            PlayerSource.Clip = null;
        }
        // The root's place is the level's to set.
        for (var i = 1; i < _partsAsCopied.Length; i++)
        {
            var part = _partsAsCopied[i];
            part.Object.LocalPosition = part.Position;
            part.Object.LocalRotation = part.Rotation;
            part.Object.LocalScale = part.Scale;
            part.Object.SetActive(part.Active);
        }
        if (_partsAsCopied.Length > 0) Owner.LocalScale = _partsAsCopied[0].Scale;
        foreach (var look in _looksAsCopied)
        {
            look.Material.Color = look.Color;
            if (look.Material.HasColor(SkinnedVisual.OutlineColor)) look.Material.SetColor(SkinnedVisual.OutlineColor, look.Outline);
            if (look.Material.HasFloat(SkinnedVisual.OutlineWidth)) look.Material.SetFloat(SkinnedVisual.OutlineWidth, look.OutlineWidth);
        }
        Owner.GetComponentInTree<AnimationParameters>(includeInactive: true)?.ResetToDeclared();
        Owner.GetComponentInTree<PassengerPoser>(includeInactive: true)?.StartAfresh();
        Enabled = true;
    }

    protected override void OnFirstFrame()
    {
        ReadyParts();
        AnimController = Owner.GetComponentInTree<AnimationParameters>();

        CopterFan?.SetActive(false);
        AnimController?.SetBool(Boosted, false);
        AnimController?.SetFloat(Boost, 0.5f);
        AnimController?.SetFloat(Seat, 0.5f);
        if (Character != null) characterPos = Character.LocalPosition;
        Owner.EulerAngles = new Vector3(0f, 180f, 0f);
        ChangeMaterialColor(PlayerColor);
        IsRunning = false;
        isReached = false;
        GridGeneretor.gridgenerator?.CheckIfWalkable();
        // A passenger placed on a seat by the level file holds that seat from the start.
        if (Scene.Physics.Raycast(Owner.Position, -Vector3.UnitY, out var under) && under.Object.Tag == "Seat")
        {
            TakeSeat(under.Object.GetComponent<Seat>());
        }
        checkPlace(false);
    }

    /// <summary>What this passenger kept for its walks goes back for the passengers of the next level.</summary>
    protected override void OnDestroy()
    {
        PathMannager.pathmanager?.pathfinding?.GiveBack(path);
        path = [];
        var tweens = Scene.Tweens;
        for (var i = 0; i < 2; i++)
        {
            tweens.Release(_legMoves[i]);
            tweens.Release(_legTurns[i]);
            _legMoves[i] = null;
            _legTurns[i] = null;
        }
        _legMove = null;
        tweens.Release(_arrivalTurn);
        _arrivalTurn = null;
        // Its routines were stopped with it: none of them runs again.
        if (_walk is { IsStepping: false })
        {
            _walk.Owner = null!;
            (s_spareWalks ??= new Stack<WalkRoutine>()).Push(_walk);
        }
        _walk = null;
        foreach (var g in _gestures)
        {
            g.Retire();
            (s_spareGestures ??= new Stack<Gesture>()).Push(g);
        }
        _gestures.Clear();
    }

    /// <summary>Holds <paramref name="seat"/> (or none) from now on and frees the seat held before.</summary>
    public void TakeSeat(Seat? seat)
    {
        if (_seat != null && _seat != seat) _seat.IsFree = true;
        _seat = seat;
        if (seat != null) seat.IsFree = false;
    }

    /// <summary>Two passengers that trade places trade the seats they hold; no seat changes hands.</summary>
    public void TradeSeats(Player other) => (_seat, other._seat) = (other._seat, _seat);

    /// <summary>Debug keys of a switched-on passenger: F flies the copter pose, S the swap pose.</summary>
    protected override void OnFrame()
    {
        var input = Scene.Services.Input;
        if (input.KeyPressed(Key.F)) StartRoutine(CopterAnim(1f, 2f, 1f));
        if (input.KeyPressed(Key.S)) StartRoutine(SwapAnim(1f, 2f, 1f));
    }

    public void sendPathRequest()
    {
        if (!Target.IsAlive()) return;
        _pathsAsked++;
        PathMannager.RequestPath(Owner.Position, Target!.Position, _onPathFound ??= OnPathFound);
    }

    public void OnPathFound(Vector3[] newpath, bool pathSuccessFull)
    {
        if (Owner.IsDestroyed) return;
        // An answer to a walk asked for in the passenger's last level.
        if (_pathsToDrop > 0)
        {
            _pathsToDrop--;
            return;
        }
        if (_pathsAsked > 0) _pathsAsked--;
        if (pathSuccessFull)
        {
            var search = PathMannager.pathmanager?.pathfinding;
            StopRoutine(nameof(FollowPath));
            // The last walk's waypoints go back for the next search; this passenger keeps no reference to them.
            if (search != null && !ReferenceEquals(path, newpath)) search.GiveBack(path);
            // A destination in the passenger's own cell gives no waypoints; it still walks to the
            // cell's centre, so a walk cut short mid-leg ends on a cell like any other.
            if (newpath.Length > 0)
            {
                path = newpath;
            }
            else
            {
                path = search != null ? search.Waypoints(1) : new Vector3[1];
                path[0] = CellCentre(Target.IsAlive() ? Target!.Position : Owner.Position);
            }
            targetIndex = 0;
            // The new walk alone decides where the passenger goes.
            _legMove?.Kill();
            RunRoutine(FollowPath(), nameof(FollowPath));
            BoundFor = path[^1];
            TakeSeat(Target.IsAlive() ? Target!.GetComponent<Seat>() : null);
        }
        else
        {
            RunRoutine(PathUnsuccessFull());
            if (SoundOn) PlayerSource?.PlayOver(SoundManager.Sounds?.No);
            Owner.EulerAngles = new Vector3(0f, 180f, 0f);
        }
    }

    /// <summary>Ends a walk where it stands, for a booster that lifts the passenger away mid-walk.</summary>
    public void StopWalk()
    {
        if (!IsRunning) return;
        StopRoutine(nameof(FollowPath));
        _legMove?.Kill();
        IsRunning = false;
        BoundFor = null;
        // Cut short between cells, it is on no seat: the seat it was walking to is free again.
        TakeSeat(null);
        if (PlayerSource != null)
        {
            PlayerSource.Loop = false;
            PlayerSource.Stop();
        }
    }

    /// <summary>The walk along <see cref="path"/>, leg by leg; the passenger's one walk routine, set going again.</summary>
    public IEnumerator FollowPath()
    {
        // A walk that starts a walk from inside its own step gets a routine of its own.
        if (_walk is not { IsStepping: false })
        {
            _walk = s_spareWalks is { Count: > 0 } spare ? spare.Pop() : new WalkRoutine();
            _walk.Owner = this;
        }
        return _walk.Restart();
    }

    /// <summary>
    /// The walk as a routine: it stands up first when seated, then moves leg by leg, each leg a linear
    /// move at <see cref="moveSpeed"/> with a turn toward it, and on the last waypoint sits down or
    /// stands and checks its place.
    /// </summary>
    private sealed class WalkRoutine : KeptRoutine
    {
        private enum Stage { Start, StoodUp, Walking, Ended }

        private Player p = null!;

        /// <summary>The passenger that walks.</summary>
        public Player Owner
        {
            get => p;
            set => p = value;
        }

        private Stage _stage;
        private Vector3 _wayPoint;
        private bool _startTween;

        public WalkRoutine Restart()
        {
            _stage = Stage.Start;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            Current = null;
            switch (_stage)
            {
                case Stage.Start:
                    if (p.path.Length == 0) return End();
                    _wayPoint = p.AtCurrentHeight(p.path[0]);
                    p.IsRunning = true;
                    _startTween = true;
                    if (p.PlayerSource != null)
                    {
                        p.PlayerSource.Loop = true;
                        if (SoundOn)
                        {
                            p.PlayerSource.Clip = SoundManager.Sounds?.Walk;
                            p.PlayerSource.Play();
                        }
                    }
                    if (p.AnimController != null && p.AnimController.GetFloat(p.Simple) == 1f)
                    {
                        p.RunRoutine(p.Interpolate(p.AnimController, p.Simple, 0.5f, 0.3f));
                        _stage = Stage.StoodUp;
                        Current = StandUpWait;
                        return true;
                    }
                    return SetOff();
                case Stage.StoodUp:
                    if (p.Character != null) p.Character.LocalPosition = p.characterPos;
                    return SetOff();
                case Stage.Walking:
                    return Walk();
                default:
                    return false;
            }
        }

        private bool SetOff()
        {
            if (p.AnimController != null) p.RunRoutine(p.Interpolate(p.AnimController, p.Simple, 0f, 0.3f));
            _stage = Stage.Walking;
            return Walk();
        }

        /// <summary>One frame of the walk: on to the next leg on reaching a waypoint, the end on the last.</summary>
        private bool Walk()
        {
            var tweens = p.Scene.Tweens;
            if (Vector3.DistanceSquared(p.Owner.Position, _wayPoint) < ArrivalTolerance)
            {
                p.targetIndex++;
                if (p.targetIndex >= p.path.Length)
                {
                    p.Arrive();
                    return End();
                }
                _wayPoint = p.AtCurrentHeight(p.path[p.targetIndex]);
                _startTween = true;
            }
            if (_startTween)
            {
                var duration = Vector3.Distance(p.Owner.Position, _wayPoint) / p.moveSpeed;
                ref var move = ref Tween.Unheld(p._legMoves);
                move = tweens.Move(p.Owner, _wayPoint, duration, move).SetEase(Ease.Linear);
                p._legMove = move;
                if (p.Character != null)
                {
                    var face = new Vector3(_wayPoint.X, p.Character.Position.Y, _wayPoint.Z - 0.2f);
                    ref var turn = ref Tween.Unheld(p._legTurns);
                    turn = tweens.LookAt(p.Character, face, 0.2f, turn);
                }
                _startTween = false;
            }
            return true;
        }

        private bool End()
        {
            _stage = Stage.Ended;
            return false;
        }

    }

    /// <summary>The end of a walk on its last waypoint.</summary>
    private void Arrive()
    {
        Enabled = false;
        GridGeneretor.gridgenerator?.CheckIfWalkable();
        if (Character != null) _arrivalTurn = Scene.Tweens.Rotate(Character, new Vector3(0f, 180f, 0f), 0.2f, _arrivalTurn);
        if (AnimController != null) RunRoutine(Interpolate(AnimController, Simple, 0.5f, 0.5f));
        IsRunning = false;
        BoundFor = null;
        if (PlayerSource != null)
        {
            PlayerSource.Loop = false;
            PlayerSource.Stop();
        }
        checkPlace(true);
    }

    private Vector3 AtCurrentHeight(Vector3 point) => new(point.X, Owner.Position.Y, point.Z);

    /// <summary>The centre of the board cell under <paramref name="point"/>, or the point itself off the board.</summary>
    public static Vector3 CellCentre(Vector3 point)
    {
        var grid = GridGeneretor.gridgenerator;
        return grid is { HasCells: true } ? grid.NodeFromWorldPoint(point).WorldPosition : point;
    }

    public void checkPlace(bool CanPlaySound)
    {
        if (!Scene.Physics.Raycast(Owner.Position, -Vector3.UnitY, out var hit)) return;
        var under = hit.Object;
        if (under.Tag == "Seat")
        {
            var p = Owner.Position;
            Owner.Position = new Vector3(p.X, 1.2f, p.Z);
            if (Character != null) Character.LocalPosition = new Vector3(0f, -0.5f, 0.4f);
            if (AnimController != null)
            {
                RunRoutine(Interpolate(AnimController, Simple, 1f, 0.5f));
                RunRoutine(Interpolate(AnimController, Seat, 0.5f, 0.5f));
            }
        }
        else
        {
            if (AnimController != null)
            {
                RunRoutine(Interpolate(AnimController, Simple, 0.5f, 0.5f));
                RunRoutine(Interpolate(AnimController, Stand, 0.5f, 0.5f));
            }
            if (Character != null) Character.LocalPosition = characterPos;
        }

        if (under.Name == Owner.Name)
        {
            ChangeMaterialColor(ColorRgba.Green);
            if (CanPlaySound) Schedule(nameof(PlaySound), _playSound ??= PlaySound, 0.5f);
            RunRoutine(SeatDancePlay());
            // Only a seating the player brought about counts, not the silent test of a passenger placed on its seat.
            if (CanPlaySound && !isReached && GameManager.game is { isGameOn: true }) QuestManager.Count(QuestKind.SeatPassengers);
            isReached = true;
        }
        else
        {
            isReached = false;
            ChangeMaterialColor(PlayerColor);
        }
        GameManager.game?.checkSeats();
    }

    /// <summary>The cheer on the own seat: the seat pose dips and comes back 1.2 s later.</summary>
    public IEnumerator SeatDancePlay() => TakeGesture().Restart(dance: true);

    public void PlaySound()
    {
        Scene.Log.Info(PlayerDataPref.Sound ? "---->True" : "---->False");
        if (SoundOn) PlayerSource?.PlayOver(SoundManager.Sounds?.Yahoo);
        Scene.Services.Haptics.Vibrate(200);
    }

    /// <summary>The refusal: the stand pose shrugs and settles back 0.8 s later, unless it is shrugging already.</summary>
    public IEnumerator PathUnsuccessFull() => TakeGesture().Restart(dance: false);

    /// <summary>A gesture that has ended, else a new one: gestures of one passenger may overlap.</summary>
    private Gesture TakeGesture()
    {
        foreach (var g in _gestures)
        {
            if (!g.InUse) return g;
        }
        var made = NewGesture();
        _gestures.Add(made);
        return made;
    }

    private Gesture NewGesture()
    {
        var made = s_spareGestures is { Count: > 0 } spare ? spare.Pop() : new Gesture();
        made.Owner = this;
        return made;
    }

    /// <summary>The refusal or the seat dance as a routine: a first ramp, a wait, the ramp back.</summary>
    private sealed class Gesture : IEnumerator
    {
        private Player p = null!;
        private bool _dance;
        private bool _waited;

        /// <summary>The passenger that gestures.</summary>
        public Player Owner
        {
            get => p;
            set => p = value;
        }

        /// <summary>Taken until it ends; one stopped halfway is not handed out again by its passenger.</summary>
        public bool InUse { get; private set; }

        /// <summary>Free again: its passenger's routines were all stopped.</summary>
        public void Free()
        {
            InUse = false;
            Current = null;
        }

        /// <summary>Lets go of the passenger, whose routines were all stopped with it.</summary>
        public void Retire()
        {
            p = null!;
            InUse = false;
            Current = null;
        }

        public object? Current { get; private set; }

        public Gesture Restart(bool dance)
        {
            _dance = dance;
            _waited = false;
            InUse = true;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!InUse) return false;
            var a = p.AnimController;
            if (_waited)
            {
                if (a != null) p.RunRoutine(p.Interpolate(a, _dance ? p.Seat : p.Stand, 0.5f, _dance ? 0.5f : 1f));
                return Done();
            }
            if (_dance)
            {
                if (a == null) return Done();
                p.RunRoutine(p.Interpolate(a, p.Seat, 0f, 0.5f));
                Current = DanceWait;
            }
            else
            {
                if (a == null || a.GetFloat(p.Stand) >= 1f) return Done();
                p.Scene.Log.Info("Path Unsuccess full");
                p.RunRoutine(p.Interpolate(a, p.Stand, 1f, 0.5f));
                Current = RefusalWait;
            }
            _waited = true;
            return true;
        }

        private bool Done()
        {
            InUse = false;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void ChangeMaterialColor(ColorRgba color)
    {
        foreach (var r in Materials)
        {
            if (r.Owner.Tag == "EditorOnly" || r.Materials.Count == 0) continue;
            r.Materials[0].Color = color;
        }
    }

    /// <summary>Ramps a float parameter to a value over scaled seconds; the ramp started last wins a tie.</summary>
    /// <remarks>The routine is a pooled ramp, used again once it ends: start it with <see cref="Behaviour.RunRoutine"/>.</remarks>
    public IEnumerator Interpolate(AnimationParameters animator, string ParamName, float ParamValue, float TimeLimit) =>
        ParamRamp.Take(Clock, animator, ParamName, ParamValue, TimeLimit);

    // ---------------------------------------------------------------- booster poses

    public IEnumerator CopterAnim(float up, float Fly, float Down) => BoosterAnim(Copter, 0f, 0.3f, true, up, Fly, Down);

    public IEnumerator SwapAnim(float UP, float Rotate, float Down) => BoosterAnim(Swap, 1f, 0.1f, false, UP, Rotate, Down);

    /// <summary>
    /// The booster poses share one timetable; they differ in the phase parameter, where "Boost" goes, how
    /// fast the middle phase is reached, and the fan, which only the copter shows.
    /// </summary>
    private IEnumerator BoosterAnim(string phase, float boost, float firstRamp, bool fan, float first, float middle, float last)
    {
        BoosterPose? pose = null;
        foreach (var p in _boosterPoses)
        {
            if (p.InUse) continue;
            pose = p;
            break;
        }
        if (pose == null)
        {
            pose = new BoosterPose(this);
            _boosterPoses.Add(pose);
        }
        return pose.Restart(phase, boost, firstRamp, fan, first, middle, last);
    }

    // The booster poses as routines the passenger keeps; a pose may still be settling when the next flight starts.
    private readonly List<BoosterPose> _boosterPoses = new(2);

    private sealed class BoosterPose(Player p) : IEnumerator
    {
        private enum Stage { Start, Middle, Last, Unboost, Settle, Ended }

        private Stage _stage = Stage.Ended;
        private AnimationParameters? _a;
        private string _phase = "";
        private float _boost, _firstRamp, _first, _middle, _last;
        private bool _fan;
        // The middle phase lasts a flight's time, which follows its distance: one kept wait, not one per length.
        private readonly Wait _wait = Wait.Kept();

        /// <summary>Taken until it ends; one stopped halfway is not handed out again until its passenger starts afresh.</summary>
        public bool InUse { get; private set; }

        public object? Current { get; private set; }

        public BoosterPose Restart(string phase, float boost, float firstRamp, bool fan, float first, float middle, float last)
        {
            _phase = phase;
            _boost = boost;
            _firstRamp = firstRamp;
            _fan = fan;
            _first = first;
            _middle = middle;
            _last = last;
            _stage = Stage.Start;
            InUse = true;
            Current = null;
            return this;
        }

        /// <summary>Free again: its passenger's routines were all stopped.</summary>
        public void Free()
        {
            _stage = Stage.Ended;
            _a = null;
            InUse = false;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_stage)
            {
                case Stage.Start:
                    _a = p.AnimController;
                    if (_a == null) return Done();
                    _a.SetBool(p.Boosted, true);
                    if (_fan) p.CopterFan?.SetActive(true);
                    p.RunRoutine(p.Interpolate(_a, p.Boost, _boost, 0.3f));
                    _a.SetFloat(_phase, 0f);
                    return WaitThen(_wait.Of(_first), Stage.Middle);
                case Stage.Middle:
                    p.RunRoutine(p.Interpolate(_a!, _phase, 0.5f, _firstRamp));
                    return WaitThen(_wait.Of(_middle), Stage.Last);
                case Stage.Last:
                    p.RunRoutine(p.Interpolate(_a!, _phase, 1f, 0.6f));
                    return WaitThen(_wait.Of(_last - 0.2f), Stage.Unboost);
                case Stage.Unboost:
                    _a!.SetBool(p.Boosted, false);
                    return WaitThen(_wait.Of(0.5f), Stage.Settle);
                case Stage.Settle:
                    _a!.SetFloat(_phase, 0f);
                    _a.SetFloat(p.Boost, 0.5f);
                    if (_fan) p.CopterFan?.SetActive(false);
                    return WaitThen(null, Stage.Ended);
                default:
                    return Done();
            }
        }

        private bool WaitThen(Wait? wait, Stage next)
        {
            _stage = next;
            Current = wait;
            return true;
        }

        private bool Done()
        {
            Free();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
