/*
 * Lists the online scenarios, each built by OnlineScenarios.Online from a name, a description and
 * one or two pairs of a game's short name and its role. The role strings have to match those the
 * role classes switch on, as StatsRoles.Of does, and the short names are what other code listens
 * for. Two entries hand over more: settings for the server, or a callback that acts on it while
 * the games run.
 */
namespace Korvane.Lab.Scenarios.Online;

/// <summary>The social side online: friends, a clan and share codes between two games and the server.</summary>
internal static class SocialScenarios
{
    /// <summary>
    /// Each entry is built only when the caller's enumeration reaches it; enumerating again builds
    /// them anew.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return OnlineScenarios.Online(
            "online-friends",
            "Two games: one finds the other by name on the friends tab and asks him; he accepts from his requests; each sees the other online, and he sees her offline once her game has quit.",
            [("ann", "friend-asker"), ("ben", "friend-answer")]
        );
        yield return OnlineScenarios.Online(
            "online-clan",
            "A clan is made; a second game joins it from the clan tab's recommended clans, is promoted to officer and then removed, and both clan tabs show each step.",
            [("al", "clan-leader"), ("bo", "clan-member")]
        );
        yield return OnlineScenarios.Online(
            "online-share-code",
            "One game exports two vehicles by share code; the other imports both: one whole, and one that names the part it lacks.",
            [("exp", "share-exporter"), ("imp", "share-importer")]
        );
        yield return OnlineScenarios.Online(
            "online-qr-login",
            "A game on its login panel shows a QR code, lets one run out and refreshes it; a signed-in game scans and accepts the new one, and the first enters with that account.",
            [("qa", "qr-approver"), ("qb", "qr-waiter")]
        );
        // One game is enough here, as what it reads comes from the server and not from another
        // player.
        yield return OnlineScenarios.Online(
            "online-news",
            "The news dialog shows the server's versions, notes and activities as written; of the activities' buttons only the web page's opens anything.",
            [("nr", "news-reader")],
            serverSettings: NewsRoles.ServerSettings()
        );
        // The callback is passed, not called, and listens for the game named sa. Renaming that
        // game here alone would leave the server running and both games waiting for its restart
        // until they time out.
        yield return OnlineScenarios.Online(
            "online-stats",
            "A game signed in fights a skirmish and finds it on its statistics page; the server is killed and started again, and that game and a second one signed in to the same account both read it back.",
            [("sa", "stats-fighter"), ("sb", "stats-reader")],
            meanwhile: StatsRoles.RestartOnceFought
        );
        yield return OnlineScenarios.Online(
            "online-account-attacks",
            "A hostile game throws wrong passwords, forged tokens, others' ids, SQL, markup and control characters, broken and oversized bodies and a replayed refresh at the server; each is refused or kept as written, and the other player loses nothing.",
            [("mal", "attacker"), ("vic", "victim")]
        );
    }
}
