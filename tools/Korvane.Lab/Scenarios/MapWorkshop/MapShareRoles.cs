/*
 * Holds the two sides of a conversation between two running games, each side a chain of steps that
 * blocks on what the other says over OnlinePeer. The exporter saves a five-item map, says its
 * share code under the key "code" and then waits for "imported"; the importer waits for that code,
 * loads it, finds it again in the shared list and only then answers. The speaker names "exp" and
 * "imp" and the role strings have to agree with the pairs given in MapShareScenarios, or a side
 * waits for a message that it cannot match.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Online;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;
using Korvane.Social.Panel;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The two games of the map share-code scenario: one saves a map in the workshop and shares it
/// from the File menu, the other types the code into its own workshop's import dialog, and the
/// map is saved there and opened, item for item.
/// </summary>
internal static class MapShareRoles
{
    /// <summary>
    /// Both sides depend on this one name: the exporter saves under it, and the importer uses it to
    /// look up the stored map, to recognise the open one and to search the shared list.
    /// </summary>
    public const string Name = "Lab Shared";

    /// <summary>
    /// The strings are the roles named in MapShareScenarios. An unknown role gives null instead of
    /// an exception, so the caller has to handle that case.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "map-share-exporter" => Exporter(),
            "map-share-importer" => Importer(),
            _ => null,
        };

    /// <summary>Signed in, the social panel put away again and the workshop open.</summary>
    static Scenario InWorkshop(string role, string summary) =>
        SocialRoles
            .SignedIn(role, summary)
            .Do("put the social panel away", _ => SocialPanelOpener.Toggle())
            .WaitUntil(
                "the social panel is shut",
                _ => SocialPanelOpener.Open is not { IsShown: true }
            )
            .OpenWorkshop();

    /// <summary>
    /// Five items are placed, two start points, a patrol point, a house and an oak, and the
    /// importer's checks count on that number and on the house standing at (10, 0, -10). The wait
    /// for a code asks both that the dialog is no longer busy and that the field has text, so an
    /// empty field does not pass for a code. The last wait keeps this game going until the importer
    /// has finished, browsing included.
    /// </summary>
    static Scenario Exporter() =>
        InWorkshop("map-share-exporter", "Saves a map in the workshop and shares it by its code.")
            .Place(
                "both start points, a patrol point, a house and an oak",
                (TeamAKind, new Vector3(-40, 0, -40)),
                (TeamBKind, new Vector3(40, 0, 40)),
                (PatrolKind, new Vector3(0, 0, 20)),
                (HouseKind, new Vector3(10, 0, -10)),
                (OakKind, new Vector3(-10, 0, 10))
            )
            .SaveMap(Name)
            .Press("the File menu", () => View().FileButton)
            .Press("Share", () => View().FileShareExportButton)
            .WaitUntil(
                "the share dialog shows a code",
                _ =>
                    !Panel<MapWorkshopShareUIComponent>().IsBusy
                    && View().ShareExportCodeField?.Value is { Length: > 0 },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Screenshot("map-share-code-exported")
            .Do(
                "say the code",
                context =>
                {
                    // The wait before this step has already seen a non-empty value here, which is
                    // what the null-forgiving access leans on.
                    string code = View().ShareExportCodeField!.Value;
                    context.Note("code " + code);
                    // The importer listens for this key from the speaker "exp"; changing it means
                    // changing each Heard call there as well.
                    context.Get<OnlinePeer>().Say("code", code);
                }
            )
            .Press("Copy", () => View().ShareExportCopyButton)
            .Check(
                "Copy put the code on the clipboard",
                _ => Engine.Ui.UiSystem.Clipboard.GetText() == View().ShareExportCodeField!.Value
            )
            .WaitUntil(
                "the importer has the map",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "imp", "imported") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>
    /// The code is not kept in a local: it is looked up in the talk each time, and the first wait
    /// ensures that it is there before it is typed. The import counts as done when three things
    /// agree: five rules in the stored map, its name as the current map, and five items in the
    /// scene. The house is then compared within half a metre rather than exactly. "imported" is
    /// said last, so the exporter's final wait covers the search of the shared list too.
    /// </summary>
    static Scenario Importer() =>
        InWorkshop(
                "map-share-importer",
                "Imports a shared map by its code in the workshop and opens it."
            )
            .WaitUntil(
                "the code is out",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "exp", "code") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Press("the File menu", () => View().FileButton)
            .Press("Input share code", () => View().FileShareImportButton)
            .Do(
                "type the code",
                context =>
                    View().ShareImportCodeField!.Value = OnlinePeer.Heard(
                        context.Get<OnlinePeer>().Talk,
                        "exp",
                        "code"
                    )!
            )
            .Press("Load", () => View().ShareImportConfirmButton)
            .WaitUntil(
                "the shared map is saved here and open",
                _ =>
                    UserDIYMapDataManager.Shared.GetUserDefine(Name) is { rules.Count: 5 }
                    && Mode()?.CurrentMapName.value == Name
                    && Items() == 5,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Screenshot("map-share-code-imported")
            .Check(
                "it holds the exporter's items where he placed them",
                _ =>
                    Mode()!
                        .RegisteredItems.Any(i =>
                            i.GetItemGuid() == HouseKind
                            && Vector3.Distance(i.Transform.Position, new Vector3(10, 0, -10))
                                < 0.5f
                        )
            )
            .Press("the File menu", () => View().FileButton)
            .Press("the shared maps", () => View().FileShareBrowseButton)
            .Do("type the map's name", _ => View().ShareBrowseSearchField!.Value = Name)
            .Press("Search", () => View().ShareBrowseSearchButton)
            .WaitUntil(
                "the search lists the shared map under its code, with its import button",
                context =>
                    !Panel<MapWorkshopShareUIComponent>().IsBusy
                    && Panel<MapWorkshopShareUIComponent>()
                        .BrowseRows.Any(r =>
                            r.DefineName == Name
                            && r.ShareCode
                                == OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "exp", "code")
                        )
                    && StartScenarios.Clickable(
                        View().ShareBrowseList?.Q<Engine.Ui.Document.Controls.Button>("import-btn")
                    ),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check("the page label reads 1/1", _ => View().ShareBrowsePageLabel?.Text == "1/1")
            .Screenshot("map-share-browse")
            .Press("close the shared maps", () => View().ShareBrowseCloseButton)
            .Do("say the map is in", context => context.Get<OnlinePeer>().Say("imported"));
}
