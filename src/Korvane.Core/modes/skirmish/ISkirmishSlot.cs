using Korvane.Kinds;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// A kind's row in the skirmish beside the ground bots: how many of its bots each side brings,
/// drawn from the side's pool of that kind. The counts are stored as
/// <c>Friend{Name}Num</c> and <c>Enemy{Name}Num</c>, which are also the sliders' labels. Found by
/// type with the kinds; a kind without one has no bots in a skirmish.
/// </summary>
public interface ISkirmishSlot : IKindFeature
{
    /// <summary>The kind's name in the stored keys (<c>Flight</c> in <c>FriendFlightNum</c>).</summary>
    string Name { get; }

    /// <summary>Most bots of the kind on one side.</summary>
    int MaxPerSide { get; }

    /// <summary>
    /// Whether its bots come in high above their side's point, each in a layer of its own, and
    /// its pool draws as many different vehicles as the aircraft's limit allows rather than the
    /// ground vehicles'.
    /// </summary>
    bool Airborne { get; }

    /// <summary>Whether its bots are left out, with a warning, on a map without water.</summary>
    bool NeedsWater { get; }
}
