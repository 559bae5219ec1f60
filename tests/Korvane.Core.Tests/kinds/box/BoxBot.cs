/*
 * Plays a box without looking at its surroundings: each Tick finds the vehicle behind the pawn,
 * opens the throttle of its BoxDrive and asks the main gun to fire. The remaining controller
 * methods do nothing or answer no.
 */
using Korvane.Combat;
using Korvane.Kinds;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>A box's bot: full throttle, and its gun fired whenever it is loaded.</summary>
public sealed class BoxBot : IVehiclePawnController
{
    public IVehiclePawn? VehiclePawn { get; set; }

    public IPawn Pawn
    {
        // A pawn that is no vehicle pawn becomes null, and Tick then does nothing.
        set => VehiclePawn = value as IVehiclePawn;
    }

    public Korvane.Vehicle.Aim.IViewCapability? View => null;

    public void Tick()
    {
        if (VehiclePawn?.vehicleSystem is not { IsAlive: true } root)
        {
            return;
        }
        if (root.Drive is BoxDrive drive)
        {
            drive.Throttle = 1f;
        }
        // Asked on every tick; the gun's own reload decides when a shot leaves.
        root.MainGun?.Fire();
    }

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public void SupplyHP(SupplyState supplyState, float duration) { }

    public void WaterDrown(SupplyState supplyState, float duration) { }

    public bool CanUserControlGun() => false;

    public bool IsAutoSubstituteCrew() => false;

    public bool IsKeepWreckage() => false;
}
