using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The board grid: floor tiles and one walkability node per cell, refreshed every physics step,
/// plus the frame of walls and the track around the board.
/// </summary>
public sealed class GridGeneretor : Behaviour
{
    public static GridGeneretor? gridgenerator;

    public int unwalkableMask = Layers.Mask(Layers.Passenger);
    public Vector2 gridWorldSize;
    public const float noderadius = 0.5f;
    public float nodeDiameter;
    public Node[,]? grid;
    public Vector3 worldBottomLeft;
    public int gridSizeX;
    public int gridSizeY;
    public List<SceneObject>? gridClones;

    // Frame and track templates.
    public Template? LeftWin;
    public Template? FrontLeft;
    public Template? LeftCornerBack;
    public Template? Right;
    public Template? FrontRight;
    public Template? RightCornerBack;
    public Template? FrontMid;
    public Template? MidBack;
    public Template? TrackVerti;
    public Template? TrackHori;
    public SceneObject? Vertical1;
    public SceneObject? Vertical2;
    public List<SceneObject>? SideWalls;

    private const float TestRadius = 0.7f;
    private const float CreateHeight = 1.3f;
    private const float RefreshHeight = 0.8f;
    private const float ProbeRise = 0.4f;
    private readonly List<Node> _neighbours = new(4);

    // Pieces of earlier boards taken out of play by DestroyPlatforms (or readied while loading), switched
    // off. Any later board, of any size, takes them back instead of copying tiles and frame pieces anew:
    // tiles in the order kept, the last board's first, frame and track pieces by their template; what a
    // smaller board leaves waits for the next.
    // Only pieces beyond all the kept ones are copied. The first entries up to _reusedTiles and
    // _reusedWalls are the ones this build took.
    private readonly List<SceneObject> _keptTiles = new();
    private readonly List<SceneObject> _keptWalls = new();
    private int _reusedTiles, _reusedWalls;
    // The walkability grid of each size built, its nodes refreshed when a board of that size comes again;
    // index width × (largest side + 1) + height.
    private const int Sides = LevelValidation.MaxCellsPerSide + 1;
    private readonly Node[,]?[] _grids = new Node[,]?[Sides * Sides];
    // The tiles' names by cell, made at a cell's first use.
    private static readonly string?[,] s_tileNames = new string?[LevelValidation.MaxCellsPerSide, LevelValidation.MaxCellsPerSide];

    protected override void OnCreate()
    {
        if (gridgenerator.IsAlive() && gridgenerator != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        gridgenerator = this;
        // Set at creation rather than on the first frame: a level built before it would otherwise
        // divide by zero and ask for a board of billions of cells.
        nodeDiameter = 2f * noderadius;
    }

    /// <summary>True once a board with at least one cell each way has been built.</summary>
    public bool HasCells => grid != null && gridSizeX > 0 && gridSizeY > 0 && grid.Length > 0;

    protected override void OnPhysicsStep() => CheckIfWalkable();

    private Vector3 CellBase(int x, int y) =>
        worldBottomLeft + new Vector3(x * nodeDiameter + noderadius, 0f, y * nodeDiameter + noderadius);

    private bool IsWalkable(Vector3 testPoint) => !Scene.Physics.CheckSphere(testPoint, TestRadius, unwalkableMask);

    public void Creategrid()
    {
        var gm = GameManager.game!;
        (gridSizeX, gridSizeY) = CellsFor(gridWorldSize);
        gm.CartParent!.Position = Vector3.Zero;
        grid = NodesFor(gridSizeX, gridSizeY);
        worldBottomLeft = Owner.Position - Vector3.UnitX * (gridWorldSize.X / 2f) - Vector3.UnitZ * (gridWorldSize.Y / 2f);
        gridClones ??= new List<SceneObject>(Math.Max(gridSizeX, 0) * Math.Max(gridSizeY, 0));
        gridClones.Clear();
        BeginReuse();
        var tilePrefab = gm.TilePrefab!;
        // All tiles first, then all probes: each new collider invalidates the query structure, so a
        // probe between two copies would rebuild it once per cell and set-up would grow with the square.
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var at = CellBase(x, y) + new Vector3(0f, 0.5f, 0f);
                var tile = Kept(_keptTiles, ref _reusedTiles, tilePrefab, at, gm.CartParent)
                    ?? tilePrefab.Copy(Scene, at, tilePrefab.Rotation, gm.CartParent);
                tile.Name = TileName(x, y);
                gridClones.Add(tile);
            }
        }
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var test = CellBase(x, y) + new Vector3(0f, CreateHeight, 0f);
                var node = grid[x, y];
                if (node == null) grid[x, y] = new Node(IsWalkable(test), test, x, y);
                else node.Reset(IsWalkable(test), test);
            }
        }
        CreateWalls();
        EndReuse();
    }

    private (int X, int Y) CellsFor(Vector2 worldSize) =>
        ((int)MathF.Round(worldSize.X / nodeDiameter, MidpointRounding.ToEven),
         (int)MathF.Round(worldSize.Y / nodeDiameter, MidpointRounding.ToEven));

    // A board of a size built (or readied) before refreshes that size's nodes instead of making new ones.
    private Node[,] NodesFor(int cellsX, int cellsY)
    {
        var (sizeX, sizeY) = (Math.Max(cellsX, 0), Math.Max(cellsY, 0));
        var kept = sizeX < Sides && sizeY < Sides ? sizeX * Sides + sizeY : -1;
        var nodes = kept >= 0 ? _grids[kept] : null;
        if (nodes == null)
        {
            nodes = new Node[sizeX, sizeY];
            if (kept >= 0) _grids[kept] = nodes;
        }
        return nodes;
    }

    /// <summary>
    /// Makes, while the game loads, the nodes of a board of <paramref name="worldSize"/>, so that its first
    /// build refreshes them as a board built before does. Each is set when the board is built.
    /// </summary>
    public void ReadyNodesFor(Vector2 worldSize)
    {
        var (cellsX, cellsY) = CellsFor(worldSize);
        var nodes = NodesFor(cellsX, cellsY);
        for (var x = 0; x < nodes.GetLength(0); x++)
        {
            for (var y = 0; y < nodes.GetLength(1); y++) nodes[x, y] ??= new Node(false, default, x, y);
        }
    }

    private static string TileName(int x, int y)
    {
        if ((uint)x >= (uint)s_tileNames.GetLength(0) || (uint)y >= (uint)s_tileNames.GetLength(1)) return x + " , " + y;
        return s_tileNames[x, y] ??= x + " , " + y;
    }

    /// <summary>Starts a build: kept pieces destroyed meanwhile (a scene torn down, a test) are dropped.</summary>
    private void BeginReuse()
    {
        _reusedTiles = 0;
        _reusedWalls = 0;
        _keptTiles.RemoveAll(IsGone);
        _keptWalls.RemoveAll(IsGone);
    }

    private static readonly Predicate<SceneObject> IsGone = p => !p.IsAlive();

    private void EndReuse()
    {
        // What this build took is in play now; the rest stays kept for a later board.
        _keptTiles.RemoveRange(0, _reusedTiles);
        _keptWalls.RemoveRange(0, _reusedWalls);
        _reusedTiles = 0;
        _reusedWalls = 0;
        // Room to keep this board's pieces when its level goes, made with the board rather than at the retry.
        _keptTiles.EnsureCapacity(_keptTiles.Count + gridClones!.Count);
        _keptWalls.EnsureCapacity(_keptWalls.Count + SideWalls!.Count);
    }

    /// <summary>
    /// A kept piece of <paramref name="template"/> under <paramref name="parent"/>, placed as a fresh copy
    /// would be, or null when this build makes its own. Tiles are all of one template and taken in order;
    /// a frame piece is looked up by its template's name.
    /// </summary>
    private SceneObject? Kept(List<SceneObject> kept, ref int next, Template template, Vector3 position, SceneObject? parent)
    {
        var byName = kept == _keptWalls;
        for (var i = next; i < kept.Count; i++)
        {
            var piece = kept[i];
            if (piece.Parent != parent || (byName && piece.Name != template.Name)) continue;
            // Taken: moved up among the ones this build took.
            (kept[i], kept[next]) = (kept[next], piece);
            next++;
            piece.Position = position;
            piece.Rotation = template.Rotation;
            piece.SetActive(true);
            return piece;
        }
        return null;
    }

    public void CheckIfWalkable()
    {
        if (grid == null || gridSizeX <= 0) return;
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var test = CellBase(x, y) + new Vector3(0f, RefreshHeight, 0f);
                var walkable = IsWalkable(test);
                var node = grid[x, y];
                if (node == null) grid[x, y] = new Node(walkable, test, x, y);
                else node.Reset(walkable, test);
            }
        }
    }

    public Node NodeFromWorldPoint(Vector3 worldposition)
    {
        var percentX = Math.Clamp((worldposition.X + gridWorldSize.X / 2f) / gridWorldSize.X, 0f, 1f);
        var percentY = Math.Clamp((worldposition.Z + gridWorldSize.Y / 2f) / gridWorldSize.Y, 0f, 1f);
        var x = (int)MathF.Round((gridSizeX - 1) * percentX, MidpointRounding.ToEven);
        var y = (int)MathF.Round((gridSizeY - 1) * percentY, MidpointRounding.ToEven);
        return grid![x, y];
    }

    /// <summary>
    /// The four-way neighbours in the order left, back, forward, right. A seat back across the step
    /// along z drops that neighbour. The list is reused by the next call.
    /// </summary>
    public List<Node> GetNeighbours(Node node)
    {
        // The offsets of the 3 × 3 scan (dx outer, dy inner) without the diagonals and the node itself.
        _neighbours.Clear();
        var nodes = grid!;
        var x = node.gridX;
        var y = node.gridY;
        if (x > 0) _neighbours.Add(nodes[x - 1, y]);
        if (y > 0 && !SeatBackBlocks(node, -1)) _neighbours.Add(nodes[x, y - 1]);
        if (y + 1 < gridSizeY && !SeatBackBlocks(node, 1)) _neighbours.Add(nodes[x, y + 1]);
        if (x + 1 < gridSizeX) _neighbours.Add(nodes[x + 1, y]);
        return _neighbours;
    }

    private bool SeatBackBlocks(Node node, int dy)
    {
        var origin = node.WorldPosition + new Vector3(0f, ProbeRise, 0f);
        var direction = dy < 0 ? -Vector3.UnitZ : Vector3.UnitZ;
        if (!Scene.Physics.Raycast(origin, direction, out var hit, 1f)) return false;
        if (hit.Object.Tag != "SeatBack") return false;
        Scene.Log.Info(dy < 0 ? "SeatBack1" : "SeatBack-1");
        return true;
    }

    public void CreateWalls()
    {
        var gm = GameManager.game!;
        SideWalls ??= new List<SceneObject>();
        SideWalls.Clear();
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var n = grid![x, y].WorldPosition;
                if (x == 0)
                {
                    Piece(LeftWin, n + new Vector3(-0.7f, 0f, 0f), gm.CartParent);
                    if (y == 0)
                    {
                        Piece(FrontLeft, n + new Vector3(0f, 0f, -1f), gm.CartParent);
                        Vertical2 = Piece(TrackVerti, new Vector3(n.X, 0f, 0f), gm.TrackParent);
                    }
                    if (y == gridSizeY - 1) Piece(LeftCornerBack, n + new Vector3(0f, 0f, 1f), gm.CartParent);
                }
                if (x == gridSizeX - 1)
                {
                    Piece(Right, n + new Vector3(0.7f, 0f, 0f), gm.CartParent);
                    if (y == 0)
                    {
                        Piece(FrontRight, n + new Vector3(0f, 0f, -1f), gm.CartParent);
                        Vertical1 = Piece(TrackVerti, new Vector3(n.X, 0f, 0f), gm.TrackParent);
                    }
                    if (y == gridSizeY - 1) Piece(RightCornerBack, n + new Vector3(0f, 0f, 1f), gm.CartParent);
                }
                if (x > 0 && x < gridSizeX - 1 && y == 0) Piece(FrontMid, n + new Vector3(0f, 0f, -1f), gm.CartParent);
                if (x > 0 && x < gridSizeX - 1 && y == gridSizeY - 1) Piece(MidBack, n + new Vector3(0f, 0f, 1f), gm.CartParent);
            }
        }
        if (TrackHori != null)
        {
            var hori = Kept(_keptWalls, ref _reusedWalls, TrackHori, Vector3.Zero, gm.TrackParent);
            if (hori != null)
            {
                hori.LocalPosition = TrackHori.Position;
                hori.LocalRotation = TrackHori.Rotation;
            }
            else
            {
                hori = TrackHori.CopyLocal(Scene, gm.TrackParent);
            }
            var span = MathF.Abs((Vertical1?.Position.X ?? 0f) - (Vertical2?.Position.X ?? 0f));
            var scale = hori.LocalScale;
            hori.LocalScale = new Vector3(span / 10f + 0.2f, scale.Y, scale.Z);
            SideWalls.Add(hori);
        }
    }

    private SceneObject Piece(Template? template, Vector3 position, SceneObject? parent)
    {
        var piece = Kept(_keptWalls, ref _reusedWalls, template!, position, parent)
            ?? template!.Copy(Scene, position, template.Rotation, parent);
        SideWalls!.Add(piece);
        return piece;
    }

    /// <summary>
    /// Copies the pieces of a board of <paramref name="worldSize"/> and keeps them switched off, as a board
    /// taken out of play leaves them, so that the first build of a board that size copies nothing. No
    /// board is in play after it, as before; gives the board's cells each way.
    /// </summary>
    public (int X, int Y) KeepPiecesFor(Vector2 worldSize)
    {
        if (gridClones is { Count: > 0 }) return (0, 0);
        var (before, beforeX, beforeY, beforeSize) = (grid, gridSizeX, gridSizeY, gridWorldSize);
        gridWorldSize = worldSize;
        Creategrid();
        var cells = (gridSizeX, gridSizeY);
        DestroyPlatforms();
        (grid, gridSizeX, gridSizeY, gridWorldSize) = (before, beforeX, beforeY, beforeSize);
        return cells;
    }

    /// <summary>
    /// Takes the board out of play. Its pieces are kept, switched off, for the next build of a board
    /// of the same size; the letters the seats wrote on the frame are wiped as a fresh frame has none.
    /// </summary>
    public void DestroyPlatforms()
    {
        // A second call finds nothing in play and leaves the kept board as it is.
        if ((gridClones?.Count ?? 0) + (SideWalls?.Count ?? 0) == 0) return;
        if (gridClones != null)
        {
            var before = _keptTiles.Count;
            foreach (var tile in gridClones) Keep(_keptTiles, tile);
            ToFront(_keptTiles, before);
            gridClones.Clear();
        }
        if (SideWalls != null)
        {
            var before = _keptWalls.Count;
            foreach (var piece in SideWalls) Keep(_keptWalls, piece);
            ToFront(_keptWalls, before);
            SideWalls.Clear();
        }
    }

    // The board just kept goes before older leftovers, in its order: a board of its size built next
    // takes back the very pieces it had, cell for cell. Turned in place, so nothing is made.
    internal static void ToFront(List<SceneObject> kept, int from)
    {
        kept.Reverse(0, from);
        kept.Reverse(from, kept.Count - from);
        kept.Reverse();
    }

    private void Keep(List<SceneObject> kept, SceneObject piece)
    {
        if (!piece.IsAlive()) return;
        piece.SetActive(false);
        // A frame piece's child 1 is the label a seat fills in.
        if (piece.ChildCount > 1 && piece.GetChild(1).GetComponent<Label3D>() is { } label)
        {
            label.Owner.SetActive(false);
            label.Text = "";
        }
        kept.Add(piece);
    }
}
