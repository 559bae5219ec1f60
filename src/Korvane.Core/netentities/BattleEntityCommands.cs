/*
 * Forwards the commands of vehicle entities to the battle connection through the static
 * SendBattleMessageHelper, so that entity code can depend on IVehicleEntityCommands instead of on
 * the sender. Each method passes its arguments on unchanged and in the same order to the helper
 * method of the same name, and returns nothing. No state is kept and no value is checked here, so
 * callers must supply usable ids and finite numbers.
 */
using Korvane.BattleNet.Senders;
using Korvane.Net.Game.Battle;
using GameVector3 = System.Numerics.Vector3;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.NetEntities;

/// <summary>The entities' commands as the battle connection sends them.</summary>
public sealed class BattleEntityCommands : IVehicleEntityCommands
{
    /// <summary>
    /// Built once by the static initializer; one instance can serve all callers because it holds no
    /// fields.
    /// </summary>
    public static BattleEntityCommands Instance { get; } = new();

    BattleEntityCommands() { }

    public void CmdPlayerVehicleTransformMove(uint vehicleId, VehicleTransform transform) =>
        SendBattleMessageHelper.CmdPlayerVehicleTransformMove(vehicleId, transform);

    public void CmdPlayerTurretTransform(uint vehicleId, TurretTransform turret) =>
        SendBattleMessageHelper.CmdPlayerTurretTransform(vehicleId, turret);

    public void CmdPlayerTankMovement(uint vehicleId, TankMovement movement) =>
        SendBattleMessageHelper.CmdPlayerTankMovement(vehicleId, movement);

    /// <summary>
    /// BattleVehicleClientEntityManager.SyncBulletTransform refills one transform object for every
    /// rocket it sends, so an implementation of this command must read the values before returning;
    /// a kept reference would later show another rocket's position.
    /// </summary>
    public void CmdOneBulletTransform(long bulletUid, WireTransform transform) =>
        SendBattleMessageHelper.CmdOneBulletTransform(bulletUid, transform);

    public void CmdControllerModuleAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<ModuleAmmunitionCount> counts
    ) => SendBattleMessageHelper.CmdControllerModuleAmmunitionCount(vehicleId, counts);

    public void CmdControllerFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    ) => SendBattleMessageHelper.CmdControllerFireSystemAmmunitionCount(vehicleId, counts);

    /// <summary>
    /// On the receiving side, SetVehicleConsume drops a state whose UsedTime is not finite.
    /// </summary>
    public void CmdControllerVehicleConsume(
        uint vehicleId,
        EVehicleConsumeType type,
        VehicleConsumeState state
    ) => SendBattleMessageHelper.CmdControllerVehicleConsume(vehicleId, type, state);

    public void CmdCreateSmokeArea(GameVector3 position, float duration, float scale) =>
        SendBattleMessageHelper.CmdCreateSmokeArea(position, duration, scale);

    public void CmdPlayerRadarState(
        uint vehicleId,
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaffRemaining
    ) =>
        SendBattleMessageHelper.CmdPlayerRadarState(
            vehicleId,
            workMode,
            signalMode,
            chaffRemaining
        );

    public void CmdPlayerRadarLock(uint vehicleId, bool isLocked, uint targetVehicleId) =>
        SendBattleMessageHelper.CmdPlayerRadarLock(vehicleId, isLocked, targetVehicleId);

    /// <summary>
    /// The emitter comes first and the lit vehicle second. Both are uint, so swapping them still
    /// compiles, but SetRadarEmission would then warn the wrong vehicle.
    /// </summary>
    public void CmdPlayerRadarEmission(
        uint vehicleId,
        uint targetVehicleId,
        ERWRThreatType threat
    ) => SendBattleMessageHelper.CmdPlayerRadarEmission(vehicleId, targetVehicleId, threat);

    public void CmdPlayerChaffDeploy(
        uint vehicleId,
        GameVector3 position,
        GameVector3 velocity,
        float duration
    ) => SendBattleMessageHelper.CmdPlayerChaffDeploy(vehicleId, position, velocity, duration);

    public void CmdPlayerAPSState(uint vehicleId, APSConsumeState state) =>
        SendBattleMessageHelper.CmdPlayerAPSState(vehicleId, state);

    /// <summary>
    /// A receiving manager ignores the intercept when interceptPoint is not finite or vehicleId is
    /// not a tank it knows.
    /// </summary>
    public void CmdPlayerAPSIntercept(
        uint vehicleId,
        uint apsIndex,
        long bulletUid,
        GameVector3 interceptPoint,
        GameVector3 interceptDirection,
        bool isSuccessful
    ) =>
        SendBattleMessageHelper.CmdPlayerAPSIntercept(
            vehicleId,
            apsIndex,
            bulletUid,
            interceptPoint,
            interceptDirection,
            isSuccessful
        );
}
