using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;

namespace Korvane.Scripting;

public static class RandomAPI
{
    /// <summary>A vehicle of the list drawn uniformly from the engine's seeded source.</summary>
    public static VehicleInfo GetRandomVehicleFromList(IReadOnlyList<VehicleInfo> vehicleInfos)
    {
        if (vehicleInfos.Count == 0)
        {
            throw new InvalidOperationException("Vehicle List is 0");
        }
        return vehicleInfos[RandomSource.Shared.Range(0, vehicleInfos.Count)];
    }
}
