using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.App.Battle;
using Korvane.Assets.Loading;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Battle.Field;

/// <summary>
/// The loaded battle map as a mode plays on it: vehicles built from their packages at the map's
/// start points, bots driving them on the baked nav mesh, the player's view, and who hit and
/// knocked out whom. A wreck is cleared after <see cref="WreckSeconds"/>, which lets its bot come back,
/// unless its bot keeps its wrecks.
/// </summary>
public sealed class BattleField : IBattleVehicleFactory, IBattleSpawner, IDisposable
{
    /// <summary>Seconds a wreck stays on the field.</summary>
    public const float WreckSeconds = 10f;

    /// <summary>Vehicles are set down this far above their start point, metres.</summary>
    const float SpawnLiftMetres = 0.6f;

    /// <summary>What a vehicle is set down on.</summary>
    const int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    readonly BattleVehicleAssets _assets;
    readonly PointManagerSpawner? _points;
    readonly RandomSource _random;
    readonly List<FieldVehicle> _vehicles = [];
    readonly BotBattle _bots;
    readonly GameObject _holder;
    readonly Camera _camera;
    bool _disposed;

    /// <summary>Completes once the vehicle asked for last has entered the field or failed to.</summary>
    Task _lastEntry = Task.CompletedTask;

    public BattleField(BundleLoadScheduler scheduler, RandomSource random)
    {
        _assets = new BattleVehicleAssets(scheduler);
        _random = random;
        if (PointManager.Instance is { } points)
        {
            _points = new PointManagerSpawner(points);
        }
        _bots = BotBattle.Create(NavMeshGraph.Instance, random, BattleBotField.Instance);
        _holder = new GameObject("Battle field");
        _holder.AddComponent<BattleFieldTicker>().Field = this;
        (
            Vehicle.Appearance.Skidmarks.instance ?? Vehicle.Appearance.Skidmarks.Create()
        ).ClearSkids();
        _camera = (Camera.Main ?? new GameObject("Main Camera").AddComponent<Camera>());
        var overview = Data.Catalogues.MapDataManager.Instance?.currentMap;
        RewardMap = overview;
        if (overview is not null)
        {
            _camera.Transform.Position = overview.sceneCameraPos;
            _camera.Transform.Rotation = overview.sceneCameraRot;
        }
    }

    /// <summary>The camera the battle is seen through.</summary>
    public Camera Camera => _camera;

    /// <summary>The main player's vehicle once it is on the field.</summary>
    public BaseInitSystem? MainVehicle { get; private set; }

    /// <summary>Completes once the vehicle asked for last has entered the field or failed to.</summary>
    public Task LastEntry => _lastEntry;

    /// <summary>Vehicles being built or on the field.</summary>
    public int VehicleCount => _vehicles.Count;

    /// <summary>
    /// Raised when a vehicle is knocked out, after its killer's totals count it: the player it
    /// belonged to, and the player whose shell finished it (none when no enemy did).
    /// </summary>
    public event Action<BattlePlayer, BattlePlayer?>? VehicleKnockedOut;

    public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint)
    {
        if (_points is null)
        {
            GameLog.Warning(LogModule.Battle, "The map has no start points");
            return;
        }
        _points.RequestSpawn(team, (at, rotation) => onPoint(SetDown(at), rotation));
    }

    /// <summary>Where a vehicle placed at <paramref name="at"/> is set down: just above the ground under it.</summary>
    public static Vector3 SetDown(Vector3 at)
    {
        float ground = Physics.Raycast(
            at + new Vector3(0f, 50f, 0f),
            -Vector3.UnitY,
            out RaycastHit hit,
            200f,
            GroundMask,
            QueryTriggerInteraction.Ignore
        )
            ? hit.Point.Y
            : at.Y;
        return at with { Y = ground + SpawnLiftMetres };
    }

    public IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation)
    {
        if (
            _disposed
            || Resolve(player.VehicleGuid) is not { } info
            || VehicleWithdrawal.IsWithdrawn(info)
        )
        {
            return null;
        }
        var battle = new InitSystemBattleVehicle(position);
        var vehicle = new FieldVehicle(player, battle, info);
        _vehicles.Add(vehicle);
        Task before = _lastEntry;
        var entered = new TaskCompletionSource();
        _lastEntry = entered.Task;
        BuildAsync(vehicle, position, rotation, before, entered).Forget();
        return battle;
    }

    static VehicleInfo? Resolve(string guidOrName)
    {
        if (VehicleInfoManager.Instance is not { } catalogue || guidOrName.Length == 0)
        {
            return null;
        }
        return catalogue.GetVehicleInfoByGuid(guidOrName, checkKey: true)
            ?? catalogue.GetVehicleInfoByName(guidOrName, checkKey: true);
    }

    /// <summary>The player's vehicle as the player's, a bot's as a bot's, under the battle player's team and name.</summary>
    static Task<BaseInitSystem?> Spawn(
        FieldVehicle vehicle,
        IVehicleAssets assets,
        Vector3 position,
        Quaternion rotation
    )
    {
        void Identify(BaseInitSystem root)
        {
            root.team = (int)vehicle.Player.Team;
            root.playerName = vehicle.Player.NickName;
            root.playerAvatarInfo = vehicle.Player.AvatarInfo;
            if (!vehicle.Player.IsLocalPlayer)
            {
                // An idle bot flies for show; any other fights.
                IKindBotBrain.GiveTo(
                    root,
                    vehicle.Info,
                    vehicle.Player.IsIdleBot ? BotPurpose.Idle : BotPurpose.Fight
                );
            }
            vehicle.Player.PreBindVehicle(root);
        }
        return vehicle.Player.IsLocalPlayer
            ? CreateVehicleUtility.CreatePlayer(assets, vehicle.Info, position, rotation, Identify)
            : CreateVehicleUtility.CreateBot(
                assets,
                vehicle.Info,
                position,
                rotation,
                (int)vehicle.Player.Team,
                Identify
            );
    }

    /// <summary>
    /// Builds a vehicle and brings it onto the field. Models load side by side and finish in
    /// whatever order their files arrive, but vehicles enter the field in the order they were
    /// asked for: each waits for the one asked for before it (<paramref name="before"/>) to have
    /// entered or failed, and says so through <paramref name="entered"/>. Bots, bodies and events
    /// then come in the same order every run, so a battle on a seed repeats whatever the load.
    /// </summary>
    async Task BuildAsync(
        FieldVehicle vehicle,
        Vector3 position,
        Quaternion rotation,
        Task before,
        TaskCompletionSource entered
    )
    {
        try
        {
            await EnterAsync(vehicle, position, rotation, before);
        }
        finally
        {
            await before;
            entered.TrySetResult();
        }
    }

    async Task EnterAsync(FieldVehicle vehicle, Vector3 position, Quaternion rotation, Task before)
    {
        BaseInitSystem? root = null;
        try
        {
            IVehicleAssets assets = await _assets.Get(vehicle.Info);
            await before;
            if (!_disposed)
            {
                root = await Spawn(vehicle, assets, position, rotation);
            }
        }
        catch (InvalidDataException failure)
        {
            VehicleWithdrawal.Withdraw(vehicle.Info, failure);
        }
        catch (OperationCanceledException failure)
        {
            GameLog.Warning(
                LogModule.Battle,
                vehicle.Info.GetVehicleName() + " could not be built: " + failure.Message
            );
        }
        if (_disposed && root is not null)
        {
            GameObject.Destroy(root.GameObject);
            return;
        }
        if (root is null)
        {
            _vehicles.Remove(vehicle);
            vehicle.Battle.Attach(null);
            return;
        }
        vehicle.Root = root;
        root.OnVehicleDestroyed += _ => OnDestroyed(vehicle);
        root.OnVehicleObjectDestroyed += _ =>
        {
            // A vehicle of the player's taken off the field while it still stood (swapped for
            // another) earns its reward as it goes, as one knocked out does.
            if (!_disposed && BattleGrantsRewards())
            {
                QueueReward(vehicle, true);
            }
            _vehicles.Remove(vehicle);
        };
        if (root.GameObject.GetComponent<VehicleHitPoints>() is { } life)
        {
            life.Damaged += (shooter, points) => OnDamaged(vehicle, shooter, points);
        }
        if (vehicle.Player.IsLocalPlayer)
        {
            // Each of the player's vehicles keeps its own record and earns its own reward. Wall
            // time only dates the record; the battle itself runs on the game clock.
            vehicle.Record = new App.Progress.BattleResult(
                vehicle.Info.GetLoadGUID(),
                DateTime.UtcNow
            );
            RecordArmourAndShells(vehicle, root);
            TakeControl(root);
            _bots.AddCombatant(root, vehicle.Player.Team, vehicle.Player.NickName);
        }
        else
        {
            var bot = vehicle.Player as BotBattlePlayer;
            VehiclePawnBotController? driver = root is VehicleInitSystem ground
                ? _bots.AddBot(
                    ground,
                    vehicle.Player.Team,
                    vehicle.Player.NickName,
                    vehicle.Player.IsIdleBot ? new TrainBotLogic() : null,
                    keepWreckage: bot is { IsKeepWreckage: true }
                )
                : null;
            if (driver is null)
            {
                // Another kind's bot, a ship's or an aircraft's, is steered by the controller its
                // kind gave its pawn; the other bots, and the player's team's sight, only need to
                // see it and fight it.
                _bots.AddCombatant(root, vehicle.Player.Team, vehicle.Player.NickName);
            }
        }
        vehicle.Battle.Attach(root);
        var spawned = RecyclableKRVEvent.Get<BattleVehicleSpawnedEvent>();
        spawned.Player = vehicle.Player;
        spawned.Vehicle = root;
        spawned.IsMainPlayer = vehicle.Player.IsLocalPlayer;
        KRVEventManager.DispatchEvent(spawned);
    }

    /// <summary>
    /// The player's vehicle: its pawn has already put the player at the controls, with the battle
    /// camera following it.
    /// </summary>
    void TakeControl(BaseInitSystem root) => MainVehicle = root;

    /// <summary>
    /// On the player's ground vehicle, what its armour stopped counts in his report as blocked
    /// damage, and every shell it fires is paid for from the battle's reward.
    /// </summary>
    /// <summary>
    /// The player's record hears the damage his armour blocked and the cost of each shell his guns
    /// fire, on a vehicle whose pawn and guns are the ground kind's.
    /// </summary>
    static void RecordArmourAndShells(FieldVehicle vehicle, BaseInitSystem root)
    {
        root.Part<Vehicle.Pawn.BattleVehiclePawn>()
            ?.OnNotBreakDowned.AddListener(blocked =>
                vehicle.Record?.blockDamageList.Add(blocked.damage)
            );
        foreach (
            Combat.Weapons.Gun.TankFire gun in root.Part<Combat.VehicleCombatParts>()?.Guns ?? []
        )
        {
            gun.OnBulletFired.AddListener(fired =>
            {
                if (
                    gun.GetBulletAtIndex(ShellId.Decode(fired.bulletUID).AmmoIndex)
                    is Combat.Ballistics.BulletData shell
                )
                {
                    vehicle.Record?.AddBulletCost(shell.GetCost());
                }
            });
        }
    }

    void OnDamaged(FieldVehicle target, IBaseFireSystem shooter, int points)
    {
        FieldVehicle? attacker = Owner(shooter);
        if (attacker is not null && attacker.Player.Team != target.Player.Team)
        {
            attacker.Damage += points;
            attacker.Battle.ReportTotals(attacker.Damage, attacker.Kills);
            // Credited to the life that fired, even when the shell lands after it ended.
            attacker.Record?.damageList.Add(points);
        }
    }

    void OnDestroyed(FieldVehicle vehicle)
    {
        vehicle.DestroyedAt = Clock.Time;
        if (vehicle.Root is { } root && root == MainVehicle)
        {
            MainVehicle = null;
        }
        BattlePlayer? killer = null;
        FieldVehicle? attacker = vehicle.Root?.GameObject.GetComponent<VehicleHitPoints>()
            is { LastAttacker: { } shooter }
            ? Owner(shooter)
            : null;
        if (attacker is not null && attacker.Player.Team != vehicle.Player.Team)
        {
            killer = attacker.Player;
            attacker.Kills++;
            attacker.Battle.ReportTotals(attacker.Damage, attacker.Kills);
            attacker.Record?.destroyVehicleList.Add(vehicle.Info.GetVehicleName());
        }
        else
        {
            attacker = null;
        }
        VehicleKnockedOut?.Invoke(vehicle.Player, killer);
        var knockedOut = RecyclableKRVEvent.Get<BattleVehicleKnockedOutEvent>();
        knockedOut.Victim = vehicle.Root;
        knockedOut.Killer = attacker?.Root;
        KRVEventManager.DispatchEvent(knockedOut);
        // The player's vehicle earns its reward as it is lost; the next one starts a record of its own.
        if (vehicle.Record is not null && !_disposed)
        {
            QueueReward(vehicle, BattleGrantsRewards());
        }
    }

    FieldVehicle? Owner(IBaseFireSystem shooter)
    {
        GameObject? owner = shooter.OwnerVehicle;
        if (owner is null)
        {
            return null;
        }
        foreach (FieldVehicle vehicle in _vehicles)
        {
            if (vehicle.Root is { } root && root.GameObject == owner)
            {
                return vehicle;
            }
        }
        return null;
    }

    /// <summary>
    /// At the end of the battle, puts the reward of the player's vehicle still on the field into the
    /// queue, after those of the vehicles he lost on the way: what it hit and knocked out, with
    /// rewards worked out when the battle grants them. Nothing when none of his vehicles is left
    /// with a record.
    /// </summary>
    public void RecordReward(Data.Map.MapData? map, bool calculateRewards)
    {
        RewardMap = map;
        foreach (FieldVehicle vehicle in _vehicles)
        {
            if (vehicle.Record is not null)
            {
                QueueReward(vehicle, calculateRewards);
            }
        }
    }

    static bool BattleGrantsRewards() =>
        GameModeManager.IsValid && GameModeManager.Instance!.HasBattleReward();

    /// <summary>The battle's map, which each reward names: the map loaded when the field was made, unless the mode names its own.</summary>
    public Data.Map.MapData? RewardMap { get; set; }

    /// <summary>
    /// Turns the record of one of the player's vehicles into its reward, with its modules as they
    /// stand, once: the record is dropped, so a later call for the same vehicle does nothing.
    /// </summary>
    void QueueReward(FieldVehicle vehicle, bool calculateRewards)
    {
        if (vehicle.Record is not { } record)
        {
            return;
        }
        vehicle.Record = null;
        var temporary = new App.Battle.BattleTemporarilyResult
        {
            mapData = RewardMap,
            isCalculateRewards = calculateRewards,
        };
        if (vehicle.Root is { IsAlive: true } root)
        {
            Reward.RewardModuleDisplay.TakeSnapshot(
                Reward.RewardModuleDisplay.ModulesOf(root),
                temporary._moduleStates
            );
        }
        App.Battle.BattleRewardData.battleRewardQueue.Enqueue(
            new App.Battle.BattleRewardData(record, temporary, DateTime.UtcNow)
        );
    }

    /// <summary>Wreck clearing, on the physics step; the bots step their own paths.</summary>
    internal void Step(float deltaSeconds)
    {
        for (int i = _vehicles.Count - 1; i >= 0; i--)
        {
            FieldVehicle vehicle = _vehicles[i];
            if (
                vehicle.DestroyedAt is { } at
                && Clock.Time - at >= WreckSeconds
                && vehicle.Player is not BotBattlePlayer { IsKeepWreckage: true }
                && vehicle.Root is { IsAlive: true } root
            )
            {
                vehicle.DestroyedAt = null;
                root.ManualDestroy();
            }
        }
    }

    /// <summary>Stops the battle's vehicles and releases their assets; the scene goes with the next load.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Left before its result, a battle that reports still reports every vehicle the player
        // fought in: the one on the field earns its reward as it is taken off, after those he lost.
        // A battle without a report leaves nothing behind for the next one's.
        if (BattleGrantsRewards())
        {
            foreach (FieldVehicle vehicle in _vehicles)
            {
                QueueReward(vehicle, true);
            }
        }
        _disposed = true;
        foreach (FieldVehicle vehicle in _vehicles)
        {
            if (vehicle.Root is { IsAlive: true } root)
            {
                GameObject.Destroy(root.GameObject);
            }
        }
        _vehicles.Clear();
        if (_bots.IsAlive)
        {
            GameObject.Destroy(_bots.GameObject);
        }
        if (_holder.IsAlive)
        {
            GameObject.Destroy(_holder);
        }
        _assets.Dispose();
    }

    /// <summary>One vehicle of the battle and what it did.</summary>
    sealed class FieldVehicle(BattlePlayer player, InitSystemBattleVehicle battle, VehicleInfo info)
    {
        public BattlePlayer Player { get; } = player;

        public InitSystemBattleVehicle Battle { get; } = battle;

        public VehicleInfo Info { get; } = info;

        public BaseInitSystem? Root { get; set; }

        public double? DestroyedAt { get; set; }

        public int Damage { get; set; }

        public int Kills { get; set; }

        /// <summary>What this vehicle of the player's did, until it becomes its reward; none for bots.</summary>
        public App.Progress.BattleResult? Record { get; set; }

        public Vector3 Position =>
            Root switch
            {
                VehicleInitSystem ground => ground.Rigidbody?.Position ?? Battle.Position,
                { } other => other.GetPosition(),
                null => Battle.Position,
            };
    }
}
