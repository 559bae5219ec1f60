/*
 * Ties the online mode to its networked entities in both directions. Through IBattleEntityHost the
 * entity managers, created with this mode as their host, read the player ids, the network clock
 * and the combat relay, and have vehicles built. The other way, SetSnapshot and later relay
 * announcements pass vehicle, smoke and chaff states on to those managers. OnFixedUpdated drives
 * the vehicles until the battle has its result.
 */
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.OnlineBattle.Players;
using Korvane.Vehicle;
using GameQuaternion = System.Numerics.Quaternion;
using GameVector3 = System.Numerics.Vector3;

namespace Korvane.OnlineBattle;

public abstract partial class AbstractNetBattleGameMode : IBattleEntityHost
{
    /// <summary>The battle's vehicles, whoever drives them.</summary>
    public BattleVehicleClientEntityManager VehicleEntityManager { get; }

    /// <summary>Smoke areas the relay reports.</summary>
    public NetEntities.Smoke.BattleSmokeEntityManager SmokeEntityManager { get; }

    /// <summary>Chaff clouds the relay reports.</summary>
    public NetEntities.Smoke.BattleChaffEntityManager ChaffEntityManager { get; }

    public uint SelfPlayerId => PlayerEntityManager.GetSelfPlayerId();

    /// <summary>
    /// Compared afresh on each read, so a change of host during the battle shows at once. Before
    /// the snapshot it is false: the host id is 999999999 and the own id 0.
    /// </summary>
    public bool IsLogicHostPlayer => PlayerEntityManager.IsLogicHostPlayer();

    /// <summary>
    /// Grows by the frame time and is overwritten by each heartbeat answer, so it can jump,
    /// backwards too.
    /// </summary>
    public double NetworkTime => GetNetworkTime();

    public IVehicleEntityCommands Commands => BattleEntityCommands.Instance;

    /// <summary>
    /// The constructor sets it after VehicleEntityManager, whose lookup it is given.
    /// </summary>
    public IVehicleCombatRelay? CombatRelay { get; protected set; }

    public bool HasPlayer(uint playerId) => PlayerEntityManager.TryGetPlayerEntity(playerId, out _);

    /// <summary>
    /// Has the participant <paramref name="controllerPlayerId"/> build its vehicle on this
    /// battle's field: the own player's as his, every other as one another machine drives.
    /// </summary>
    public bool CreateVehicle(
        uint controllerPlayerId,
        VehicleInfo info,
        GameVector3 position,
        GameQuaternion rotation,
        Action<BaseInitSystem> preBind
    )
    {
        // The factory exists only between OnStartNode and OnExitMode, and the participant must
        // already have been added through PlayerEntityManager, which lists it as a
        // NetBattlePlayer.
        if (
            VehicleFactory is not { } factory
            || GameModeManager.Instance is not { } manager
            || !manager.TryGetBattlePlayer((int)controllerPlayerId, out BattlePlayer? found)
            || found is not NetBattlePlayer player
        )
        {
            // Logged for a missing factory or manager as well, not just an unknown participant.
            GameLog.Error(
                LogModule.Network,
                "No participant " + controllerPlayerId + " to build " + info.GetLoadGUID()
            );
            return false;
        }
        return player.GetNewVehicle(factory, info, position, rotation, preBind);
    }

    public IBattleVehicleMessages? Vehicles => VehicleEntityManager;

    /// <summary>
    /// SetSnapshot calls this once ids, clock, logic host and participants are set, so
    /// CreateVehicle can find the drivers.
    /// </summary>
    void ApplySnapshotVehicles(BattleSnapshot snapshot)
    {
        foreach (TankVehicleState tank in snapshot.TankVehicleStates)
        {
            VehicleEntityManager.AddTank(tank);
        }
        foreach (FlightVehicleState flight in snapshot.FlightVehicleStates)
        {
            VehicleEntityManager.AddFlight(flight);
        }
        foreach (SmokeAreaState smoke in snapshot.SmokeAreaStates)
        {
            SmokeEntityManager.CreateClientSmoke(smoke);
        }
        foreach (ChaffCloudState chaff in snapshot.ChaffCloudStates)
        {
            ChaffEntityManager.CreateClientChaff(
                chaff.VehicleId,
                chaff.Position,
                chaff.Velocity,
                chaff.EndTime
            );
        }
    }

    void AddTank(TankVehicleState state) => VehicleEntityManager.AddTank(state);

    void AddFlight(FlightVehicleState state) => VehicleEntityManager.AddFlight(state);

    public void CreateClientSmoke(SmokeAreaState state) =>
        SmokeEntityManager.CreateClientSmoke(state);

    public void CreateClientChaff(
        uint vehicleId,
        Net.Game.Battle.Vector3? position,
        Net.Game.Battle.Vector3? velocity,
        double endTime
    ) => ChaffEntityManager.CreateClientChaff(vehicleId, position, velocity, endTime);

    /// <summary>
    /// Receives the network seconds since the last tick, more than 0.125: with the clock at 10.0
    /// and the last tick at 9.75, it gets 0.25.
    /// </summary>
    void VehicleServerTick(float deltaTime) => VehicleEntityManager.ServerTick(deltaTime);

    void VehicleFixedStep() => VehicleEntityManager.OnFixedUpdated();

    void DisposeVehicles() => SmokeEntityManager.Dispose();

    /// <summary>
    /// Null while the own player has no vehicle entity; GetBattleMeta then writes the player's uid
    /// instead.
    /// </summary>
    uint? MainVehicleId() =>
        VehicleEntityManager.GetVehicleEntityFromControllerId(SelfPlayerId)?.GetVehicleId();
}
