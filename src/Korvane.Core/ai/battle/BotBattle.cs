using System.Numerics;
using Korvane.Ai.Squads;
using Korvane.Ai.Turret;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Ai.Battle;

/// <summary>
/// The bots' side of one battle: every vehicle on the field as bots see it, the map's patrol
/// points and zones, the batched path searches, the avoidance pass and the memory of who
/// fights whom. A mode makes one when its battle starts, before the vehicles are built: every
/// bot vehicle built while it runs gets a bot controller that joins it once loaded. The mode
/// hands it players' vehicles with <see cref="AddCombatant"/>, and destroys its object when the
/// battle ends.
/// </summary>
public sealed class BotBattle : Behaviour, IBotBattle, Combat.Skills.IBotHandover
{
    /// <summary>Static obstacles of sight and fire: terrain, buildings and view blockers.</summary>
    public const int LineOfSightMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.Building) | (1 << GameLayers.ViewObstacle);

    /// <summary>A hull counts as this round for the line of fire, metres.</summary>
    const float HullRadiusMetres = 2.5f;

    const float BaseAttackRangeMetres = 500f;

    readonly List<IBotCombatant> _combatants = [];
    readonly List<VehiclePawnBotController> _bots = [];
    readonly List<Vector3> _patrolPoints = [];
    readonly List<BotPatrolZone> _patrolZones = [];
    readonly List<BotPatrolZone> _airPatrolZones = [];
    readonly Dictionary<int, BotCaptureZone> _captureZones = [];
    readonly Dictionary<int, BotCaptureZone> _zoneViews = [];
    readonly BotAvoidanceSystem _avoidance = new();
    NavMeshBotPathService _paths = new();
    Vector3 _redSpawnCenter;
    Vector3 _blueSpawnCenter;

    public float Time => Clock.Time;

    public float FrameDeltaTime { get; private set; }

    public IReadOnlyList<IBotCombatant> Combatants => _combatants;

    /// <summary>The bots of the battle, alive or wrecked.</summary>
    public IReadOnlyList<VehiclePawnBotController> Bots => _bots;

    public float BotAttackRange => Field?.AttackRangeMetres ?? BaseAttackRangeMetres;

    public bool IsStraightToTarget { get; set; }

    public IReadOnlyList<BotPatrolZone> PatrolZones => _patrolZones;

    /// <summary>The map's patrol zones for aircraft.</summary>
    public IReadOnlyList<BotPatrolZone> AirPatrolZones => _airPatrolZones;

    public IReadOnlyList<Vector3> PatrolPoints => _patrolPoints;

    public BotTargetManager? TargetManager { get; private set; }

    public NavMeshGraph? Graph { get; private set; }

    /// <summary>The capture zones and smoke screens of the field; none sees neither.</summary>
    public IBotBattleField? Field { get; set; }

    public RandomSource Random { get; private set; } = new(1);

    public NavMeshBotPathService Paths => _paths;

    /// <summary>Starts the bots' side of a battle on the loaded map, with its graph when it has one.</summary>
    public static BotBattle Create(NavMeshGraph? graph, RandomSource random, IBotBattleField field)
    {
        if (!IManager<QuarterTickManager>.IsValid)
        {
            new GameObject("Quarter tick").AddComponent<QuarterTickManager>();
        }
        var root = new GameObject("Bots");
        var battle = root.AddComponent<BotBattle>();
        root.AddComponent<GroundSquadManager>();
        battle.Graph = graph;
        if (graph is not null && Ocean.OceanManager.isOceanEnabled)
        {
            int closed = DeepWater.Close(graph, Ocean.OceanManager.SeaLevel, BotTerrain.HeightAt);
            GameLog.Info(
                LogModule.Navigation,
                "Deep water closed to ground bots: "
                    + closed
                    + " of "
                    + graph.TriangleCount
                    + " triangles"
            );
        }
        battle.Random = random;
        battle.Field = field;
        battle._paths = new NavMeshBotPathService(graph: () => battle.Graph)
        {
            CrowdingPositions = battle.LivingPositions,
        };
        battle.TargetManager = new BotTargetManager(() => Clock.Time);
        battle.ReadMapPoints();
        Current = battle;
        foreach (IVehicleKind kind in VehicleKinds.All)
        {
            kind.Parts.Get<IKindBots>()?.Plug(kind, battle);
        }
        Combat.Skills.VehicleControlSwitch.Bots = battle;
        return battle;
    }

    void Combat.Skills.IBotHandover.HandToBot(VehicleInitSystem vehicle, bool hold)
    {
        AddBot(
            vehicle,
            (TeamManager.Team)vehicle.team,
            vehicle.playerName,
            hold ? Handlers.TankNonMoveHandler.CreateLogic() : null
        );
        if (
            hold
            && vehicle.BattlePawn?.Controller is VehiclePawnBotController { thinkData: { } bot }
            && vehicle.Rigidbody is { } body
        )
        {
            bot.pathFollower.UpdatePosition(body.Position);
            bot.pathFollower.hullFacing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        }
    }

    /// <summary>The battle's vehicles as a ship's helm sees them.</summary>
    public IEnumerable<Kinds.Ship.ShipContact> ShipContacts()
    {
        foreach (IBotCombatant combatant in _combatants)
        {
            yield return new Kinds.Ship.ShipContact(
                combatant.Position,
                (int)combatant.Team,
                combatant.IsAlive,
                combatant.Root
            );
        }
    }

    /// <summary>The battle whose bots new bot vehicles join; none between battles.</summary>
    public static BotBattle? Current { get; private set; }

    /// <summary>The brain the next bot to join gets; the default fighting bot without one.</summary>
    public Func<VehicleInitSystem, BotLogic?>? LogicFor { get; set; }

    /// <summary>Raised when a bot has joined, with its controller.</summary>
    public event Action<VehiclePawnBotController>? BotJoined;

    /// <summary>
    /// Puts a bot at the controls of a built ground vehicle, under the player's name and team,
    /// with <paramref name="logic"/> as its brain (the battle's choice without one) once the
    /// vehicle has loaded; a vehicle built before the battle's bots started is handed to a bot first.
    /// </summary>
    public VehiclePawnBotController? AddBot(
        VehicleInitSystem vehicle,
        TeamManager.Team team,
        string playerName,
        BotLogic? logic = null,
        bool keepWreckage = false
    )
    {
        vehicle.team = (int)team;
        vehicle.playerName = playerName;
        if (vehicle.BattlePawn is not { } pawn)
        {
            return null;
        }
        if (pawn.Controller is not VehiclePawnBotController)
        {
            pawn.ActivateController(isBot: true);
        }
        if (pawn.Controller is not VehiclePawnBotController controller)
        {
            return null;
        }
        controller.keepWreckage = keepWreckage;
        // A brain the controller was made with (a remote vehicle's, which waits on the network)
        // stays over the one the battle would give.
        logic = controller.pendingLogic ?? logic;
        if (controller.Vehicle is null && vehicle.IsLoaded && !vehicle.IsDestroyed)
        {
            controller.pendingLogic = null;
            Adopt(controller, vehicle, logic);
        }
        else if (controller.Vehicle is null)
        {
            controller.pendingLogic = logic;
        }
        return controller;
    }

    /// <summary>A bot's pawn controller whose vehicle has loaded joins the battle's bots.</summary>
    internal void Adopt(
        VehiclePawnBotController controller,
        VehicleInitSystem vehicle,
        BotLogic? logic = null
    )
    {
        var body = new BotVehicle(vehicle, (TeamManager.Team)vehicle.team, vehicle.playerName);
        // A vehicle handed from the player to a bot is already on the field: it is one combatant.
        for (int i = _combatants.Count - 1; i >= 0; i--)
        {
            if (_combatants[i] is BattleCombatant known && ReferenceEquals(known.Root, vehicle))
            {
                _combatants.RemoveAt(i);
            }
        }
        _combatants.Add(body);
        controller.Activate(body, this, _paths, logic ?? LogicFor?.Invoke(vehicle));
        _bots.Add(controller);
        BotJoined?.Invoke(controller);
    }

    /// <summary>Adds a vehicle bots see and fight but do not drive: a player's.</summary>
    public BattleCombatant AddCombatant(
        BaseInitSystem root,
        TeamManager.Team team,
        string playerName
    )
    {
        var combatant = new BattleCombatant(root, team, playerName);
        _combatants.Add(combatant);
        return combatant;
    }

    /// <summary>Sets or replaces a capture zone bots may be sent to.</summary>
    public void SetCaptureZone(int zoneId, BotCaptureZone zone) => _captureZones[zoneId] = zone;

    /// <summary>A zone set here, else the battle's capture zone of that id as it stands now.</summary>
    public BotCaptureZone? GetCaptureZone(int zoneId)
    {
        if (_captureZones.TryGetValue(zoneId, out BotCaptureZone? set))
        {
            return set;
        }
        if (Field?.CaptureZone(zoneId) is not { } zone)
        {
            return null;
        }
        // Handlers ask every think: a zone's view is made again only when the zone changed.
        if (
            _zoneViews.TryGetValue(zoneId, out BotCaptureZone? view)
            && view.point == zone.Point
            && view.radius == zone.Radius
            && view.zoneName == zone.Name
            && view.capturingTeam == zone.CapturingTeam
            && view.isComplete == zone.IsComplete
        )
        {
            return view;
        }
        view = new BotCaptureZone(
            zone.Point,
            zone.Radius,
            zone.Name,
            zone.CapturingTeam,
            zone.IsComplete
        );
        _zoneViews[zoneId] = view;
        return view;
    }

    public Vector3 GetTeamSpawnCenter(TeamManager.Team team) =>
        team == TeamManager.Team.red ? _redSpawnCenter : _blueSpawnCenter;

    public int SmokeAreaCount => Field?.SmokeAreaCount ?? 0;

    /// <summary>Terrain, buildings, view blockers and standing smoke screens hide what lies behind them.</summary>
    public bool IsObstructed(Vector3 from, Vector3 to) =>
        Physics.Linecast(from, to, out _, LineOfSightMask, QueryTriggerInteraction.Collide)
        || Field?.SmokeBlocksSight(from, to) == true;

    public IBotCombatant? FirstVehicleOnLine(Vector3 from, Vector3 to, IBotCombatant self)
    {
        Vector3 line = to - from;
        float length = line.Length();
        if (length < 1e-3f)
        {
            return null;
        }
        Vector3 dir = line / length;
        IBotCombatant? nearest = null;
        float nearestAlong = float.MaxValue;
        for (int i = 0; i < _combatants.Count; i++)
        {
            IBotCombatant other = _combatants[i];
            if (other == self || !other.IsAlive)
            {
                continue;
            }
            Vector3 centre = CentreOf(i, other);
            float along = Vector3.Dot(centre - from, dir);
            if (along < 0f || along > length || along >= nearestAlong)
            {
                continue;
            }
            if (
                Vector3.DistanceSquared(from + dir * along, centre)
                <= HullRadiusMetres * HullRadiusMetres
            )
            {
                nearest = other;
                nearestAlong = along;
            }
        }
        return nearest;
    }

    // Every bot that has a target asks for the first vehicle on each of its lines of fire every
    // frame, and each ask walks the whole field: reading every hull's pose again for each bot
    // made the work grow with the square of the field. A hull's centre is read once per frame
    // and step (the poses bots see do not move between two bots' turns) and kept for the next
    // asks; an entry belongs to the combatant it was read for, so one that joins or leaves in
    // between is read afresh.
    IBotCombatant?[] _centreOwners = [];
    Vector3[] _centres = [];
    int _centresFrame = -1;
    double _centresStep = double.NaN;

    Vector3 CentreOf(int index, IBotCombatant combatant)
    {
        int frame = Clock.FrameCount;
        double step = Clock.FixedTimeAsDouble;
        if (frame != _centresFrame || step != _centresStep)
        {
            _centresFrame = frame;
            _centresStep = step;
            Array.Clear(_centreOwners);
        }
        if (_centreOwners.Length <= index)
        {
            int size = Math.Max(index + 1, 2 * _centreOwners.Length);
            Array.Resize(ref _centreOwners, size);
            Array.Resize(ref _centres, size);
        }
        if (!ReferenceEquals(_centreOwners[index], combatant))
        {
            _centreOwners[index] = combatant;
            _centres[index] = combatant.GetBotPoint(combatant.BotPointCount - 1);
        }
        return _centres[index];
    }

    /// <summary>The combatant of a vehicle's object, or none.</summary>
    public IBotCombatant? Find(GameObject? vehicle)
    {
        if (vehicle is null)
        {
            return null;
        }
        for (int i = 0; i < _combatants.Count; i++)
        {
            if (_combatants[i] is BattleCombatant combatant && combatant.Root.GameObject == vehicle)
            {
                return combatant;
            }
        }
        return null;
    }

    protected override void Update() => FrameDeltaTime = Clock.DeltaTime;

    protected override void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        _paths.Tick(dt);
        if (_avoidance.IsDue(dt))
        {
            Avoid();
        }
        ForgetRemoved();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
            foreach (IVehicleKind kind in VehicleKinds.All)
            {
                kind.Parts.Get<IKindBots>()?.Unplug(kind);
            }
            if (Combat.Skills.VehicleControlSwitch.Bots == this)
            {
                Combat.Skills.VehicleControlSwitch.Bots = null;
            }
        }
        foreach (VehiclePawnBotController bot in _bots)
        {
            bot.Release();
        }
        _bots.Clear();
        _combatants.Clear();
        Array.Clear(_centreOwners);
        TargetManager?.Clear();
    }

    /// <summary>Where every living vehicle of the battle stands.</summary>
    void LivingPositions(List<Vector3> positions)
    {
        for (int i = 0; i < _combatants.Count; i++)
        {
            if (_combatants[i].IsAlive)
            {
                positions.Add(_combatants[i].Position);
            }
        }
    }

    void Avoid()
    {
        _avoidance.Begin();
        for (int i = 0; i < _combatants.Count; i++)
        {
            IBotCombatant vehicle = _combatants[i];
            int index = _avoidance.AddVehicle(
                vehicle.Position,
                Vector3.Transform(Vector3.UnitZ, vehicle.Rotation),
                vehicle.InstanceId,
                vehicle.IsAlive
            );
            if (vehicle is BotVehicle && Controller(vehicle) is { thinkData: { } data })
            {
                _avoidance.AddBot(data.pathFollower.Avoidance, index);
            }
        }
        _avoidance.Run();
    }

    VehiclePawnBotController? Controller(IBotCombatant vehicle)
    {
        for (int i = 0; i < _bots.Count; i++)
        {
            if (_bots[i].Vehicle == vehicle)
            {
                return _bots[i];
            }
        }
        return null;
    }

    /// <summary>Vehicles whose objects are gone leave the field.</summary>
    void ForgetRemoved()
    {
        for (int i = _combatants.Count - 1; i >= 0; i--)
        {
            if (_combatants[i] is BattleCombatant { Root.IsAlive: false })
            {
                _combatants.RemoveAt(i);
            }
        }
        for (int i = _bots.Count - 1; i >= 0; i--)
        {
            if (_bots[i].Vehicle is not { Root.IsAlive: true })
            {
                _bots.RemoveAt(i);
            }
        }
    }

    void ReadMapPoints()
    {
        if (!IManager<PointManager>.IsValid)
        {
            return;
        }
        PointManager points = IManager<PointManager>.Instance!;
        foreach (GameObject point in points.GetPatrolPoints(ESpaceType.OnGround))
        {
            _patrolPoints.Add(point.Transform.Position);
        }
        ReadZones(points.GetPatrolZones(ESpaceType.OnGround), _patrolZones);
        ReadZones(points.GetPatrolZones(ESpaceType.InAir), _airPatrolZones);
        _redSpawnCenter = points.GetTeamSpawnCenter(TeamManager.Team.red);
        _blueSpawnCenter = points.GetTeamSpawnCenter(TeamManager.Team.blue);
    }

    static void ReadZones(PatrolZone[]? zones, List<BotPatrolZone> into)
    {
        foreach (PatrolZone zone in zones ?? [])
        {
            var members = new List<Vector3>(zone.Points.Count);
            foreach (GameObject point in zone.Points)
            {
                members.Add(point.Transform.Position);
            }
            into.Add(new BotPatrolZone(zone.Center, zone.Radius, members));
        }
    }
}
