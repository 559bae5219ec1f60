using Korvane.Data.Vehicle;
using Korvane.Framework.Events;

namespace Korvane.Scripting;

/// <summary>The player confirmed a vehicle in the pick panel; the mode that opened it spawns it.</summary>
public sealed class VehiclePickEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;

    public override void OnRecycled() => VehicleInfo = null;
}
