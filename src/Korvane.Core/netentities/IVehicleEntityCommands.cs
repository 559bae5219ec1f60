/*
 * Outgoing side of the battle entities, reached through IBattleEntityHost.Commands. RadarReports
 * and TankProtection check IsLocalControl before they call, and since each method returns void, a
 * caller gets no word on whether a command went out.
 */
using Korvane.Net.Game.Battle;
using GameVector3 = System.Numerics.Vector3;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.NetEntities;

/// <summary>
/// The commands the vehicle entities send for the vehicles this client controls. Records passed
/// in are the entity's own and are read during the call only.
/// </summary>
public interface IVehicleEntityCommands
{
    void CmdPlayerVehicleTransformMove(uint vehicleId, VehicleTransform transform);

    void CmdPlayerTurretTransform(uint vehicleId, TurretTransform turret);

    void CmdPlayerTankMovement(uint vehicleId, TankMovement movement);

    void CmdOneBulletTransform(long bulletUid, WireTransform transform);

    void CmdControllerModuleAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<ModuleAmmunitionCount> counts
    );

    void CmdControllerFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    );

    void CmdControllerVehicleConsume(
        uint vehicleId,
        EVehicleConsumeType type,
        VehicleConsumeState state
    );

    void CmdCreateSmokeArea(GameVector3 position, float duration, float scale);

    /// <summary>
    /// RadarReports sends this once on wiring and again on each state change, with both modes
    /// already converted by ToBattle.
    /// </summary>
    void CmdPlayerRadarState(
        uint vehicleId,
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaffRemaining
    );

    void CmdPlayerRadarLock(uint vehicleId, bool isLocked, uint targetVehicleId);

    void CmdPlayerRadarEmission(uint vehicleId, uint targetVehicleId, ERWRThreatType threat);

    void CmdPlayerChaffDeploy(
        uint vehicleId,
        GameVector3 position,
        GameVector3 velocity,
        float duration
    );

    /// <summary>
    /// ApsIndex counts attachments lacking a component too: if the second of three has none, the
    /// others report 0 and 2.
    /// </summary>
    void CmdPlayerAPSState(uint vehicleId, APSConsumeState state);

    /// <summary>
    /// Here vehicleId is the protected vehicle, while the sender is the client controlling the
    /// attacker, so the two usually differ.
    /// </summary>
    void CmdPlayerAPSIntercept(
        uint vehicleId,
        uint apsIndex,
        long bulletUid,
        GameVector3 interceptPoint,
        GameVector3 interceptDirection,
        bool isSuccessful
    );
}
