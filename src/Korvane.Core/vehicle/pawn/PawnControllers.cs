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
/// The one contract of whatever drives a vehicle's pawn: the local player, a bot, and to come a
/// recording being replayed or a remote peer. The pawn ticks it, tells it of hits (with
/// <see cref="IDamageablePawnController"/> for the blocked ones and glances), supply and death,
/// and asks it for the view it looks through, if any.
/// A replayed or remote vehicle will add to this: a flag that its guns fire only for show (the
/// guns' own fake-fire flag, set for all of them), events for its shots and its hits as the
/// record or the peer tells them, a vehicle index the record or the peer assigns, and a hit
/// applied from its record rather than found by a shell.
/// </summary>
public interface IVehiclePawnController : IBasePawnController, ISupplyable
{
    IVehiclePawn? VehiclePawn { get; set; }

    /// <summary>The view this controller looks through; none for one that drives without a camera, as a bot.</summary>
    Kinds.IViewCapability? View { get; }

    bool CanUserControlGun();

    bool IsAutoSubstituteCrew();

    /// <summary>True keeps the wreck in the scene instead of removing it after its delay.</summary>
    bool IsKeepWreckage();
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
