using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A rule a gun's data carries: the vehicle sets the gun it belongs to before adding it, and a
/// caster without one acts on the vehicle's main gun.
/// </summary>
public abstract class AbstractTankFireBuffCaster : SerializableBuffCaster
{
    /// <summary>The gun; set by the vehicle, never stored.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public TankFire? tankFire;

    protected AbstractTankFireBuffCaster() => isMultipleCoff = true;

    public TankFire? GetTankFire(IBuffReceiver? receiver) =>
        tankFire ?? receiver?.GetInitSystem()?.Part<VehicleCombatParts>()?.MainGun;
}
