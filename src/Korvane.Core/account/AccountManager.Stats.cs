using Korvane.Account.Stats;
using Newtonsoft.Json;

namespace Korvane.Account;

public sealed partial class AccountManager
{
    public const string VehicleDetailPath = "BattleStats/vehicle/";
    public const string BattleStatsPath = "BattleStats/";
    public const string DailyActivityPath = "BattleStats/activity";

    /// <summary>The signed-in player's totals, or null when the backend gives none.</summary>
    public static Task<BattleStatsContent?> GetBattleStats() =>
        GetStatsAsync<BattleStatsContent>(BattleStatsPath, BattleStatsPath);

    /// <summary>The signed-in player's activity per day, or null when the backend gives none.</summary>
    public static Task<DailyActivityContent?> GetDailyActivity() =>
        GetStatsAsync<DailyActivityContent>(DailyActivityPath, DailyActivityPath);

    static async Task<T?> GetStatsAsync<T>(string path, string label)
        where T : class
    {
        string? text = await GetWithRefreshAsync(backendUrl + "/" + path);
        ServerResponse<T>? response = text is null
            ? null
            : JsonConvert.DeserializeObject<ServerResponse<T>>(text);
        if (response is { state: true })
        {
            return response.content;
        }
        ShowError(response, label);
        return null;
    }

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
