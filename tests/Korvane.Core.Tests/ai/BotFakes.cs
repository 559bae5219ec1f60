using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Ai.Turret;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Ai;

/// <summary>A vehicle on a fake field; bots see it where it is put.</summary>
class FakeCombatant(int id, TeamManager.Team team, Vector3 position) : IBotCombatant
{
    public int InstanceId { get; } = id;
    public TeamManager.Team Team { get; } = team;
    public string PlayerName => "tank" + InstanceId;
    public Vector3 Position { get; set; } = position;
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; set; }
    public bool IsInSmoke { get; set; }
    public bool IsLocalPlayer { get; set; }
    public int BotPointCount => 1;

    public Vector3 GetBotPoint(int index) => Position + new Vector3(0f, 2f, 0f);
}

/// <summary>A gun that is always loaded, pointing where it is told, counting its shots.</summary>
sealed class FakeGun : IBotGun
{
    public bool IsMainGun { get; init; } = true;
    public Vector3 Muzzle { get; set; }
    public Vector3 Direction { get; set; } = Vector3.UnitZ;
    public bool IsReloaded { get; set; } = true;
    public int Shots { get; private set; }

    public Vector3 LayPoint(Vector3 target) => target;

    public void Fire() => Shots++;
}

/// <summary>The bot's own vehicle: one gun whose bore is laid straight onto the aim point.</summary>
sealed class FakeBotVehicle : FakeCombatant, IBotVehicle
{
    readonly FakeGun _gun = new();
    Vector3 _aim;

    public FakeBotVehicle(int id, TeamManager.Team team, Vector3 position)
        : base(id, team, position) => Guns = [_gun];

    public FakeGun Gun => _gun;

    /// <summary>When set, the bore is laid onto the aim point at once.</summary>
    public bool LaysAtOnce { get; set; } = true;
    public Vector3 Velocity => Vector3.Zero;
    public float MaxSpeedKmh => 36f;
    public bool IsWheelVehicle => false;
    public int NavAreaMask => -1;
    public VehicleType BotVehicleType { get; set; } = VehicleType.MT;
    public float ViewDistance => 450f;
    public IReadOnlyList<IBotGun> Guns { get; }
    public bool CanControl => true;
    public DrivingCommand Driven { get; private set; }

    public Vector3 AimPoint
    {
        get => _aim;
        set
        {
            _aim = value;
            _gun.Muzzle = GetBotPoint(0);
            if (LaysAtOnce && value != _gun.Muzzle)
            {
                _gun.Direction = Vector3.Normalize(value - _gun.Muzzle);
            }
        }
    }

    public void Drive(DrivingCommand command) => Driven = command;

    public int SmokesLaid { get; private set; }

    public void LaySmoke() => SmokesLaid++;
}

/// <summary>An open field without a map: nothing blocks sight unless a wall is put up.</summary>
sealed class FakeBattle : IBotBattle
{
    public float Time { get; set; }
    public float FrameDeltaTime => 0f;
    public List<IBotCombatant> All { get; } = [];
    public IReadOnlyList<IBotCombatant> Combatants => All;

    /// <summary>A wall along x = WallX blocks every line that crosses it.</summary>
    public float? WallX { get; set; }

    public int SmokeAreaCount { get; set; }

    public bool IsObstructed(Vector3 from, Vector3 to) =>
        WallX is float x && (from.X - x) * (to.X - x) < 0f;

    public IBotCombatant? FirstVehicleOnLine(Vector3 from, Vector3 to, IBotCombatant self)
    {
        IBotCombatant? nearest = null;
        float best = float.MaxValue;
        Vector3 dir = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        foreach (IBotCombatant other in All)
        {
            Vector3 centre = other.GetBotPoint(0);
            float along = Vector3.Dot(centre - from, dir);
            if (
                other != self
                && along > 0f
                && along <= length
                && along < best
                && Vector3.Distance(from + dir * along, centre) < 2.5f
            )
            {
                best = along;
                nearest = other;
            }
        }
        return nearest;
    }

    public float BotAttackRange => 500f;
    public bool IsStraightToTarget => false;
    public List<BotPatrolZone> Zones { get; } = [];
    public IReadOnlyList<BotPatrolZone> PatrolZones => Zones;
    public List<Vector3> Points { get; } = [];
    public IReadOnlyList<Vector3> PatrolPoints => Points;

    public Vector3 GetTeamSpawnCenter(TeamManager.Team team) =>
        team == TeamManager.Team.red ? new Vector3(0f, 0f, -400f) : new Vector3(0f, 0f, 400f);

    public Dictionary<int, BotCaptureZone> CaptureZones { get; } = [];

    public BotCaptureZone? GetCaptureZone(int zoneId) => CaptureZones.GetValueOrDefault(zoneId);

    public BotTargetManager? TargetManager { get; set; }
    public NavMeshGraph? Graph => null;
    public RandomSource Random { get; } = new(5);

    /// <summary>Answers path requests at once, when set; without it bots plan no paths.</summary>
    public StraightPaths? Paths { get; set; }

    /// <summary>A default ground bot of the red team at the origin facing +z.</summary>
    public (TankBotTaskLogic Logic, BotTaskContainer Container, FakeBotVehicle Vehicle) Bot(
        Vector3? at = null
    )
    {
        var vehicle = new FakeBotVehicle(100 + All.Count, TeamManager.Team.red, at ?? Vector3.Zero);
        All.Add(vehicle);
        var data = new BotThinkData(vehicle, new BotPathFollower(vehicle, Paths), this);
        var logic = new TankBotTaskLogic();
        logic.Initialize(data);
        logic.OnStarted();
        return (logic, logic.GetContainer()!, vehicle);
    }

    public FakeCombatant Enemy(Vector3 at, bool local = false)
    {
        var enemy = new FakeCombatant(200 + All.Count, TeamManager.Team.blue, at)
        {
            IsLocalPlayer = local,
        };
        All.Add(enemy);
        return enemy;
    }
}

/// <summary>
/// A path service that answers every request at once with the straight line, to the goal moved
/// by <see cref="Snap"/> as a goal beside the mesh is moved onto it.
/// </summary>
sealed class StraightPaths : IBotPathService
{
    readonly List<BotPathFollower?> _followers = [];

    public int Requests { get; private set; }

    public Vector3 Snap { get; set; }

    public int Register(BotPathFollower follower)
    {
        _followers.Add(follower);
        return _followers.Count - 1;
    }

    public void Unregister(int slot) => _followers[slot] = null;

    public bool Request(int slot, Vector3 from, Vector3 to, int areaMask, uint seed)
    {
        Requests++;
        _followers[slot]?.ApplyPathResult(to + Snap, [from, to + Snap]);
        return true;
    }
}
