using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Drive;

/// <summary>
/// Base of the drives of surface vehicles: the one object through which the rest of the game
/// talks to a vehicle's drive. The input wrapper writes <see cref="vehicleInput"/>, the HUD and
/// the sound read <see cref="vehicleOutput"/>, the vehicle's build hands over the three records.
/// </summary>
public abstract class GroundVehicleController<TConfig>
    : GameComponent<TConfig>,
        IVehicleController,
        IVehicleEngineModule,
        IVehicleTransmissionModule,
        IVehicleTrackModule
    where TConfig : struct
{
    public VehicleInitSystem? baseInitSystem;

    /// <summary>True while this is the drive the vehicle's input steers.</summary>
    public bool isControllerActive;
    public VehicleInput? vehicleInput;
    public VehicleOutput? vehicleOutput;
    public VehicleState? vehicleState;

    /// <summary>Engine power as buffs leave it: module damage, fire and equipment act here.</summary>
    public BuffProperty EnginePowerBuffedCoff { get; } = new();

    public BuffProperty TransmissionPowerBuffedCoff { get; } = new();

    /// <summary>Reads 0 while a track or wheel is destroyed.</summary>
    public BuffProperty TrackDamagedBuffedCoff { get; } = new();

    /// <summary>
    /// Engine power, transmission and track state as factors of their full value; the drive
    /// multiplies them in. At zero or below the wheels lock.
    /// </summary>
    public float EnginePowerCoefficient => EnginePowerBuffedCoff.GetBuffValue(1f);

    public float TransmissionPowerCoefficient => TransmissionPowerBuffedCoff.GetBuffValue(1f);

    public float TrackStateCoefficient => TrackDamagedBuffedCoff.GetBuffValue(1f);

    /// <summary>A figure the engine's power scales, such as its torque or the turn-rate limit.</summary>
    protected float EnginePower(float value) => value * EnginePowerCoefficient;

    protected void SetInitSystem(VehicleInitSystem initSystem) => baseInitSystem = initSystem;

    bool IVehicleController.isControllerActive
    {
        get => isControllerActive;
        set => isControllerActive = value;
    }

    VehicleInput? IVehicleController.vehicleInput
    {
        get => vehicleInput;
        set => vehicleInput = value;
    }

    VehicleOutput? IVehicleController.vehicleOutput
    {
        get => vehicleOutput;
        set => vehicleOutput = value;
    }

    VehicleState? IVehicleController.vehicleState
    {
        get => vehicleState;
        set => vehicleState = value;
    }

    public Transform? GetTransform() => transform;

    // Neither key does anything on a ground drive; a drive that brakes or boosts overrides these.
    public virtual void OnSpacePressChanged(bool isPressed) { }

    public virtual void OnNitrogenChanged(bool isPressed) { }

    public virtual void Initialize() { }

    public virtual void Stop() { }

    public override void OnRecycled()
    {
        baseInitSystem = null;
        isControllerActive = false;
        vehicleInput = null;
        vehicleOutput = null;
        vehicleState = null;
        EnginePowerBuffedCoff.RemoveAllBuffs();
        TransmissionPowerBuffedCoff.RemoveAllBuffs();
        TrackDamagedBuffedCoff.RemoveAllBuffs();
        base.OnRecycled();
    }
}
