using Korvane.Kinds;

namespace Korvane.KindParts;

/// <summary>
/// What one kind brings above the vehicle (its player's controller, HUD, sounds, bots, skirmish
/// slot, replay and script view), in its own folder here. Found by type with the kinds; boot
/// (<c>boot/VehicleKindSetup</c>) installs the parts that only a booted game has, such as the HUD
/// and the sounds.
/// </summary>
public interface IKindParts : IKindFeature
{
    /// <summary>Fills the kind's parts; running it again changes nothing.</summary>
    void Install(VehicleKindParts parts);
}
