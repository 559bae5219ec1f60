using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

/// <summary>What a pawn tells whichever controller drives it: ticks, hits and its death.</summary>
public interface IBasePawnController
{
    IPawn Pawn { set; }

    void Tick();

    void FixedTick();

    /// <summary>A hit reached the pawn; told before the pawn decides whether it counts.</summary>
    void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid);

    void OnDeadActionCalled(EDeadActionType deadActionType);
}

/// <summary>Supply points and water act on a vehicle through this; each call carries a phase and the seconds left.</summary>
public interface ISupplyable
{
    void SupplyAmmunition(SupplyState supplyState, float duration);

    void SupplyHP(SupplyState supplyState, float duration);

    void WaterDrown(SupplyState supplyState, float duration);
}

/// <summary>
/// The one contract of whatever drives a vehicle's pawn: the local player, a bot, a recording
/// being replayed, and to come a remote peer. The pawn ticks it, tells it of hits (with
/// <see cref="IDamageablePawnController"/> for the blocked ones and glances), supply and death,
/// and asks it for the view it looks through, if any. A replayed vehicle also answers that its
/// guns fire only for show, tells of the shots and hits its record holds, carries the index its
/// record gives it, and takes a hit from its record rather than from a shell.
/// </summary>
public interface IVehiclePawnController : IBasePawnController, ISupplyable
{
    IVehiclePawn? VehiclePawn { get; set; }

    /// <summary>The view this controller looks through; none for one that drives without a camera, as a bot.</summary>
    Aim.IViewCapability? View { get; }

    bool CanUserControlGun();

    bool IsAutoSubstituteCrew();

    /// <summary>True keeps the wreck in the scene instead of removing it after its delay.</summary>
    bool IsKeepWreckage();

    /// <summary>True when the vehicle's guns fire only for show: their shells hurt nobody.</summary>
    bool FiresForShow => false;

    /// <summary>The vehicle's place in its record or among a peer's vehicles; -1 for none.</summary>
    int VehicleIndex
    {
        get => -1;
        set { }
    }

    /// <summary>A shot the record holds, by the index of the gun in the vehicle's gun list.</summary>
    event Action<int>? RecordedFire
    {
        add { }
        remove { }
    }

    /// <summary>A hit the record holds, by the damage it did.</summary>
    event Action<int>? RecordedHit
    {
        add { }
        remove { }
    }

    /// <summary>Takes a hit as its record tells it, without a shell; false when nothing was taken.</summary>
    bool ApplyRecordedHit(int damage) => false;
}

/// <summary>A controller that hears blocked hits, glances and the vehicle's collisions.</summary>
public interface IDamageablePawnController
{
    void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid);

    void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid);

    /// <summary>The vehicle's body touched another collider; the controller decides about ramming.</summary>
    void OnCollisionEnter(Engine.Physics.Collision collision) { }
}

/// <summary>How game modes and skills hand a vehicle to the player or to a bot.</summary>
public interface IPawnController
{
    bool isPlayerControlled();

    void ToBot();

    void ToPlayer();

    int GetTeam();
}
