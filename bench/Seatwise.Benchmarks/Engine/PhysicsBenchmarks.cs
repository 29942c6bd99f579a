/*
 * Builds a fixed board once in Setup, then times sphere overlaps and ray casts against its
 * colliders. Setup also precomputes the query arrays, so the timed methods only read them and run
 * physics calls. Queries runs Overlaps and then Rays on an unchanged board, QueriesAfterAMove
 * shifts one passenger before the same work, and the last two time each half alone. Each benchmark
 * returns its hit count, which keeps the calls from being discarded as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Seatwise.Engine;

namespace Seatwise.Benchmarks.Engine;

/// <summary>
/// Queries against a board of 60 colliders like the game's: 48 floor tiles, 4 seats of two boxes, 4 passengers.
/// One operation is 100 sphere overlaps and 100 ray casts of the kinds the game makes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 6;
    private const int Rows = 8;
    private const int QueryCount = 100;

    private readonly Scene _scene = new();
    private readonly List<Collider> _found = new(16);
    private readonly Vector3[] _sphereCentres = new Vector3[QueryCount];
    private readonly Vector3[] _rayOrigins = new Vector3[QueryCount];
    private readonly Vector3[] _rayDirections = new Vector3[QueryCount];
    private readonly float[] _rayLengths = new float[QueryCount];
    /// <summary>
    /// Setup assigns this on each pass of its passenger loop, so it ends as the last one, at (4,
    /// 1.2, 3).
    /// </summary>
    private SceneObject _walker = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var board = _scene.CreateObject("Board");
        for (var x = 0; x < Columns; x++)
        for (var z = 0; z < Rows; z++)
        {
            var tile = _scene.CreateObject("Floor", board);
            tile.Tag = "PlatForm";
            tile.LocalPosition = new Vector3(x, 0.5f, z);
            // The top face is at 0.5 + 0.15 = 0.65, and neighbours are 0.02 apart.
            tile.AddComponent<BoxCollider>().Size = new Vector3(0.98f, 0.3f, 0.98f);
        }
        for (var i = 0; i < 4; i++)
        {
            var seat = _scene.CreateObject("Seat", board);
            seat.Tag = "Seat";
            seat.LocalPosition = new Vector3(1 + i, 1.1f, Rows - 1);
            var cushion = seat.AddComponent<BoxCollider>();
            // The cushion spans heights 0.65 to 1.0, so it rests on the tile, and the back
            // continues from 1.0 to 1.75.
            cushion.Center = new Vector3(0, -0.275f, 0);
            cushion.Size = new Vector3(0.9f, 0.35f, 0.9f);
            var back = seat.AddComponent<BoxCollider>();
            back.Center = new Vector3(0, 0.275f, 0.425f);
            back.Size = new Vector3(0.9f, 0.75f, 0.15f);
        }
        for (var i = 0; i < 4; i++)
        {
            var passenger = _scene.CreateObject("Passenger", board);
            passenger.Tag = "Player";
            passenger.Layer = Layers.Passenger;
            passenger.LocalPosition = new Vector3(i + 1, 1.2f, 2 + i % 2);
            var capsule = passenger.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.1f, 0);
            capsule.Height = 1.6f;
            capsule.Radius = 0.25f;
            _walker = passenger;
        }
        // 48 tiles + 4 × 2 seat boxes + 4 capsules = 60; a different count would make the
        // benchmark descriptions false.
        if (_scene.Physics.Count != 60) throw new InvalidOperationException("the board should have 60 colliders");

        // The fixed seed repeats the same cells and directions in each run, so results stay
        // comparable.
        var random = new Random(11);
        var sideways = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        for (var i = 0; i < QueryCount; i++)
        {
            var cell = new Vector3(random.Next(Columns), 0, random.Next(Rows));
            // Is the cell walkable: a sphere at 0.8 above the base.
            _sphereCentres[i] = cell + new Vector3(0, 0.8f, 0);
            // Of 100 queries, 25 look down, 50 probe one cell sideways and 25 run without a length
            // limit.
            switch (i % 4)
            {
                case 0: // what's under a passenger
                    _rayOrigins[i] = cell + new Vector3(0, 1.2f, 0);
                    _rayDirections[i] = -Vector3.UnitY;
                    _rayLengths[i] = 2f;
                    break;
                case 1: // a walker's probe to the next cell
                case 2:
                    _rayOrigins[i] = cell + new Vector3(0, 1.2f, 0);
                    _rayDirections[i] = sideways[random.Next(4)];
                    _rayLengths[i] = 1f;
                    break;
                default: // a seat label's ray across the board
                    // At 1.9 the ray passes above the seat backs, which end at 1.75, but can still
                    // meet a passenger's capsule.
                    _rayOrigins[i] = cell + new Vector3(0, 1.9f, 0);
                    _rayDirections[i] = sideways[random.Next(4)];
                    _rayLengths[i] = float.PositiveInfinity;
                    break;
            }
        }
        Queries(); // pose everything once
    }

    [Benchmark(Description = "100 sphere overlaps + 100 ray casts, 60 colliders")]
    public int Queries() => Overlaps() + Rays();

    [Benchmark(Description = "Same, after one passenger moved")]
    public int QueriesAfterAMove()
    {
        // The low bit of the counter alternates z between 3.01 and 3, so each call really changes
        // the position while the board stays practically the same.
        _walker.LocalPosition = new Vector3(4, 1.2f, 3 + (++_frame & 1) * 0.01f);
        return Overlaps() + Rays();
    }

    [Benchmark(Description = "100 sphere overlaps, 60 colliders")]
    public int Overlaps()
    {
        var n = 0;
        var unwalkable = Layers.Mask(Layers.Passenger);
        for (var i = 0; i < QueryCount; i++)
        {
            // Even queries ask a yes-or-no question with the passenger mask and add at most 1; odd
            // ones pass no mask and add the returned count.
            if ((i & 1) == 0)
            {
                if (_scene.Physics.CheckSphere(_sphereCentres[i], 0.7f, unwalkable)) n++;
            }
            else
            {
                // One list serves all calls, so its storage is reused instead of being counted as
                // allocation per query.
                _found.Clear();
                n += _scene.Physics.OverlapSphere(_sphereCentres[i], 0.7f, _found);
            }
        }
        return n;
    }

    [Benchmark(Description = "100 ray casts, 60 colliders")]
    public int Rays()
    {
        var n = 0;
        for (var i = 0; i < QueryCount; i++)
        {
            if (_scene.Physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, _rayLengths[i])) n++;
        }
        return n;
    }
}
