/*
 * Adds statistics, battle report and review score calls to AccountManager as static extension
 * members. The reports and the score go through PostAsync, which takes a relative path and a
 * request record. The statistics look-up instead fetches raw text with GetWithRefreshAsync, then
 * parses and checks the response envelope itself.
 */
using Korvane.Account;
using Korvane.Account.Stats;

namespace Korvane.Social;

/// <summary>Battle reports and match results, another player's statistics and review scores.</summary>
public static class AccountReports
{
    extension(AccountManager)
    {
        /// <summary>Another player's totals, or null; the id travels as one escaped path segment.</summary>
        public static async Task<BattleStatsContent?> GetBattleStatsByUserId(string userId)
        {
            // Unlike the PostAsync calls below, this one passes a full address, so backendUrl and
            // the slash are added here.
            string? text = await AccountManager.GetWithRefreshAsync(
                AccountManager.backendUrl
                    + "/"
                    + AccountManager.BattleStatsPath
                    + Uri.EscapeDataString(userId)
            );
            // With no text there is nothing to parse, so this path returns before ShowError.
            if (text is null)
            {
                return null;
            }
            ServerResponse<BattleStatsContent>? response =
                Newtonsoft.Json.JsonConvert.DeserializeObject<ServerResponse<BattleStatsContent>>(
                    text
                );
            // The pattern also rejects a null response, which is what empty text deserializes to.
            // The content itself may still be null when state is true.
            if (response is { state: true })
            {
                return response.content;
            }
            // Reached when the response is null or its state is false.
            AccountManager.ShowError(response, AccountManager.BattleStatsPath + userId);
            return null;
        }

        public static Task<bool> ReportBattle(ReportBattleRequest request) =>
            AccountManager.PostAsync("BattleStats/report", request);

        public static Task<bool> ReportMatchResult(ReportMatchResultRequest request) =>
            AccountManager.PostAsync("BattleStats/report-result", request);

        public static Task<ReviewScoreContent?> GetReviewScore(
            string targetId,
            string targetType
        ) =>
            AccountManager.PostAsync<ReviewScoreRequest, ReviewScoreContent>(
                "reviews/score",
                new ReviewScoreRequest { targetId = targetId, targetType = targetType }
            );
    }
}
