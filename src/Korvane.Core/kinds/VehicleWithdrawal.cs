using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Kinds;

/// <summary>
/// What becomes of a vehicle whose package cannot be built: it is withdrawn for the run, with one
/// line in the log and one notice to the player, however often the garage or the bots reach it.
/// </summary>
public static class VehicleWithdrawal
{
    const float NoticeMilliseconds = 5000f;

    /// <summary>Withdraws the vehicle; true the first time, when the line and the notice go out.</summary>
    public static bool Withdraw(VehicleInfo info, Exception failure)
    {
        if (VehicleInfoManager.Instance is not { } catalogue)
        {
            return false;
        }
        if (!catalogue.Withdraw(info, failure.Message))
        {
            return false;
        }
        GameLog.Error(
            LogModule.Resource,
            info.GetVehicleName()
                + " could not be built and is withdrawn for this run: "
                + failure.Message
        );
        PlayerPrompt.Current?.Toast(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("VehicleWithdrawn"),
                info.GetDisplayName()
            ),
            NoticeMilliseconds
        );
        return true;
    }

    /// <summary>Whether the vehicle was withdrawn in this run.</summary>
    public static bool IsWithdrawn(VehicleInfo info) =>
        VehicleInfoManager.Instance?.IsWithdrawn(info) == true;
}
