/*
 * Keeps the point arrays of the current map, the caches derived from them and the queue of spawn
 * requests. OnNewSceneLoaded finds the tagged points, shuffles the start points, snaps the patrol
 * points to the navigation mesh and then derives centres, terrain height and patrol zones. Type
 * lookups are cached per point on first use, and Clear empties those caches, so it has to run
 * between two maps. Spawn calls only queue a request; OnTick, hooked to the quarter tick in Start,
 * answers it through its callback.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.World;

namespace Korvane.Data.Points;

/// <summary>
/// The tagged points of the loaded map: start points of both sides, patrol points, and the
/// zones made of them. Spawn requests are answered on a later quarter tick with a point that
/// no vehicle stands on and that was not handed out in the last 10 s.
/// </summary>
public sealed partial class PointManager : IManager<PointManager>
{
    public const float OccupancyRadius = 10f;
    public const float OccupancyHeight = 10f;
    public const float ReuseSeconds = 10f;
    public const float NavSnapDistance = 30f;
    const float TerrainProbeHeight = 1000f;
    /// <summary>
    /// Probes start 1000 m above a point and reach 1000 m below it: for a point at Y 50 the ray
    /// runs from 1050 to -950.
    /// </summary>
    const float TerrainProbeLength = 2000f;

    sealed class SpawnPointInfo
    {
        public ESpawnPointType SpawnPointType;
        public TeamManager.Team Team;
        /// <summary>
        /// When set, these replace the side's points and Team is not read; null means
        /// GetSpawnPoints(Team).
        /// </summary>
        public GameObject[]? Points;
        public required Action<Transform> Callback;
    }

    static readonly ESpaceType[] AllSpaceTypes = Enum.GetValues<ESpaceType>();

    GameObject[] _teamAPoints = [];
    GameObject[] _teamBPoints = [];
    GameObject[] _patrolPoints = [];
    GameObject[] _teamARandomSpawnPoints = [];
    GameObject[] _teamBRandomSpawnPoints = [];
    readonly List<SpawnPointInfo> _spawnPointInfoQueue = [];
    readonly Dictionary<GameObject, float> _spawnPointUsageTimeMap = [];
    readonly List<GameObject> _tmpPoints = [];
    readonly List<int> _removeIndexList = [];
    readonly RaycastHit[] results = new RaycastHit[5];
    /// <summary>
    /// Holds the component's own list, so edits in place show up, but a list replaced by Init is
    /// not seen for a point already looked up until Clear.
    /// </summary>
    readonly Dictionary<GameObject, IReadOnlyList<ESpawnPointType>> _pointSpawnTypeMap = [];
    readonly Dictionary<GameObject, IReadOnlyList<ESpaceType>> _pointWayTypeMap = [];
    readonly Dictionary<ESpaceType, GameObject[]> _wayTypePointsMap = [];
    readonly Dictionary<ESpaceType, PatrolZone[]> _patrolZoneMap = [];
    Vector3 _teamASpawnCenter;
    Vector3 _teamBSpawnCenter;
    int _currentSpawnIndex;

    public float AverageTerrainHeight { get; set; }

    /// <summary>Seeded source of the start-point shuffle.</summary>
    public RandomSource Random { get; set; } = new(0x504F494E);

    protected override void Start() => QuarterTickManager.Instance?.OnTickEvent.AddListener(OnTick);

    protected override void OnDestroy()
    {
        // The tick manager may be gone first at shutdown, so it is used only while valid.
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(OnTick);
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Nothing is returned or refused here: the callback runs from OnTick once a point is free.
    /// Clear drops a waiting request without calling it.
    /// </summary>
    public void AsyncSpawn(
        ESpawnPointType spawnPointType,
        TeamManager.Team team,
        Action<Transform> onSpawnPoint
    ) =>
        _spawnPointInfoQueue.Add(
            new SpawnPointInfo
            {
                SpawnPointType = spawnPointType,
                Team = team,
                Callback = onSpawnPoint,
            }
        );

    /// <summary>
    /// The points are copied now, so later changes to the array have no effect. An empty array
    /// leaves no candidate, and the request waits until Clear.
    /// </summary>
    public void AsyncSpawnGivenPoints(
        ESpawnPointType spawnPointType,
        Transform[] points,
        Action<Transform> onSpawnPoint
    ) =>
        _spawnPointInfoQueue.Add(
            new SpawnPointInfo
            {
                SpawnPointType = spawnPointType,
                Team = TeamManager.Team.none,
                Points = [.. points.Select(p => p.GameObject)],
                Callback = onSpawnPoint,
            }
        );

    public int PendingSpawnRequests => _spawnPointInfoQueue.Count;

    /// <summary>Finds the points of the loaded scene and what derives from them.</summary>
    public void OnNewSceneLoaded()
    {
        _teamAPoints = FindActive(ZadidazTagDefined.TeamAStartPoint);
        _teamBPoints = FindActive(ZadidazTagDefined.TeamBStartPoint);
        _patrolPoints = FindActive(ZadidazTagDefined.PatrolPoint);
        _teamARandomSpawnPoints = Shuffled(_teamAPoints);
        _teamBRandomSpawnPoints = Shuffled(_teamBPoints);
        // Snapping comes before the height and zone steps, which read these positions. A point
        // with no mesh within 30 m stays where it is.
        foreach (GameObject point in _patrolPoints)
        {
            if (
                NavigationService.SamplePosition(
                    point.Transform.Position,
                    NavSnapDistance,
                    NavAreas.AllAreas,
                    out NavMeshHit hit
                )
            )
            {
                point.Transform.Position = hit.Position;
            }
        }
        _teamASpawnCenter = ComputeCenter(_teamAPoints);
        _teamBSpawnCenter = ComputeCenter(_teamBPoints);
        AverageTerrainHeight = ComputeAverageTerrainHeight();
        BuildPatrolZones();
    }

    /// <summary>Lets go of every point of the scene that went, and of the requests waiting for one.</summary>
    public void Clear()
    {
        _teamAPoints = [];
        _teamBPoints = [];
        _patrolPoints = [];
        _teamARandomSpawnPoints = [];
        _teamBRandomSpawnPoints = [];
        _spawnPointInfoQueue.Clear();
        _tmpPoints.Clear();
        _spawnPointUsageTimeMap.Clear();
        _pointSpawnTypeMap.Clear();
        _pointWayTypeMap.Clear();
        _wayTypePointsMap.Clear();
        _patrolZoneMap.Clear();
    }

    /// <summary>The side's shuffled start points, else the other side's, else the patrol points.</summary>
    public GameObject[] GetSpawnPoints(TeamManager.Team team)
    {
        // Teams other than red and blue own nothing and so start at side A's points. The fallback
        // depends on empty arrays alone: a side whose points are all occupied or of the wrong kind
        // does not borrow from the other.
        GameObject[] own =
            team == TeamManager.Team.red ? _teamARandomSpawnPoints
            : team == TeamManager.Team.blue ? _teamBRandomSpawnPoints
            : [];
        return own.Length > 0 ? own
            : _teamARandomSpawnPoints.Length > 0 ? _teamARandomSpawnPoints
            : _teamBRandomSpawnPoints.Length > 0 ? _teamBRandomSpawnPoints
            : _patrolPoints;
    }

    public GameObject[] GetTeamAPoints() => _teamAPoints;

    public GameObject[] GetTeamBPoints() => _teamBPoints;

    /// <summary>
    /// No fallback here: a side without points has its centre at the origin, and teams other than
    /// red get side B's.
    /// </summary>
    public Vector3 GetTeamSpawnCenter(TeamManager.Team team) =>
        team == TeamManager.Team.red ? _teamASpawnCenter : _teamBSpawnCenter;

    public IReadOnlyList<ESpawnPointType> GetSpawnPointTypes(GameObject point)
    {
        if (!_pointSpawnTypeMap.TryGetValue(point, out IReadOnlyList<ESpawnPointType>? types))
        {
            types = SpawnPointAttributeComponent.GetSpawnPointTypes(
                point.GetComponent<SpawnPointAttributeComponent>()
            );
            _pointSpawnTypeMap[point] = types;
        }
        return types;
    }

    public IReadOnlyList<ESpaceType> GetWayPointTypes(GameObject point)
    {
        if (!_pointWayTypeMap.TryGetValue(point, out IReadOnlyList<ESpaceType>? types))
        {
            types = WayPointAttributeComponent.GetSpaceTypes(
                point.GetComponent<WayPointAttributeComponent>()
            );
            _pointWayTypeMap[point] = types;
        }
        return types;
    }

    public GameObject[] GetPatrolPoints(ESpaceType wayPointType)
    {
        if (_wayTypePointsMap.TryGetValue(wayPointType, out GameObject[]? cached))
        {
            return cached;
        }
        GameObject[] points =
        [
            .. _patrolPoints.Where(p => GetWayPointTypes(p).Contains(wayPointType)),
        ];
        // An empty result is not stored, so asking before the points are found does not hide them
        // afterwards.
        if (points.Length > 0)
        {
            _wayTypePointsMap[wayPointType] = points;
        }
        return points;
    }

    /// <summary>
    /// Clusters anew on each call. Grouping depends on input order, which the shuffle fixes at
    /// scene load, so the zones can differ between loads of one map.
    /// </summary>
    public SpawnZone[] GetSpawnZones(TeamManager.Team team, ESpawnPointType spawnPointType) =>
        ClusterPoints<SpawnZone>([
            .. GetSpawnPoints(team).Where(p => GetSpawnPointTypes(p).Contains(spawnPointType)),
        ]);

    public SpawnZone[] GetAllSpawnZones(ESpawnPointType spawnPointType) =>
        ClusterPoints<SpawnZone>([
            .. _teamARandomSpawnPoints
                .Concat(_teamBRandomSpawnPoints)
                .Where(p => GetSpawnPointTypes(p).Contains(spawnPointType)),
        ]);

    /// <summary>
    /// Null for a space with fewer than two patrol points, since BuildPatrolZones makes no entry
    /// for it.
    /// </summary>
    public PatrolZone[]? GetPatrolZones(ESpaceType spaceType) =>
        _patrolZoneMap.GetValueOrDefault(spaceType);

    public void BuildPatrolZones()
    {
        _patrolZoneMap.Clear();
        foreach (ESpaceType type in AllSpaceTypes)
        {
            GameObject[] points = GetPatrolPoints(type);
            if (points.Length > 1)
            {
                _patrolZoneMap[type] = ClusterPoints<PatrolZone>(points);
            }
        }
    }

    public float ComputeAverageTerrainHeight()
    {
        int ground = LayerMask.Of(GameLayers.Terrain, GameLayers.Building).Value;
        float sum = 0;
        int count = 0;
        foreach (GameObject point in _teamAPoints.Concat(_teamBPoints).Concat(_patrolPoints))
        {
            Vector3 from = point.Transform.Position + new Vector3(0, TerrainProbeHeight, 0);
            // The ray stops at the first surface, so a point under a roof counts the roof's
            // height. Points whose ray misses are left out: hits at 10 and 20 and one miss average
            // 15.
            if (
                Physics.Raycast(
                    from,
                    -Vector3.UnitY,
                    out RaycastHit hit,
                    TerrainProbeLength,
                    ground
                )
            )
            {
                sum += hit.Point.Y;
                count++;
            }
        }
        return count == 0 ? 0 : sum / count;
    }

    public static Vector3 ComputeCenter(IReadOnlyList<GameObject> points)
    {
        // Without this, dividing by a zero count would give NaN coordinates.
        if (points.Count == 0)
        {
            return Vector3.Zero;
        }
        Vector3 sum = Vector3.Zero;
        foreach (GameObject point in points)
        {
            sum += point.Transform.Position;
        }
        return sum / points.Count;
    }

    /// <summary>
    /// Inactive objects are dropped here, so one activated later is not picked up until the next
    /// scene load.
    /// </summary>
    GameObject[] FindActive(string tag)
    {
        var found = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(tag, found);
        return [.. found.Where(o => o.ActiveInHierarchy)];
    }

    /// <summary>
    /// Gives each point one random key and sorts by it into a new array, so the input keeps its
    /// order. The result repeats for the same seed, input order and number of earlier draws.
    /// </summary>
    GameObject[] Shuffled(GameObject[] points) =>
        [
            .. points
                .Select(p => (Key: Random.NextFloat(), Point: p))
                .OrderBy(p => p.Key)
                .Select(p => p.Point),
        ];
}
