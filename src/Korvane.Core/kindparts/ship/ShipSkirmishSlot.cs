using Korvane.Data.Vehicle;
using Korvane.Modes.Skirmish;

namespace Korvane.KindParts.Ship;

/// <summary>Ship bots in a skirmish, stored as FriendShipNum and EnemyShipNum; they sail only on a map with water.</summary>
public sealed class ShipSkirmishSlot : ISkirmishSlot
{
    /// <summary>Most bots of this kind on one side.</summary>
    public const int MostPerSide = 10;

    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;

    public string Name => "Ship";

    public int MaxPerSide => MostPerSide;

    public bool Airborne => false;

    public bool NeedsWater => true;
}
