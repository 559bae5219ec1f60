/*
 * Test-loads the files of each driveable vehicle in the catalogue, one vehicle at a time, to find
 * those that can't be loaded. A failed load is logged and counted and the loop goes on, while
 * cancellation leaves the method as an exception. The DebugVehicles command starts this in the
 * background and drops the count, so its user reads the outcome in the log.
 */
using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Debug;

/// <summary>Checks over the installed content, run from the console.</summary>
public static class AssetBundleUtil
{
    // The misspelt name is the one the console's users know.
    /// <summary>Loads every vehicle's files in turn and logs each; answers how many failed.</summary>
    public static async Task<int> ValdiateAllVehicles(CancellationToken cancel = default)
    {
        if (
            !Data.Catalogues.VehicleInfoManager.IsValid
            || Assets.Entry.AssetSys.Scheduler is not { } scheduler
        )
        {
            GameLog.Error(LogModule.System, "DebugVehicles: the vehicles are not loaded yet.");
            // Zero here means that nothing was checked; only the error line tells it from a run
            // without failures.
            return 0;
        }
        List<Data.Vehicle.VehicleInfo> vehicles =
            Data.Catalogues.VehicleInfoManager.Instance!.GetAllDriveableVehicleList(
                ignoreModule: true
            );
        int failed = 0;
        foreach (Data.Vehicle.VehicleInfo vehicle in vehicles)
        {
            string guid = vehicle.GetLoadGUID();
            // The assets are disposed when this block ends, before the next vehicle starts
            // loading.
            try
            {
                using Korvane.Kinds.VehicleAssets assets =
                    await Korvane.Kinds.VehicleAssets.LoadAsync(scheduler, guid, cancel);
                GameLog.Info(LogModule.System, "Vehicle " + guid + " loads.");
            }
            catch (Exception failure) when (failure is not OperationCanceledException)
            {
                // With three vehicles of which the second fails, the third is still tried and the
                // result is 1.
                failed++;
                GameLog.Error(
                    LogModule.System,
                    "Vehicle " + guid + " does not load: " + failure.Message
                );
            }
        }
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "Checked {0} vehicles, {1} failed.",
                vehicles.Count,
                failed
            )
        );
        return failed;
    }
}
