/*
 * Plays the battle for the entity managers, as both their host and the receiver of their commands,
 * so tests need no server. The test sets the players, the clock, the own player id and a builder,
 * then hands the object to a manager. Commands returns the same object, so what a manager sends
 * lands in the lists here, in call order. Vehicle requests, poses, aims and drives are kept, smoke
 * goes to a callback, and the remaining commands are dropped. Tank and Flight make the states that
 * tests feed in.
 */
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.Vehicle;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;
using WireTransform = Korvane.Net.Game.Battle.Transform;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.NetEntities;

/// <summary>
/// A battle for the entities, with the combat relay the test gives or none: its players, its clock and what was sent are set
/// and read by the test; vehicle requests are recorded and built only when the test gives a builder.
/// </summary>
public sealed class FakeEntityHost : IBattleEntityHost, IVehicleEntityCommands
{
    /// <summary>
    /// Starts empty, and decides both HasPlayer and the result of CreateVehicle, so a test must add
    /// its player ids before it adds vehicles that should count as accepted.
    /// </summary>
    public readonly HashSet<uint> Players = [];
    public readonly List<(uint Player, VehicleInfo Info, Vector3 Position)> Requests = [];
    public readonly List<(uint VehicleId, Vector3 Position)> SentPoses = [];
    public readonly List<(uint VehicleId, Vector3 Aim)> SentAims = [];
    public readonly List<(uint VehicleId, float Accel, float Steer)> SentDrives = [];

    /// <summary>Builds the requested vehicle, running the pre-bind on it; none leaves the request unbuilt.</summary>
    public Func<
        VehicleInfo,
        Vector3,
        Quaternion,
        Action<BaseInitSystem>,
        Task<BaseInitSystem?>
    >? Build;

    /// <summary>
    /// Holds one task for each request made while Build was set. Its indices match those of
    /// Requests only if the builder was given before the first request.
    /// </summary>
    public readonly List<Task<BaseInitSystem?>> Builds = [];

    public uint SelfPlayerId { get; set; }

    public bool IsLogicHostPlayer { get; set; }

    /// <summary>
    /// Stands still until the test sets it, which makes blends and end times exact.
    /// </summary>
    public double NetworkTime { get; set; }

    public IVehicleEntityCommands Commands => this;

    /// <summary>None unless the test gives one: the entities then relay nothing.</summary>
    public IVehicleCombatRelay? CombatRelay { get; set; }

    public bool HasPlayer(uint playerId) => Players.Contains(playerId);

    /// <summary>
    /// Records the request, starts a build if there is a builder, and answers whether the
    /// controlling player is known. The answer does not depend on the build: an unknown player's
    /// vehicle is still recorded and built, yet the result is false.
    /// </summary>
    public bool CreateVehicle(
        uint controllerPlayerId,
        VehicleInfo info,
        Vector3 position,
        Quaternion rotation,
        Action<BaseInitSystem> preBind
    )
    {
        Requests.Add((controllerPlayerId, info, position));
        if (Build is { } build)
        {
            // The task is stored without being awaited, so the caller goes on while the vehicle
            // loads. The test finishes it by running the engine loop.
            Builds.Add(build(info, position, rotation, preBind));
        }
        return Players.Contains(controllerPlayerId);
    }

    /// <summary>
    /// Keeps the position only, turned from the wire's vector into a System.Numerics one; rotation
    /// and velocities are not recorded. A transform without a position would throw here.
    /// </summary>
    public void CmdPlayerVehicleTransformMove(uint vehicleId, VehicleTransform transform) =>
        SentPoses.Add(
            (
                vehicleId,
                new Vector3(transform.Position!.X, transform.Position.Y, transform.Position.Z)
            )
        );

    /// <summary>
    /// Keeps the aim direction alone, which must be present in the message.
    /// </summary>
    public void CmdPlayerTurretTransform(uint vehicleId, TurretTransform turret) =>
        SentAims.Add(
            (
                vehicleId,
                new Vector3(turret.AimDirection!.X, turret.AimDirection.Y, turret.AimDirection.Z)
            )
        );

    public void CmdPlayerTankMovement(uint vehicleId, TankMovement movement) =>
        SentDrives.Add((vehicleId, movement.AccelG, movement.SteerG));

    public void CmdOneBulletTransform(long bulletUid, WireTransform transform) { }

    public void CmdControllerModuleAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<ModuleAmmunitionCount> counts
    ) { }

    public void CmdControllerFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    ) { }

    public void CmdControllerVehicleConsume(
        uint vehicleId,
        EVehicleConsumeType type,
        VehicleConsumeState state
    ) { }

    /// <summary>Hears each smoke the player reports.</summary>
    public Action<Vector3, float, float>? SmokeReported;

    /// <summary>
    /// Without a listener the report is dropped silently, so a test has to set SmokeReported before
    /// the smoke it wants to hear.
    /// </summary>
    public void CmdCreateSmokeArea(Vector3 position, float duration, float scale) =>
        SmokeReported?.Invoke(position, duration, scale);

    public void CmdPlayerRadarState(
        uint vehicleId,
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaffRemaining
    ) { }

    public void CmdPlayerRadarLock(uint vehicleId, bool isLocked, uint targetVehicleId) { }

    public void CmdPlayerRadarEmission(
        uint vehicleId,
        uint targetVehicleId,
        ERWRThreatType threat
    ) { }

    public void CmdPlayerChaffDeploy(
        uint vehicleId,
        Vector3 position,
        Vector3 velocity,
        float duration
    ) { }

    public void CmdPlayerAPSState(uint vehicleId, APSConsumeState state) { }

    public void CmdPlayerAPSIntercept(
        uint vehicleId,
        uint apsIndex,
        long bulletUid,
        Vector3 interceptPoint,
        Vector3 interceptDirection,
        bool isSuccessful
    ) { }

    /// <summary>A ground vehicle's state as a join carries it.</summary>
    public static TankVehicleState Tank(uint vehicleId, uint player, string guid, float x = 10f) =>
        new()
        {
            VehicleId = vehicleId,
            VehicleInfoState = new VehicleInfoState { VehicleGuid = guid },
            VehicleControllerState = new VehicleControllerState { ControllerPlayerId = player },
            VehicleTransform = new VehicleTransform
            {
                Position = new WireVector3(x, 0, 0),
                Rotation = Net.Game.Battle.Quaternion.Identity,
                Velocity = new WireVector3(),
                AngularVelocity = new WireVector3(),
            },
        };

    /// <summary>
    /// Unlike Tank, this leaves the transform unset, so code given this state meets a vehicle
    /// without a starting pose.
    /// </summary>
    public static FlightVehicleState Flight(uint vehicleId, uint player, string guid) =>
        new()
        {
            VehicleId = vehicleId,
            VehicleInfoState = new VehicleInfoState { VehicleGuid = guid },
            VehicleControllerState = new VehicleControllerState { ControllerPlayerId = player },
        };
}
