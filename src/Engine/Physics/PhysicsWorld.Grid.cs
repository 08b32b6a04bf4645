using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NeonRebirth.Engine;

public sealed partial class PhysicsWorld
{
    // Ray casts go through two grids instead of the broad phase's tree: one of the static colliders,
    // built once (a city of thousands of boxes that never move), and a small one of everything that
    // moves, rebuilt when something moved since the last query. Static colliders placed, moved or
    // removed after the static grid was built are left out of it and ride with the moving ones until
    // there are enough of them to build the static grid again; those that moved stay out for good.
    private const float StaticCell = 8f;
    private const float MovingCell = 8f;
    private const int LooseBeforeRebuild = 64;

    private readonly ShapeGrid _staticGrid = new();
    private readonly ShapeGrid _movingGrid = new();
    private bool _staticGridBuilt;
    private readonly List<Collider> _looseStatics = new();
    // The loose ones that are not movers: only these count towards building the static grid again.
    private int _looseFixed;
    private readonly List<(RigidBodyShape, Collider)> _gridScratch = new();
    // Bumped whenever a shape may have moved, been added or gone; the moving grid follows it.
    private int _shapeEpoch = 1;
    private int _movingGridEpoch;

    /// <summary>Ray casts through the grids (true), or through the broad phase's tree alone (to compare them).</summary>
    public bool UseRayGrids { get; set; } = true;

    /// <summary>
    /// The static grid tests plain boxes by its own exact ray–box test (true), or by the shape's
    /// generic convex ray cast (to compare them). Changing it builds the static grid again.
    /// </summary>
    public bool ExactRayBoxes
    {
        get => _exactRayBoxes;
        set
        {
            if (value == _exactRayBoxes) return;
            _exactRayBoxes = value;
            RebuildStaticGrid();
        }
    }

    private bool _exactRayBoxes = true;

    /// <summary>Times the static grid was built since the world began.</summary>
    public int StaticGridBuilds { get; private set; }

    private static bool IsStaticCollider(Collider c) => c._rigidbody is null && c is not CharacterController;

    private void ShapesChanged() => _shapeEpoch++;

    /// <summary>A static collider was placed: once the grid exists, it joins the loose ones.</summary>
    private void StaticPlaced(Collider c)
    {
        if (!_staticGridBuilt) return;
        AddLoose(c);
    }

    /// <summary>A collider's shapes are about to go (removed, rebuilt or moved).</summary>
    private void ShapesLeaving(Collider c)
    {
        ShapesChanged();
        if (!_staticGridBuilt) return;
        if (c._shape is { } s) _staticGrid.Drop(s);
        if (c._loose)
        {
            c._loose = false;
            _looseStatics.Remove(c);
            if (!c._mover) _looseFixed--;
        }
    }

    /// <summary>A static collider moved without being rebuilt: out of the static grid, into the loose ones.</summary>
    private void StaticMoved(Collider c)
    {
        ShapesChanged();
        if (!_staticGridBuilt) return;
        if (c._shape is { } s) _staticGrid.Drop(s);
        if (!c._mover && c._loose) _looseFixed--;
        c._mover = true;
        AddLoose(c);
    }

    private void AddLoose(Collider c)
    {
        if (c._loose) return;
        if (!c._mover)
        {
            if (_looseFixed >= LooseBeforeRebuild)
            {
                // Enough has changed: build the static grid again at the next query.
                RebuildStaticGrid();
                return;
            }
            _looseFixed++;
        }
        c._loose = true;
        _looseStatics.Add(c);
    }

    private void RebuildStaticGrid()
    {
        ClearLoose();
        _staticGridBuilt = false;
    }

    private void ClearLoose()
    {
        foreach (var l in _looseStatics) l._loose = false;
        _looseStatics.Clear();
        _looseFixed = 0;
    }

    private void EnsureGrids()
    {
        if (!_staticGridBuilt)
        {
            _gridScratch.Clear();
            ClearLoose();
            foreach (var c in _standalone)
            {
                if (!IsStaticCollider(c)) continue;
                if (c._mover)
                {
                    c._loose = true;
                    _looseStatics.Add(c);
                    continue;
                }
                if (c._shape is { } s) _gridScratch.Add((s, c));
            }
            _staticGrid.Build(_gridScratch, StaticCell, exactBoxes: _exactRayBoxes);
            _staticGridBuilt = true;
            StaticGridBuilds++;
            _movingGridEpoch = 0;
        }
    }

    private void EnsureMovingGrid()
    {
        if (_movingGridEpoch == _shapeEpoch) return;
        _gridScratch.Clear();
        foreach (var c in _attached)
            if (c._shape is { } s) _gridScratch.Add((s, c));
        foreach (var c in _controllers)
            if (c._shape is { } s) _gridScratch.Add((s, c));
        foreach (var c in _looseStatics)
            if (c._shape is { } s) _gridScratch.Add((s, c));
        _movingGrid.Build(_gridScratch, MovingCell);
        _movingGridEpoch = _shapeEpoch;
    }

    private bool AnyMovingAccepted()
    {
        foreach (var c in _attached)
            if (c._shape is not null && Accept(c)) return true;
        foreach (var c in _controllers)
            if (c._shape is not null && Accept(c)) return true;
        foreach (var c in _looseStatics)
            if (c._shape is not null && Accept(c)) return true;
        return false;
    }

    private struct RayFilter(PhysicsWorld owner) : ShapeGrid.IRayFilter
    {
        public readonly bool Accept(Collider c) => owner.Accept(c);
        public readonly bool AcceptHit(float lambda, in JVector normal) =>
            owner._qInside || lambda > 0f || normal.LengthSquared() > 0f;
    }

    /// <summary>The nearest hit through both grids; <paramref name="maxLambda"/> is an exclusive bound.</summary>
    private bool GridRaycast(Vector3 origin, Vector3 d, float maxLambda, out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        EnsureGrids();
        var filter = new RayFilter(this);
        float best = maxLambda;
        bool hit = _staticGrid.Raycast(origin, d, ref filter, ref best, out shape, out normal);
        // Most rays look for walls: when nothing that moves passes the query's filter, the moving
        // grid is neither built again nor walked (people moving between two such rays rebuilt it
        // for every ray).
        if (_movingGridEpoch != _shapeEpoch && !AnyMovingAccepted()) { lambda = best; return hit; }
        EnsureMovingGrid();
        if (_movingGrid.Raycast(origin, d, ref filter, ref best, out var s2, out var n2))
        {
            hit = true;
            shape = s2;
            normal = n2;
        }
        lambda = best;
        return hit;
    }
}
