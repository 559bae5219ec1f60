using System.Globalization;
using Korvane.Account;

namespace Korvane.Social;

/// <summary>The player's clan, clan search and recommendations, joining, leaving and member pages.</summary>
public static class AccountClans
{
    extension(AccountManager)
    {
        /// <summary>The player's clan, or null without one (or without an answer).</summary>
        public static async Task<MyClanInfo?> GetMyClan() =>
            (await AccountManager.GetAsync<MyClanContent>("clan/my"))?.clan;

        public static Task<ClanSearchContent?> SearchClans(string keyword) =>
            AccountManager.PostAsync<KeywordRequest, ClanSearchContent>(
                "clan/search",
                new KeywordRequest { keyword = keyword }
            );

        public static Task<ClanRecommendContent?> RecommendClans() =>
            AccountManager.GetAsync<ClanRecommendContent>("clan/recommend");

        public static Task<bool> JoinClan(string clanId, string message) =>
            AccountManager.PostAsync(
                "clan/join",
                new ClanJoinRequest { clanId = clanId, message = message }
            );

        public static Task<bool> LeaveClan(string clanId) =>
            AccountManager.PostAsync("clan/leave", new ClanIdRequest { clanId = clanId });

        public static Task<ClanMembersContent?> GetClanMembers(
            string clanId,
            int page,
            int limit
        ) => AccountManager.GetAsync<ClanMembersContent>(MembersPath(clanId, page, limit));
    }

    public static string MembersPath(string clanId, int page, int limit) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "clan/{0}/members?page={1}&limit={2}",
            Uri.EscapeDataString(clanId),
            page,
            limit
        );
}
