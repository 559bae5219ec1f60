/*
 * Builds the step chains played by paired games that test the account's friends, clans and vehicle
 * share codes. Of picks a role's chain, and each chain starts from SignedIn, which leaves the game
 * logged in with the social panel open; Friends and Clan read that panel, so they are usable after
 * it. The games keep in step by words: one calls Say when it has reached a state, and its
 * partner's WaitUntil polls Heard for that name and word, so both sides must agree on the
 * spelling. Slow work is started in a Do step, kept in the context by its type, polled by a
 * WaitUntil and read in a later step.
 */
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.ShareCodes;
using Korvane.Social;
using Korvane.Social.Panel;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The games of the social scenarios: they sign in to the account as the login form does, open the
/// social panel and use its friends and clan tabs, and share a vehicle by its code.
/// </summary>
internal static class SocialRoles
{
    /// <summary>Longest wait for a friend's presence to change, seconds: the lobby gives up a silent game after 30.</summary>
    public const double PresenceSeconds = 90;

    /// <summary>
    /// Gives the scenario of a role. A name not listed here is offered to the other role tables in
    /// turn and the first that returns a scenario wins, so a name listed here hides the same name
    /// further down. Null means that none of them knows the role.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "friend-asker" => FriendAsker(),
            "friend-answer" => FriendAnswer(),
            "clan-leader" => ClanLeader(),
            "clan-member" => ClanMember(),
            "share-exporter" => ShareExporter(),
            "share-importer" => ShareImporter(),
            _ => QrLoginRoles.Of(role)
                ?? NewsRoles.Of(role)
                ?? StatsRoles.Of(role)
                ?? AttackRoles.Of(role),
        };

    /// <summary>
    /// What the sign-in steps hand to one another through the context. It is stored before any of
    /// it is known and filled in step by step, so every member starts as null, and a wait written
    /// as "is { IsCompleted: true }" stays false both while the task is missing and while it runs.
    /// </summary>
    internal sealed class Social
    {
        /// <summary>
        /// Started by the first sign-in step; its result is read after the wait has seen it
        /// complete.
        /// </summary>
        public Task<ELoginResult>? Login;
        /// <summary>
        /// Copied from Info once that has completed; stays null when the account gave no profile.
        /// </summary>
        public UserInfo? Me;
        /// <summary>
        /// Started after the login has been checked as successful, since the profile asked for is
        /// that of the signed-in account.
        /// </summary>
        public Task<UserInfo?>? Info;
    }

    /// <summary>The booted game also signs in to the account, keeps its presence, says its id and opens the social panel.</summary>
    internal static Scenario SignedIn(string role, string summary) =>
        SignInTo(OnlinePeer.Boot(role, summary), account: null);

    /// <summary>
    /// The booted game signs in to the account of <paramref name="account"/> (its own name when
    /// null), keeps its presence, says its id and opens the social panel.
    /// </summary>
    internal static Scenario SignInTo(Scenario booted, string? account) =>
        booted
            .Do(
                "sign in to the account",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    // Has to come before the Get in the next statement, which looks the object up
                    // by its type.
                    context.Set(new Social());
                    // Starts the login and keeps its task instead of blocking on it; the next step
                    // polls the task. The parentheses matter because + binds tighter than ??:
                    // without them a given account would be used bare, and the domain would be
                    // added to the peer's own name alone.
                    context.Get<Social>().Login = AccountManager.Instance!.Login(
                        (account ?? peer.Name) + "@lab.test",
                        OnlinePeer.Password
                    );
                }
            )
            .WaitUntil(
                "the account login has answered",
                context => context.Get<Social>().Login is { IsCompleted: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the account login succeeded",
                context => context.Get<Social>().Login!.Result == ELoginResult.Success
            )
            .Do(
                "enter as the login form does, keep the presence and read the profile",
                context =>
                {
                    // Runs after the check on ELoginResult.Success, so a refused login ends the
                    // scenario before the game is marked as logged in or starts to ping its
                    // presence. The partner's friend list depends on that presence to show this
                    // player online.
                    AccountManager.MarkHttpLoginSucceeded();
                    AccountManager.StartPresencePing();
                    context.Get<Social>().Info = AccountManager.GetInfo();
                }
            )
            .WaitUntil(
                "the profile has come",
                context => context.Get<Social>().Info is { IsCompleted: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "say this player's id",
                context =>
                {
                    Social social = context.Get<Social>();
                    // Reading Result does not block here, because the step before waited for
                    // completion. A task that failed also counts as completed, so its exception
                    // would surface at this line and not in the wait.
                    social.Me = social.Info!.Result;
                    // A missing profile is said as an empty id. IdOf turns that back into null, so
                    // a partner waiting for the id goes on waiting and fails by its time limit,
                    // and does not search for a blank id.
                    context.Get<OnlinePeer>().Say("id", social.Me?.id ?? "");
                }
            )
            .Do("open the social panel", _ => SocialPanelOpener.Toggle())
            .WaitUntil(
                "the social panel shows, on its chat tab",
                _ => SocialPanelOpener.Open is { IsShown: true, ActiveTabIndex: 0 },
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>
    /// The account id that the named game has said, or null while it has said none or an empty one.
    /// Waits test it for null to learn that the other player has signed in; steps after such a wait
    /// may use the value with "!".
    /// </summary>
    static string? IdOf(ScenarioContext context, string who) =>
        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, who, "id") is { Length: > 0 } id
            ? id
            : null;

    /// <summary>
    /// Looked up again at each use, so no step holds on to an old component. The "!" relies on the
    /// panel being open, which the last step of SignInTo waits for.
    /// </summary>
    static SocialFriendsComponent Friends => SocialPanelOpener.Friends!;

    /// <summary>
    /// True when the friend list itself holds this id with the wanted presence. The mode is tested
    /// because Items also carries search results and requests: ben's row in the search would
    /// otherwise pass for friendship. The row is required for offline too, so a friend missing from
    /// the list does not count as one who has quit.
    /// </summary>
    static bool ShowsOnlineFriend(string? id, bool online) =>
        id is not null
        && Friends.Mode == SocialFriendsComponent.ViewMode.Friends
        && Friends.Items.Any(f => f.id == id)
        && Friends.IsOnline(id) == online;

    /// <summary>Finds "ben" by name, asks him, and once he accepts sees him online.</summary>
    static Scenario FriendAsker() =>
        SignedIn(
                "friend-asker",
                "Finds a player by name, asks him as a friend and sees him online."
            )
            .Do("open the friends tab", _ => SocialPanelOpener.Open!.SetActiveTab(1))
            .WaitUntil(
                "ben has signed in",
                context => IdOf(context, "ben") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "search for ben",
                context =>
                {
                    // The text must be in the field before the button is clicked, as the click
                    // starts the search. The search goes by name, while the next step recognises
                    // ben's row by the id he has said, so another player with a similar name does
                    // not satisfy it.
                    SocialPanelOpener.Open!.ViewBinding!.FriendSearchField!.Value = "ben";
                    SocialPanelOpener.Open.ViewBinding.FriendSearchButton!.Click();
                }
            )
            .WaitUntil(
                "the search shows ben",
                context => Friends.Items.Any(f => f.id == IdOf(context, "ben")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the search rows are search rows",
                _ => Friends.Mode == SocialFriendsComponent.ViewMode.Search
            )
            .Do("ask ben as a friend", context => Friends.OnRequestFriend(IdOf(context, "ben")!))
            .WaitUntil(
                "the request is sent",
                _ => Friends.Loading is { IsCompleted: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say the request went", context => context.Get<OnlinePeer>().Say("asked"))
            .WaitUntil(
                "the friend list shows ben online",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    // This lambda is polled again and again, so the reload is asked for when Due
                    // allows it and not on each poll.
                    if (peer.Due(context))
                    {
                        // Does more than refresh: the list is still in Search mode after the
                        // request, and ShowsOnlineFriend refuses any mode but Friends. Repeating
                        // it picks up ben's acceptance, which happens in his game.
                        Friends.OnFriendsSubTabClicked();
                    }
                    // Judges the rows as they stand now; if a reload just asked for has not
                    // answered yet, a later poll sees its outcome.
                    return ShowsOnlineFriend(IdOf(context, "ben"), online: true);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say ben is a friend", context => context.Get<OnlinePeer>().Say("friends"))
            .WaitUntil(
                "ben has seen this player online too",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ben", "friends") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>Accepts ann's request, sees her online, and offline once her game has quit.</summary>
    static Scenario FriendAnswer() =>
        SignedIn(
                "friend-answer",
                "Accepts a friend request, sees the friend online and then offline when she quits."
            )
            .Do("open the friends tab", _ => SocialPanelOpener.Open!.SetActiveTab(1))
            .WaitUntil(
                "ann has asked",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ann", "asked") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("open the requests", _ => Friends.OnRequestsSubTabClicked())
            .WaitUntil(
                "the requests show ann",
                context => Friends.Items.Any(f => f.id == IdOf(context, "ann")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "request rows show no presence",
                _ => Friends.Mode == SocialFriendsComponent.ViewMode.Requests
            )
            .Do("accept ann", context => Friends.OnAcceptFriend(IdOf(context, "ann")!))
            .WaitUntil(
                "the friend list shows ann online",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    if (peer.Due(context))
                    {
                        // Takes the list from Requests mode back to Friends, without which
                        // ShowsOnlineFriend could not become true, and asks again until ann's
                        // presence shows.
                        Friends.OnFriendsSubTabClicked();
                    }
                    return ShowsOnlineFriend(IdOf(context, "ann"), online: true);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say ann is a friend", context => context.Get<OnlinePeer>().Say("friends"))
            .WaitUntil(
                "the friend list shows ann offline once she has quit",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    if (peer.Due(context))
                    {
                        // Ann's last wait ends when she hears the "friends" said in the step
                        // before, and her game then quits. Nothing tells this game so directly;
                        // the repeated reload is how the change reaches the list. The wait gets
                        // PresenceSeconds, 90, because the lobby needs 30 seconds of silence
                        // before it gives her up.
                        Friends.OnFriendsSubTabClicked();
                    }
                    // Needs ann's row to be there still and to read as offline; a list without her
                    // keeps the wait going.
                    return ShowsOnlineFriend(IdOf(context, "ann"), online: false);
                },
                PresenceSeconds,
                loading: true
            );

    /// <summary>
    /// Like Friends, read afresh at each use and valid once SignInTo has opened the panel.
    /// </summary>
    static SocialClanComponent Clan => SocialPanelOpener.Clan!;

    /// <summary>Makes a clan from the clan tab, promotes the member who joins from his row and then removes him.</summary>
    static Scenario ClanLeader() =>
        SignedIn("clan-leader", "Makes a clan, promotes the member who joins and removes him.")
            .Do(
                "open the clan tab",
                _ =>
                {
                    // Tab 2 is the clan tab, after chat at 0 and friends at 1. The load begun here
                    // is what the next step waits on: it wants Loading completed as well as
                    // NoClan, so the mode alone is not taken for the answer.
                    SocialPanelOpener.Open!.SetActiveTab(2);
                    Clan.LoadMyClan();
                }
            )
            .WaitUntil(
                "the clan tab offers to make a clan",
                _ =>
                    Clan.Mode == SocialClanComponent.ClanViewMode.NoClan
                    && Clan.Loading is { IsCompleted: true }
                    && StartScenarios.Clickable(
                        SocialPanelOpener.Open!.ViewBinding!.ClanCreateButton
                    ),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "click Create clan",
                _ => StartScenarios.Click(SocialPanelOpener.Open!.ViewBinding!.ClanCreateButton!)
            )
            .WaitUntil(
                "the dialog asks for the clan's name",
                _ =>
                    DialogSays("ClanCreateName")
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "type the name and confirm",
                _ =>
                {
                    // The blanks are deliberate input: two before the name and one after it. A
                    // later check expects exactly "Lab Wolves", so the scenario passes when they
                    // have been trimmed on the way.
                    StartScenarios.Find<TextField>("gen_InputField")!.Value = "  Lab Wolves ";
                    // The dialog that reports success has a confirm button of the same name. The
                    // next wait therefore also asks DialogSays for the "ClanCreated" message, or
                    // it could take this dialog for that one.
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!);
                }
            )
            .WaitUntil(
                "a dialog says the clan is made",
                _ =>
                    DialogSays("ClanCreated")
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "close it",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the clan tab shows the clan with its leader alone",
                _ =>
                    Clan.Mode == SocialClanComponent.ClanViewMode.InClan
                    && Clan.MemberItems.Count == 1,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the header names the clan, its leader and one member",
                _ =>
                    Clan.MyClan is { name: "Lab Wolves", Role: ClanRole.Leader }
                    && SocialPanelOpener.Open!.ViewBinding!.ClanMemberCountLabel?.Text
                        == "Members: 1"
            )
            .Check(
                "the leader has no leave button, and no button on his own row",
                _ =>
                    !Korvane.Online.Panels.PanelElements.IsShown(
                        SocialPanelOpener.Open!.ViewBinding!.ClanLeaveButton
                    )
                    && !Clan.CanSetRole(Clan.MemberItems[0])
                    && !Clan.CanRemove(Clan.MemberItems[0])
            )
            .Do(
                "say the clan stands",
                context => context.Get<OnlinePeer>().Say("clan", Clan.MyClan!.id!)
            )
            .WaitUntil(
                "bo shows among the members with a promote button",
                context =>
                {
                    // Bo joins from his own game, so the leader's page is loaded again whenever
                    // Due allows until his row appears.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        Clan.LoadMemberPage();
                    }
                    // MemberButton gives null while bo has no row or his button cannot be clicked,
                    // which simply keeps the wait going. The next step clicks the same button with
                    // "!", relying on this.
                    return MemberButton("bo", "clan-member-promote-btn") is { } promote
                        && StartScenarios.Clickable(promote);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "click Make officer on bo's row",
                _ => StartScenarios.Click(MemberButton("bo", "clan-member-promote-btn")!)
            )
            .WaitUntil(
                "bo is an officer",
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        Clan.LoadMemberPage();
                    }
                    // Looks for the new role in the reloaded member list, so the click counts once
                    // the list reports it. The row is matched by the id bo has said and not by his
                    // nickname.
                    return Clan.MemberItems.Any(m =>
                        m.id == IdOf(context, "bo") && m.ClanRole == ClanRole.Officer
                    );
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "his row now offers to make him a member again",
                _ =>
                    MemberButton("bo", "clan-member-promote-btn")?.Text
                    == Korvane.Framework.Localisation.LocalizationManager.Get("ClanDemote")
            )
            .Do("say bo is promoted", context => context.Get<OnlinePeer>().Say("promoted"))
            .WaitUntil(
                "bo has seen it",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "bo", "officer") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "remove bo as his row's confirmed Remove does",
                context => Clan.DoRemoveMember(IdOf(context, "bo")!)
            )
            .WaitUntil(
                "the clan is the leader alone again",
                context =>
                {
                    // The removal was asked for in the step before without waiting for it, so the
                    // page is reloaded until the list has shrunk from two members to one.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        Clan.LoadMemberPage();
                    }
                    // Wants both the rows and the header label to agree, so a list that has shrunk
                    // under a header still counting two members does not pass.
                    return Clan.MemberItems.Count == 1
                        && SocialPanelOpener.Open!.ViewBinding!.ClanMemberCountLabel?.Text
                            == "Members: 1";
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say bo is out", context => context.Get<OnlinePeer>().Say("removed"))
            .WaitUntil(
                "bo has seen it",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "bo", "out") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>
    /// Tells one dialog from another by its message, since they share element names. The expected
    /// text is looked up by key in the game's own localisation, so the steps do not depend on the
    /// language. False when no dialog is shown, even if an old label still holds the text.
    /// </summary>
    static bool DialogSays(string key) =>
        Korvane.Ui.Dialog.GameDialog.IsShown
        && StartScenarios.Find<Label>("gen_MessageLabel")?.Text
            == Korvane.Framework.Localisation.LocalizationManager.Get(key);

    /// <summary>The named button on the member row of <paramref name="nick"/>, when that row shows.</summary>
    static Button? MemberButton(string nick, string button)
    {
        // Collects the buttons of that name from all rows of the clan list. When the panel, its
        // binding or the list is missing the query is skipped, the list stays empty and the result
        // is null.
        var buttons = new List<Button>();
        SocialPanelOpener.Open?.ViewBinding?.ClanList?.Query(buttons, button);
        // A row is known by its nickname label, searched for under the button's parent, so the
        // button and the label must stay under that same parent in the layout. A button that
        // cannot be clicked is passed over as if it were absent.
        return buttons.FirstOrDefault(b =>
            b.Parent?.Q<Label>("clan-member-nick")?.Text == nick && StartScenarios.Clickable(b)
        );
    }

    /// <summary>Finds the clan among the recommended, joins it, sees the promotion and then that he is out.</summary>
    static Scenario ClanMember() =>
        SignedIn(
                "clan-member",
                "Joins a clan from the clan tab and sees his promotion and his removal."
            )
            .WaitUntil(
                "the clan stands",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "al", "clan") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "open the clan tab",
                _ =>
                {
                    // Done after al has said that the clan stands. The next wait does not load
                    // again, so a list fetched before the clan existed would lack it and the wait
                    // would run out.
                    SocialPanelOpener.Open!.SetActiveTab(2);
                    Clan.LoadMyClan();
                }
            )
            .WaitUntil(
                "the recommended clans show the clan",
                context =>
                    Clan.Mode == SocialClanComponent.ClanViewMode.NoClan
                    && Clan.ClanItems.Any(c =>
                        c.id == OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "al", "clan")
                    ),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "join it with a message",
                context =>
                    Clan.DoJoinClan(
                        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "al", "clan")!,
                        "hello"
                    )
            )
            .WaitUntil(
                "the clan tab shows the clan as a member's",
                _ =>
                    Clan.Mode == SocialClanComponent.ClanViewMode.InClan
                    && Clan.MyClan?.Role == ClanRole.Member,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the header counts both members",
                _ => SocialPanelOpener.Open!.ViewBinding!.ClanMemberCountLabel?.Text == "Members: 2"
            )
            .Check(
                "a member has a leave button",
                _ =>
                    Korvane.Online.Panels.PanelElements.IsShown(
                        SocialPanelOpener.Open!.ViewBinding!.ClanLeaveButton
                    )
            )
            .WaitUntil(
                "he is promoted",
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        // The promotion is made in the leader's game, so the clan is loaded again
                        // until the new role shows.
                        Clan.LoadMyClan();
                    }
                    // False while there is no clan loaded, which keeps the wait going. The
                    // "officer" said next is what the leader waits for before removing this
                    // player; without that exchange he could be removed before his promotion was
                    // ever seen here.
                    return Clan.MyClan?.Role == ClanRole.Officer;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say the promotion shows", context => context.Get<OnlinePeer>().Say("officer"))
            .WaitUntil(
                "he is out of the clan",
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        Clan.LoadMyClan();
                    }
                    // Both the mode and the clan are tested, so he counts as out once the tab has
                    // changed its view and the old clan has been let go.
                    return Clan.Mode == SocialClanComponent.ClanViewMode.NoClan
                        && Clan.MyClan is null;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say he is out", context => context.Get<OnlinePeer>().Say("out"));

    /// <summary>
    /// Builds a new vehicle at each call, so the exporter can add a missing part to one copy and
    /// leave the other whole.
    /// </summary>
    static DIYUserDefined SharedVehicle()
    {
        // ShareImporter compares the imported vehicle with this same guid and name, so change them
        // in both places.
        var vehicle = new DIYUserDefined { guid = "lab-shared-1", definedName = "Lab Lancer" };
        // One part every game has, one that no game has: the import names the missing one.
        string installed = Korvane
            .Diy.Parts.DIYDataManager.Shared.All.OrderBy(d => d.itemGUID, StringComparer.Ordinal)
            .First()
            .itemGUID;
        // The installed part is the first by ordinal order, which does not vary with the culture
        // or with the order the parts were loaded in: of "b1", "a2" and "A10" it is "A10", as
        // capitals sort before small letters. With no parts at all, First would already have
        // thrown.
        vehicle.rules.Add(new DIYUserDefined.Rule { ruleGuid = "r-hull", itemGuid = installed });
        return vehicle;
    }

    /// <summary>Exports a vehicle whose parts are installed and one that uses a part nobody has.</summary>
    static Scenario ShareExporter() =>
        SignedIn("share-exporter", "Exports two vehicles by share code.")
            .Do(
                "export both vehicles",
                context =>
                {
                    // Slot 0 is the whole vehicle's code and slot 1 the lacking one's. Each
                    // callback writes its own slot, so it does not matter which export answers
                    // first.
                    var codes = new string?[2];
                    // Counts answers, not codes. An export that answers without a code still ends
                    // the wait at 2, and the check after it then fails at once instead of the wait
                    // running to its limit.
                    int done = 0;
                    DIYUserDefined whole = SharedVehicle();
                    DIYUserDefined lacking = SharedVehicle();
                    // The second rule uses a part that no game has, beside the installed one from
                    // SharedVehicle, so the import should find exactly one part missing.
                    lacking.rules.Add(
                        new DIYUserDefined.Rule { ruleGuid = "r-odd", itemGuid = "no-such-part" }
                    );
                    // Carries the part's readable name along with the vehicle. An importer without
                    // the part cannot look the name up, and the last check there expects "Odd
                    // Turret" in the comment on the missing part.
                    lacking.extraInfos.Add(
                        new ItemExtraInfo { itemGuid = "no-such-part", itemName = "Odd Turret" }
                    );
                    AccountManager.ExportShareCode(
                        whole,
                        code =>
                        {
                            codes[0] = code;
                            done++;
                        }
                    );
                    AccountManager.ExportShareCode(
                        lacking,
                        code =>
                        {
                            codes[1] = code;
                            done++;
                        }
                    );
                    // The callbacks write into this same array, so codes that arrive after this
                    // line are seen by the later steps too.
                    context.Set(codes);
                    // Stores a function that reads the captured counter at each poll. Storing the
                    // number itself would keep the value it had at this moment, and the wait for 2
                    // might never end.
                    context.Set(new Func<int>(() => done));
                }
            )
            .WaitUntil(
                "both exports have answered",
                context => context.Get<Func<int>>()() == 2,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "both have codes",
                context => context.Get<string?[]>().All(c => c is { Length: > 0 })
            )
            .Do(
                "say the codes",
                context =>
                {
                    string?[] codes = context.Get<string?[]>();
                    // Keep this order: the importer waits for "lacking" alone and then reads both
                    // codes, so "whole" must have been said by then.
                    context.Get<OnlinePeer>().Say("whole", codes[0]!);
                    context.Get<OnlinePeer>().Say("lacking", codes[1]!);
                }
            )
            .WaitUntil(
                "the importer is done",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "imp", "imported") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>Imports both codes: the whole vehicle comes back, the other names its missing part.</summary>
    static Scenario ShareImporter() =>
        SignedIn("share-importer", "Imports two share codes; one names the part it lacks.")
            .WaitUntil(
                "the codes are out",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "exp", "lacking") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "import both codes",
                context =>
                {
                    // Both codes are read from one reading of the talk. The wait before saw
                    // "lacking", which the exporter says last, so "whole" is there as well.
                    string talk = context.Get<OnlinePeer>().Talk;
                    // Starts both imports without waiting and keeps their tasks as one array,
                    // found again by its type. The checks rely on the order: 0 is the whole
                    // vehicle, 1 the lacking one.
                    context.Set(
                        new[]
                        {
                            AccountManager.ImportShareCode(OnlinePeer.Heard(talk, "exp", "whole")!),
                            AccountManager.ImportShareCode(
                                OnlinePeer.Heard(talk, "exp", "lacking")!
                            ),
                        }
                    );
                }
            )
            .WaitUntil(
                "both imports have answered",
                context => context.Get<Task<ImportUserDefineCallback>[]>().All(t => t.IsCompleted),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the whole vehicle imports as it was exported",
                context =>
                {
                    // Both tasks have completed, so Result returns at once; an import that failed
                    // with an exception throws it here.
                    ImportUserDefineCallback whole = context
                        .Get<Task<ImportUserDefineCallback>[]>()[0]
                        .Result;
                    return whole.UserDefined is { definedName: "Lab Lancer", guid: "lab-shared-1" }
                        && whole.ErrorReason is null;
                }
            )
            .Check(
                "the other names the missing part and gives no vehicle",
                context =>
                {
                    ImportUserDefineCallback lacking = context
                        .Get<Task<ImportUserDefineCallback>[]>()[1]
                        .Result;
                    // Noted before the verdict, so the missing parts are on record even when the
                    // check fails. Comments are joined by semicolons, as in "missing: A; B", and a
                    // null list leaves nothing after the colon.
                    context.Note(
                        "missing: "
                            + string.Join(
                                "; ",
                                lacking.MismatchContents?.Select(m => m.Comment) ?? []
                            )
                    );
                    // The list pattern demands exactly one mismatch, so it fails on a null or
                    // empty list and also when the installed part is reported beside
                    // "no-such-part". The import must give no vehicle at all, not one with the
                    // part left out.
                    return lacking.UserDefined is null
                        && lacking.MismatchContents is [{ Guid: "no-such-part" } missing]
                        && missing.Comment!.Contains("Odd Turret", StringComparison.Ordinal);
                }
            )
            .Do("say the imports are done", context => context.Get<OnlinePeer>().Say("imported"));
}
