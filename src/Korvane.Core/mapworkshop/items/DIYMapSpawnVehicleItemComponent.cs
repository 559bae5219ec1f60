using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.MapWorkshop.Data;
using Korvane.Scripting;
using Korvane.Ui.Setup.BanPick;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Makes bots on a played map: one of its vehicles every <c>interval</c> seconds of game time,
/// for the side its rule gives, up to its limit (none without one).
/// </summary>
public sealed class DIYMapSpawnVehicleItemComponent : DIYMapHolderItem
{
    public DIYMapSpawnVehicleItemComponentJson spawnJson = new();
    readonly List<VehicleInfo> spawnVehicleList = [];
    readonly RandomSource _random = new(0x5350574E);
    int _cnt;
    float lastSpawnTime;

    /// <summary>Vehicles made so far.</summary>
    public int SpawnedCount => _cnt;

    /// <summary>The vehicles made here that were built (a game online counts without building).</summary>
    public IReadOnlyList<Battle.IBattleVehicle> Spawned => _spawned;

    readonly List<Battle.IBattleVehicle> _spawned = [];

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        spawnJson = json as DIYMapSpawnVehicleItemComponentJson ?? spawnJson;
        TakeHolder(data);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
            return;
        }
        lastSpawnTime = 0f;
        foreach (string name in spawnJson.spawnVehicles)
        {
            if (VehicleInfoManager.Instance?.GetVehicleInfoByName(name, false) is { } info)
            {
                spawnVehicleList.Add(info);
            }
        }
    }

    public override DIYMapItemComponentJson GetJson() => spawnJson;

    /// <summary>The seconds between two vehicles, never below the floor nor a number that is not one.</summary>
    public float Interval =>
        float.IsFinite(spawnJson.interval)
            ? MathF.Max(spawnJson.interval, DIYMapSpawnVehicleItemComponentJson.MinInterval)
            : DIYMapSpawnVehicleItemComponentJson.MinInterval;

    protected override void Update()
    {
        // The map is played from the frame its items are built, while the battle still loads
        // and can build no vehicle: a spawn then would count without a bot.
        if (
            !runtimeMode
            || spawnVehicleList.Count == 0
            || Battle.GameModeManager.Instance?.IsBattleEnvReady != true
        )
        {
            return;
        }
        if (
            Clock.Time - lastSpawnTime > Interval
            && (spawnJson.maxCntLimit <= 0 || _cnt < spawnJson.maxCntLimit)
        )
        {
            CreateVehicle();
        }
    }

    /// <summary>The side a new bot fights for.</summary>
    public TeamManager.Team SpawnTeam(TeamManager.Team player) =>
        spawnJson.spawnTeamRule switch
        {
            DIYMapSpawnVehicleItemComponentJson.SpawnTeamRule.AbsoluteTeam =>
                spawnJson.absoluteTeam,
            DIYMapSpawnVehicleItemComponentJson.SpawnTeamRule.RelativeTeam => spawnJson.sameTeam
                ? player
            : player == TeamManager.Team.red ? TeamManager.Team.blue
            : TeamManager.Team.red,
            _ => TeamManager.Team.red,
        };

    public override string[] ReflectMethods() => ["PickVehicles"];

    public override string[] ReflectMethodDisplayNames() =>
        [Framework.Localisation.LocalizationManager.Get("DIY_PickVehicles")];

    /// <summary>Opens the vehicle checklist over the record's names, which it edits in place.</summary>
    public void PickVehicles() => BanPickUICtrl.Show(spawnJson.spawnVehicles, null, null);

    public void CreateVehicle()
    {
        TeamManager.Team team = SpawnTeam(App.Startup.BattleRulesSource.Seat.PlayerTeam);
        VehicleInfo info = spawnVehicleList[_random.Range(0, spawnVehicleList.Count)];
        System.Numerics.Quaternion r = Transform.Rotation;
        System.Numerics.Vector3 p = Transform.Position;
        Battle.IBattleVehicle? made = SpawnVehicleAPI.CreateLocalBot(
            info,
            p.X,
            p.Y,
            p.Z,
            r.X,
            r.Y,
            r.Z,
            r.W,
            team,
            spawnJson.isKeepWreckage,
            spawnJson.isIdle
        );
        if (made is not null)
        {
            _spawned.Add(made);
        }
        _cnt++;
        lastSpawnTime = Clock.Time;
    }
}
