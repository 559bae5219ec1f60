using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Battle.Field;

/// <summary>
/// The assets of the vehicles in a battle, loaded once per model by the vehicle's kind and shared
/// by every copy; released with the battle.
/// </summary>
internal sealed class BattleVehicleAssets(BundleLoadScheduler scheduler) : IDisposable
{
    readonly Dictionary<string, Task<IVehicleAssets>> _loads = new(StringComparer.Ordinal);
    readonly CancellationTokenSource _cancel = new();

    /// <summary>
    /// The load of a model, shared. A model its files cannot give stays failed for the battle; a
    /// load that failed otherwise is tried again.
    /// </summary>
    public Task<IVehicleAssets> Get(VehicleInfo info)
    {
        string assetGuid = info.GetAssetKey();
        if (
            !_loads.TryGetValue(assetGuid, out Task<IVehicleAssets>? load)
            || load.IsCanceled
            || (load.IsFaulted && load.Exception?.InnerException is not InvalidDataException)
        )
        {
            load = VehicleKinds.For(info).LoadAssetsAsync(scheduler, assetGuid, _cancel.Token);
            _loads[assetGuid] = load;
        }
        return load;
    }

    public void Dispose()
    {
        _cancel.Cancel();
        foreach (Task<IVehicleAssets> load in _loads.Values)
        {
            if (load.IsCompletedSuccessfully)
            {
                load.Result.Dispose();
            }
        }
        _loads.Clear();
        _cancel.Dispose();
    }
}
