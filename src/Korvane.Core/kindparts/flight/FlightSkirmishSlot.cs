using Korvane.Data.Vehicle;
using Korvane.Modes.Skirmish;

namespace Korvane.KindParts.Flight;

/// <summary>Aircraft bots in a skirmish, stored as FriendFlightNum and EnemyFlightNum; they come in high above their side's point.</summary>
public sealed class FlightSkirmishSlot : ISkirmishSlot
{
    /// <summary>Most bots of this kind on one side.</summary>
    public const int MostPerSide = 20;

    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public string Name => "Flight";

    public int MaxPerSide => MostPerSide;

    public bool Airborne => true;

    public bool NeedsWater => false;
}
