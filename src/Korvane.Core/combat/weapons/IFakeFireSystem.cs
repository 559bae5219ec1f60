namespace Korvane.Combat.Weapons;

/// <summary>
/// A weapon as an online battle sets it up: its shells carry the index of the vehicle in whose
/// name they fly, and a weapon firing for show draws its shells without letting them hit.
/// </summary>
public interface IFakeFireSystem
{
    /// <summary>The vehicle index its bullet uids carry.</summary>
    int PlayerId { get; set; }

    /// <summary>When set, its shells fly and are drawn but apply no hit.</summary>
    bool isFakeFire { get; set; }
}
