using Korvane.Assets.Loading;
using Korvane.Kinds;

namespace Korvane.Battle.Field;

/// <summary>
/// The assets of the vehicles in a battle, loaded once per model and shared by every copy;
/// released with the battle.
/// </summary>
internal sealed class BattleVehicleAssets(BundleLoadScheduler scheduler) : IDisposable
{
    readonly Dictionary<string, Task<VehicleAssets>> _loads = new(StringComparer.Ordinal);
    readonly CancellationTokenSource _cancel = new();

    /// <summary>
    /// The load of a model, shared. A model its files cannot give stays failed for the battle; a
    /// load that failed otherwise is tried again.
    /// </summary>
    public Task<VehicleAssets> Get(string assetGuid)
    {
        if (
            !_loads.TryGetValue(assetGuid, out Task<VehicleAssets>? load)
            || load.IsCanceled
            || (load.IsFaulted && load.Exception?.InnerException is not InvalidDataException)
        )
        {
            load = VehicleAssets.LoadAsync(scheduler, assetGuid, _cancel.Token);
            _loads[assetGuid] = load;
        }
        return load;
    }

    public void Dispose()
    {
        _cancel.Cancel();
        foreach (Task<VehicleAssets> load in _loads.Values)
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
