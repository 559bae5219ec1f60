using Korvane.Net.Game.Battle;
using WireTransform = Korvane.Net.Game.Battle.Transform;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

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

    void CmdCreateSmokeArea(WireVector3 position, float duration, float scale);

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
        WireVector3 position,
        WireVector3 velocity,
        float duration
    );
}
