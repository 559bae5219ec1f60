using Korvane.Vehicle.Kinds;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Ship;

/// <summary>
/// The helm of a ship that no bot controller sails: half ahead with a little starboard rudder,
/// so that it keeps under way in a wide circle about where it started rather than drifting or
/// running aground.
/// </summary>
public sealed class ShipBotHelm : IVehiclePawnController
{
    /// <summary>Throttle held, a share of full ahead.</summary>
    public const float Throttle = 0.5f;

    /// <summary>Steering held, a share of full rudder.</summary>
    public const float Steering = 0.25f;

    public IVehiclePawn? VehiclePawn { get; set; }

    public IPawn Pawn
    {
        set => VehiclePawn = value as IVehiclePawn;
    }

    public IViewCapability? View => null;

    public void Tick()
    {
        if (
            VehiclePawn?.vehicleSystem?.Drive is ShipController { vehicleInput: { } input }
            && input.canControl
        )
        {
            input.accelG = Throttle;
            input.steerG = Steering;
        }
    }

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (VehiclePawn?.vehicleSystem?.Drive is ShipController { vehicleInput: { } input })
        {
            input.accelG = 0f;
            input.steerG = 0f;
        }
    }

    public bool CanUserControlGun() => false;

    public bool IsAutoSubstituteCrew() => true;

    public bool IsKeepWreckage() => false;

    public void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public void SupplyHP(SupplyState supplyState, float duration) { }

    public void WaterDrown(SupplyState supplyState, float duration) { }
}
