/*
 * Adds friend, user search and presence calls to AccountManager as static extension members, so
 * callers use them as if AccountManager declared them. The backend calls put their arguments in a
 * request record and pass it with a relative path to GetAsync or PostAsync; no state is kept here.
 * Calls that read return a nullable content record, so callers must handle null, while calls that
 * change something return just a bool. The presence ping is started and stopped through
 * PresencePing.
 */
using Korvane.Account;

namespace Korvane.Social;

/// <summary>Friends, their requests and the user search on the account backend.</summary>
public static class AccountFriends
{
    extension(AccountManager)
    {
        public static Task<FriendListContent?> ListFriends() =>
            AccountManager.GetAsync<FriendListContent>("friends/list");

        /// <summary>Requests sent to the player.</summary>
        public static Task<FriendRequestsContent?> ListPendingRequests() =>
            AccountManager.GetAsync<FriendRequestsContent>("friends/pending");

        /// <summary>Requests the player sent.</summary>
        public static Task<FriendRequestsContent?> ListSentRequests() =>
            AccountManager.GetAsync<FriendRequestsContent>("friends/requests");

        public static Task<bool> RequestFriend(string targetId) =>
            AccountManager.PostAsync(
                "friends/request",
                new TargetIdRequest { targetId = targetId }
            );

        // Takes the id of the player who sent the request, in a requesterId record; RequestFriend
        // and DeleteFriend name the other player as targetId instead.
        public static Task<bool> AcceptFriend(string requesterId) =>
            AccountManager.PostAsync(
                "friends/accept",
                new RequesterIdRequest { requesterId = requesterId }
            );

        public static Task<bool> DeleteFriend(string targetId) =>
            AccountManager.PostAsync("friends/delete", new TargetIdRequest { targetId = targetId });

        public static Task<FriendSearchContent?> SearchUsers(string keyword) =>
            AccountManager.PostAsync<KeywordRequest, FriendSearchContent>(
                "friends/search",
                new KeywordRequest { keyword = keyword }
            );

        // Can only report the player as online, since online is fixed to true and source to
        // "game"; the caller chooses just the user and the room.
        public static Task<bool> PingOnline(string userId, int roomId) =>
            AccountManager.PostAsync(
                "online/ping",
                new OnlinePingRequest
                {
                    userId = userId,
                    online = true,
                    source = "game",
                    roomId = roomId,
                }
            );

        // The list goes into the request without a copy, so leave it unchanged until the task has
        // finished.
        public static Task<OnlineStatusContent?> QueryOnlineStatus(List<string> userIds) =>
            AccountManager.PostAsync<OnlineStatusRequest, OnlineStatusContent>(
                "online/status",
                new OnlineStatusRequest { userIds = userIds }
            );

        public static void StartPresencePing() => PresencePing.Start();

        public static void StopPresencePing() => PresencePing.Stop();
    }
}
