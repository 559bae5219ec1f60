using Korvane.Combat.Weapons;
using Korvane.Effects;

namespace Korvane.Combat.Weapons;

// What a shot shows at the muzzle.
public partial class TankFireParameter
{
    public MuzzleFire muzzleFire = MuzzleFire.MuzzleFire_Small;

    /// <summary>Effect names tried before the flash kind's own; the first the pool knows wins.</summary>
    public string[] overrideMuzzleFires = [];
}
