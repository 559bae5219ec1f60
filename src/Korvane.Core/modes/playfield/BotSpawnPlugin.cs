using System.Numerics;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Scripting;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.PlayField;

/// <summary>
/// Bots on demand around the player's vehicle, friendly or hostile, attacking or passive, and the
/// play-field panel that asks for them, open while the plugin runs. Destroyed bots leave the
/// battle and do not come back; the panel's Clear takes away all that are left.
/// </summary>
public sealed class BotSpawnPlugin(bool showSwitchVehicle, RandomSource random) : GameModePlugin
{
    /// <summary>Attempts around the player before a patrol point of the map is tried.</summary>
    public const int RingAttempts = 4;
    public const int NearestRing = 250;
    public const int FarthestRing = 799;

    /// <summary>How far from a candidate the nav mesh is looked for.</summary>
    public const float NavSnapMetres = 15f;

    const int GroundArea = 1;
    const int WaterArea = 8;

    // Bot ids count on over the whole run, past every battle's own players.
    static int s_nextBotId = 2001;

    readonly List<BotBattlePlayer> _spawned = [];

    /// <summary>Whether the panel offers the switch of the player's vehicle.</summary>
    public bool ShowSwitchVehicle { get; } = showSwitchVehicle;

    /// <summary>The bots spawned and still in the battle, oldest first.</summary>
    public IReadOnlyList<BotBattlePlayer> SpawnedBots => _spawned;

    /// <summary>Where the player's vehicle is; none while he has none. Set by the mode's tests.</summary>
    public Func<Vector3?> PlayerPosition { get; set; } = DefaultPlayerPosition;

    /// <summary>Whether a point lies on the nav mesh, and where; the battle's own mesh by default.</summary>
    public Func<Vector3, int, Vector3?> SnapToNavMesh { get; set; } = DefaultSnap;

    public override void OnStart() => PlayFieldPanelCtrl.Show(this);

    public override void OnStop() => PlayFieldPanelCtrl.Remove();

    PlayFieldGameMode? PlayField => Mode as PlayFieldGameMode;

    /// <summary>
    /// Spawns <paramref name="count"/> bots, each in a vehicle drawn from <paramref name="vehicles"/>
    /// (every vehicle bots may drive on this map when empty), on the other side when
    /// <paramref name="enemy"/>, passive unless <paramref name="attack"/>. Nothing is spawned while
    /// the player has no vehicle. Returns how many were put on the field.
    /// </summary>
    public int Spawn(int count, bool enemy, bool attack, IReadOnlyList<VehicleInfo> vehicles)
    {
        if (
            PlayerPosition() is not { } around
            || PlayField is not { VehicleFactory: { } factory } mode
        )
        {
            return 0;
        }
        IReadOnlyList<VehicleInfo> candidates = vehicles.Count > 0 ? vehicles : DefaultVehicles();
        if (candidates.Count == 0)
        {
            return 0;
        }
        TeamManager.Team team = enemy ? TeamManager.GetOpposite(mode.PlayerTeam) : mode.PlayerTeam;
        int made = 0;
        for (int i = 0; i < count; i++)
        {
            VehicleInfo vehicle = candidates[random.Range(0, candidates.Count)];
            if (vehicle.GetLoadGUID() is not { Length: > 0 } guid)
            {
                continue;
            }
            var bot = new BotBattlePlayer(s_nextBotId++, BotNames.Pick(random), team)
            {
                IsIdle = !attack,
                VehicleGuid = guid,
            };
            GameModeManager.Instance?.AddBattlePlayer(bot);
            _spawned.Add(bot);
            bot.VehicleDestroyed += OnBotDestroyed;
            if (
                bot.CreateVehicle(factory, FindPosition(around, vehicle), Quaternion.Identity)
                is not null
            )
            {
                made++;
            }
        }
        return made;
    }

    /// <summary>Takes every spawned bot off the field and out of the battle.</summary>
    public void ClearField()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            BotBattlePlayer bot = _spawned[i];
            bot.VehicleDestroyed -= OnBotDestroyed;
            if (bot.Vehicle is InitSystemBattleVehicle { IsAlive: true, Root.basePawn: { } pawn })
            {
                pawn.OnDeadActionCalled(EDeadActionType.Normal);
            }
            ModeAPI.RemoveBattlePlayer(bot.Uid);
        }
        _spawned.Clear();
    }

    void OnBotDestroyed(BattlePlayer bot)
    {
        bot.VehicleDestroyed -= OnBotDestroyed;
        if (bot is BotBattlePlayer spawned && _spawned.Remove(spawned))
        {
            ModeAPI.RemoveBattlePlayer(bot.Uid);
        }
    }

    /// <summary>
    /// A point of the nav mesh: four tries on rings of 250 to 799 m around the player, then a
    /// patrol point of the map; without any hit the last candidate is used as it is.
    /// </summary>
    public Vector3 FindPosition(Vector3 around, VehicleInfo vehicle)
    {
        bool onWater = vehicle.preferSpawnPoint == ESpawnPointType.OnWater;
        int area = onWater ? WaterArea : GroundArea;
        Vector3 candidate = around;
        for (int attempt = 0; attempt < RingAttempts; attempt++)
        {
            Vector2 disc = InsideUnitDisc();
            int ring = random.Range(NearestRing, FarthestRing + 1);
            candidate = around + new Vector3(disc.X * ring, 0f, disc.Y * ring);
            if (SnapToNavMesh(candidate, area) is { } snapped)
            {
                return snapped;
            }
        }
        if (PatrolPoint(onWater) is { } patrol)
        {
            candidate = patrol;
            if (SnapToNavMesh(candidate, area) is { } snapped)
            {
                return snapped;
            }
        }
        return candidate;
    }

    Vector2 InsideUnitDisc()
    {
        while (true)
        {
            var p = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    Vector3? PatrolPoint(bool onWater)
    {
        if (!IManager<PointManager>.IsValid)
        {
            return null;
        }
        GameObject[] points = IManager<PointManager>.Instance!.GetPatrolPoints(
            onWater ? ESpaceType.OnWater : ESpaceType.OnGround
        );
        return points.Length == 0
            ? null
            : points[random.Range(0, points.Length)].Transform.Position;
    }

    static Vector3? DefaultPlayerPosition() =>
        GameModeManager.Instance?.GetGameMode()
            is PlayFieldGameMode { MainPlayer.Vehicle: { IsAlive: true } vehicle }
            ? vehicle.Position
            : null;

    static Vector3? DefaultSnap(Vector3 at, int area) =>
        NavigationService.Find() is { } mesh
        && mesh.SamplePosition(at, NavSnapMetres, area, out NavMeshHit hit)
            ? Battle.Field.BattleField.SetDown(hit.Position)
            : null;

    /// <summary>Every vehicle bots may drive that can go on the map in play.</summary>
    static List<VehicleInfo> DefaultVehicles()
    {
        List<VehicleInfo> all =
            VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false) ?? [];
        if (MapDataManager.Instance?.currentMap is not { } map)
        {
            return all;
        }
        var supported =
            (IReadOnlyCollection<EMapSupportVehicleType>)map.GetMapSupportVehicleTypes();
        return all.FindAll(v => v.isBotDirveable && v.CanSpawnOnMap(supported));
    }
}
