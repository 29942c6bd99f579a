using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>Level setup and teardown: the board, passengers and seats of a level file, the HUD, the zoom.</summary>
public partial class GameManager
{
    private Camera? _zoomCamera;
    // Every level start and win zooms through the same pair.
    private readonly Func<float> _zoomGet;
    private readonly Action<float> _zoomSet;
    private readonly Tween?[] _zooms = new Tween?[2];
    // Seats of levels gone, switched off: a seat is the same object on every board, so the next
    // level takes these back instead of copying new ones, free again.
    private readonly List<SceneObject> _keptSeats = new();
    // Passengers of levels gone, switched off, put back by the next level as fresh copies would be,
    // in the order they were made, so their behaviours keep the order of a copy's.
    private readonly List<SceneObject> _keptPassengers = new();
    private readonly List<Behaviour> _keptBehaviours = new();

    public void instantiatePlayers(int level)
    {
        jsonFile = level >= 1 && level <= JsonFiles.Length ? JsonFiles[level - 1] : null;
        if (jsonFile == null || string.IsNullOrEmpty(jsonFile.Text))
        {
            Log.Warning("Level data file not found: ");
            return;
        }
        var check = LevelValidation.Of(jsonFile);
        for (var i = 0; i < check.Problems.Count; i++)
        {
            var problem = check.Problems[i];
            Log.Write(problem.Kind == LevelProblemKind.Unsafe ? LogLevel.Error : LogLevel.Warning, "Level " + level + ": " + problem);
        }
        // A refused file must not take the game down; the board simply stays empty.
        if (check.Level is not { } data) return;

        Level = data.LevelNumber;
        Log.Info(NumberText.Of(StartLevelLine, Level));
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Player Start Level", "Player star level : ", NumberText.Of(" ", PlayerDataPref.CurrentPlayingLevel));
        }

        var ui = UI;
        ui.Level!.SetNumber(Level, "Level: ");
        isGameOn = true;
        _levelEnded = false;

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
            ui.MovesCount!.SetNumber(Moves);
            ui.InsideBaseGrid!.SetActive(true);
            ui.MoveIcon!.SetActive(true);
            ui.MovesCount.Owner.SetActive(true);
        }

        if (data.TotalTime > 0f)
        {
            TimeRemain = data.TotalTime * 60f;
            CountdownText.Ready((int)MathF.Ceiling(TimeRemain));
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
        // Every passenger holds its walk's waypoints, and a new walk is found before the last is given back.
        PathMannager.pathmanager?.pathfinding?.ReadyFor(grid.grid!.Length, Math.Max(grid.gridSizeX + grid.gridSizeY - 1, 0), data.passengers.Count);

        foreach (var entry in data.passengers)
        {
            var p = entry.Positions;
            var at = new Vector3(p.x, p.y + 0.4f, p.z);
            var copy = TakeKeptPassenger(at) ?? Playerprefab!.Copy(Scene, at, Playerprefab.Rotation, CartParent);
            copy.Name = entry.Name;
            var label = copy.GetComponentInTree<Label3D>(includeInactive: true);
            if (label != null) label.Text = entry.Name;
            Passengers.Add(copy);
        }
        // The outline list grows to a passenger's parts now rather than at the first selection.
        if (Passengers.Count > 0) Passengers[0].GetComponentsInTree(_outlineParts);
        foreach (var entry in data.seats)
        {
            var p = entry.Positions;
            var at = new Vector3(p.x, p.y + 0.55f, p.z);
            var seat = TakeKeptSeat(at) ?? SeatPrefab!.Copy(Scene, at, SeatPrefab.Rotation, CartParent);
            seat.Name = entry.Name;
            SeatClones.Add(seat);
        }
        // Room to keep this level's passengers and seats when it goes and to start a passenger over,
        // made with the level rather than at the retry.
        _keptPassengers.EnsureCapacity(_keptPassengers.Count + Passengers.Count);
        _keptSeats.EnsureCapacity(_keptSeats.Count + SeatClones.Count);
        if (Passengers.Count > 0) Passengers[0].GetComponentsInTree(_keptBehaviours, includeInactive: true);
        grid.CheckIfWalkable();
    }

    /// <summary>
    /// Copies, while the game loads, what the first start of the largest level of the list copies: a board
    /// as wide as the widest and as long as the longest, as many passengers and seats as the most, the
    /// walks' waypoints, all kept switched off as a level that ends leaves them, so that no level's first
    /// frame copies objects; also each level's board nodes, every countdown text a level can show and the
    /// zoom's tweens. Missing or refused level files count for nothing (their starts report them).
    /// </summary>
    public void ReadyPieces()
    {
        if (Scene.MainCamera is { } camera)
        {
            for (var i = 0; i < _zooms.Length; i++) _zooms[i] ??= Scene.Tweens.KeptFloat(_zoomGet, _zoomSet, camera, camera.Owner);
        }
        var (sizeX, sizeY, passengers, seats, seconds) = (0f, 0f, 0, 0, 0);
        foreach (var file in JsonFiles)
        {
            if (file == null || string.IsNullOrEmpty(file.Text) || LevelValidation.Of(file).Level is not { } data) continue;
            sizeX = MathF.Max(sizeX, data.gridSize.x);
            sizeY = MathF.Max(sizeY, data.gridSize.y);
            passengers = Math.Max(passengers, data.passengers.Count);
            seats = Math.Max(seats, data.seats.Count);
            if (data.TotalTime > 0f) seconds = Math.Max(seconds, (int)MathF.Ceiling(data.TotalTime * 60f));
            GridGeneretor.gridgenerator?.ReadyNodesFor(new Vector2(data.gridSize.x, data.gridSize.y));
        }
        if (seconds > 0) CountdownText.Ready(seconds);
        if (passengers == 0 || GridGeneretor.gridgenerator is not { } grid || Playerprefab == null || SeatPrefab == null || Passengers.Count > 0) return;
        var (cellsX, cellsY) = grid.KeepPiecesFor(new Vector2(sizeX, sizeY));
        PathMannager.pathmanager?.pathfinding?.ReadyFor(cellsX * cellsY, Math.Max(cellsX + cellsY - 1, 0), passengers);
        for (var i = _keptPassengers.Count; i < passengers; i++)
        {
            var copy = Playerprefab.Copy(Scene, Playerprefab.Position, Playerprefab.Rotation, CartParent);
            copy.GetComponent<Player>()?.ReadyParts();
            copy.GetComponentInTree<PassengerPoser>(includeInactive: true)?.ReadyParts();
            KeepPassenger(copy);
        }
        for (var i = _keptSeats.Count; i < seats; i++)
        {
            KeepSeat(SeatPrefab.Copy(Scene, SeatPrefab.Position, SeatPrefab.Rotation, CartParent));
        }
        // The lists a level start fills with its passengers and seats, and with a passenger's behaviours
        // and parts, get their room now too.
        Passengers.EnsureCapacity(passengers);
        SeatClones.EnsureCapacity(seats);
        if (_keptPassengers.Count > 0)
        {
            _keptPassengers[0].GetComponentsInTree(_keptBehaviours, includeInactive: true).Clear();
            _keptPassengers[0].GetComponentsInTree(_outlineParts, includeInactive: true).Clear();
        }
        // A seat taken back looks up its occupancy: the first such lookup is made here, as a compiled-ahead
        // build sets up a generic lookup at its first call, and would in the level start's frame.
        if (_keptSeats.Count > 0) _ = _keptSeats[0].GetComponent<Seat>();
        // Room in the physics queries for the passengers' and seats' colliders too.
        Scene.Physics.Prepare();
    }

    /// <summary>
    /// The camera zoom for a level's "Fov": only the first character of its decimal text counts.
    /// </summary>
    public static float ZoomForFov(float fov)
    {
        Span<char> text = stackalloc char[32];
        if (!fov.TryFormat(text, out var length, default, CultureInfo.InvariantCulture)) length = 0;
        var d = length > 0 && char.IsAsciiDigit(text[0]) ? text[0] - '0' : 0;
        return d <= 6 ? d + 1.5f : d;
    }

    private void ZoomTo(float target, float duration)
    {
        var camera = MainCamera;
        _zoomCamera = camera;
        _fiealdOfView = camera.OrthographicSize;
        // Two, as a win's zoom may start while the level's first is still held by the engine.
        ref var zoom = ref Tween.Unheld(_zooms);
        zoom = Scene.Tweens.Float(_zoomGet, _zoomSet, target, duration, zoom, camera, camera.Owner);
    }

    private float ZoomNow() => _fiealdOfView;

    private void SetZoom(float v)
    {
        _fiealdOfView = v;
        _zoomCamera!.OrthographicSize = v;
    }

    public void destroyLists()
    {
        // Whatever the old level was doing (the cart rolling away, a flight, a swap) stops here, so
        // the next level starts from a still board.
        if (CartParent.IsAlive()) Scene.Tweens.Kill(CartParent!);
        StopRoutine(nameof(Transport));
        Passenger0 = null;
        Passenger1 = null;
        Passenger2 = null;
        pa1 = null;
        pa2 = null;
        // A booster mode switched on and not used stays on; a flight cut short gives the buttons back.
        if (!IsCopter && !IsSwap) SetBoosterButtons(true);

        // The selection goes with the level; its passenger may come back in the next.
        playerclone = null;
        playerscript = null;
        // The level's passengers go before the spare ones, in order, as its board does: the next level
        // takes back the very passengers it had rather than spares never used.
        var spare = _keptPassengers.Count;
        foreach (var p in Passengers) KeepPassenger(p);
        GridGeneretor.ToFront(_keptPassengers, spare);
        Passengers.Clear();
        foreach (var s in SeatClones) KeepSeat(s);
        SeatClones.Clear();
    }

    private void KeepPassenger(SceneObject passenger)
    {
        if (!passenger.IsAlive()) return;
        passenger.SetActive(false);
        Scene.StopAll(passenger);
        // Made a fresh copy again now, so its waypoints are back before the next board tops up the spare ones.
        passenger.GetComponent<Player>()?.StartAfresh();
        // A copy's name until the next level names it: nothing finds it by the old one.
        passenger.Name = Playerprefab!.Name;
        _keptPassengers.Add(passenger);
    }

    /// <summary>A kept passenger placed at <paramref name="position"/> as a fresh copy would be, or null when none is left.</summary>
    private SceneObject? TakeKeptPassenger(Vector3 position)
    {
        while (_keptPassengers.Count > 0)
        {
            var passenger = _keptPassengers[0];
            _keptPassengers.RemoveAt(0);
            if (!passenger.IsAlive() || passenger.Parent != CartParent || passenger.GetComponent<Player>() == null) continue;
            passenger.Position = position;
            passenger.Rotation = Playerprefab!.Rotation;
            foreach (var b in passenger.GetComponentsInTree(_keptBehaviours, includeInactive: true)) b.StartOver();
            passenger.SetActive(true);
            return passenger;
        }
        return null;
    }

    private void KeepSeat(SceneObject seat)
    {
        if (!seat.IsAlive()) return;
        // Switched off, it writes no more letters for the old level; its occupancy goes when it is taken back.
        seat.SetActive(false);
        _keptSeats.Add(seat);
    }

    /// <summary>A kept seat placed at <paramref name="position"/> as a fresh copy would be, or null when none is left.</summary>
    private SceneObject? TakeKeptSeat(Vector3 position)
    {
        while (_keptSeats.Count > 0)
        {
            var seat = _keptSeats[^1];
            _keptSeats.RemoveAt(_keptSeats.Count - 1);
            if (!seat.IsAlive() || seat.Parent != CartParent) continue;
            seat.Position = position;
            seat.Rotation = SeatPrefab!.Rotation;
            // Free and starting its first frame with the new level, as a copy's would.
            if (seat.GetComponent<Seat>() is { } occupancy) occupancy.StartAfresh();
            else seat.AddComponent<Seat>();
            seat.SetActive(true);
            return seat;
        }
        return null;
    }
}
