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

        /// <summary>Makes a clan led by the player; false when the name is refused or the player has a clan.</summary>
        public static Task<bool> CreateClan(string name, string description, string color) =>
            AccountManager.PostAsync(
                "clan/create",
                new ClanCreateRequest
                {
                    name = name,
                    description = description,
                    color = color,
                }
            );

        /// <summary>The leader names a member officer, or an officer member again.</summary>
        public static Task<bool> SetClanRole(string clanId, string userId, ClanRole role) =>
            AccountManager.PostAsync(
                "clan/role",
                new ClanMemberRequest
                {
                    clanId = clanId,
                    userId = userId,
                    role = ClanRoleUtil.Text(role),
                }
            );

        /// <summary>Puts a member of a lower role out of the clan.</summary>
        public static Task<bool> RemoveClanMember(string clanId, string userId) =>
            AccountManager.PostAsync(
                "clan/remove",
                new ClanMemberRequest { clanId = clanId, userId = userId }
            );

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
