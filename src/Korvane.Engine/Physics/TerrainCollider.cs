using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Physics;

/// <summary>
/// A terrain's height grid as one collider. Queries walk its cells; the solver meets it through
/// one broad-phase entry. Height edits apply at once to both. The terrain's object may be moved
/// but not rotated or scaled.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _data;
    private TerrainSolverProxy? _solver;
    private int _placedVersion = int.MinValue;

    public TerrainData? TerrainData
    {
        get => _data;
        set
        {
            _data = value;
            Rebuild();
        }
    }

    /// <summary>Height at a world point (x, z) in metres, on the collider's own triangles.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        if (_data is null)
        {
            return Transform.Position.Y;
        }
        Vector3 origin = Transform.Position;
        return origin.Y + _data.SampleHeight(worldPoint.X - origin.X, worldPoint.Z - origin.Z);
    }

    private protected override QueryProxy? CreateProxy(IPoseSource pose) =>
        _data is null ? null : new HeightFieldProxy(pose, _data);

    private protected override bool UsesSolver => false;

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    ) { }

    private protected override void OnRegistered(PhysicsWorld world)
    {
        if (_data is null || IsTrigger)
        {
            return;
        }
        _solver = world.Simulation.AddTerrain(_data, Transform.Position, GameObject.Layer, this);
        _placedVersion = Transform.Version;
    }

    private protected override void OnUnregistering(PhysicsWorld world)
    {
        if (_solver is not null)
        {
            world.Simulation.RemoveTerrain(_solver);
            _solver = null;
        }
    }

    private protected override bool PushesWithoutShapes => true;

    internal override void PushPose()
    {
        base.PushPose();
        if (_solver is null || World is null)
        {
            return;
        }
        _solver.Layer = GameObject.Layer;
        if (Transform.Version != _placedVersion)
        {
            _placedVersion = Transform.Version;
            World.Simulation.MoveTerrain(_solver, Transform.Position);
        }
    }
}
