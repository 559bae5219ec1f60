using Korvane.Account.Stats;
using Newtonsoft.Json;

namespace Korvane.Account;

public sealed partial class AccountManager
{
    public const string VehicleDetailPath = "BattleStats/vehicle/";

    /// <summary>
    /// The signed-in player's record with one vehicle, or null: no answer gives null quietly, a
    /// refusal is logged. A malformed answer fails the task.
    /// </summary>
    public static async Task<VehicleDetailContent?> GetVehicleDetail(string vehicleGuid)
    {
        string label = VehicleDetailPath + vehicleGuid;
        string? text = await GetWithRefreshAsync(
            backendUrl + "/" + VehicleDetailPath + Uri.EscapeDataString(vehicleGuid)
        );
        if (text is null)
        {
            return null;
        }
        ServerResponse<VehicleDetailContent>? response = JsonConvert.DeserializeObject<
            ServerResponse<VehicleDetailContent>
        >(text);
        if (response is { state: true })
        {
            return response.content;
        }
        ShowError(response, label);
        return null;
    }
}
