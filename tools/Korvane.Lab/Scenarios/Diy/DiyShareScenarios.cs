/*
 * Proves that a vehicle can pass between two games as a text code. All yields one online scenario
 * naming two roles, and Of turns a role's name into its steps, so the names in both must agree.
 * The exporter builds, saves and exports a vehicle, then says its guid and code; the importer
 * waits for the code, imports it, checks what was saved and answers "imported", which the exporter
 * waits for. Both go through InSettings and then ToTextCodes, and their steps look up the live
 * editor afresh through Mode and Settings.
 */
using Korvane.DiyBuild;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Online;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Social.Panel;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A vehicle shared as a text code from the vehicle editor's settings: one game builds it and
/// exports it from the Share section; a second game with a fresh profile types the code into its
/// own editor's settings and finds the vehicle saved with its own vehicles, under a guid of its own.
/// </summary>
internal static class DiyShareScenarios
{
    /// <summary>
    /// The exporter saves under this name and the importer loads by it, so the check also proves
    /// that the name travels with the code.
    /// </summary>
    private const string VehicleName = "Lab Shared Tank";
    /// <summary>
    /// The longest single wait for the editor to open, a part to be drawn or the vehicle to be
    /// saved, in seconds; it does not limit the whole build.
    /// </summary>
    private const double BuildSeconds = 120;

    public static IEnumerable<Scenario> All()
    {
        // The first name of each pair is the one the other game listens for with Heard, and the
        // second is the role that Of resolves.
        yield return OnlineScenarios.Online(
            "diy-editor-share",
            "One game builds a vehicle in the editor and exports it as a share code from the settings' Share section; a second game, on a fresh profile, imports the code from its own editor's settings and has the vehicle saved with its own.",
            [("exp", "diy-share-exporter"), ("imp", "diy-share-importer")]
        );
    }

    /// <summary>
    /// Gives null for a role that is not one of this scenario's two.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "diy-share-exporter" => Exporter(),
            "diy-share-importer" => Importer(),
            _ => null,
        };

    /// <summary>
    /// Looked up on each use, and null while there is no mode manager or another game mode is
    /// running; steps that use it with "!" come after a wait that has seen it.
    /// </summary>
    private static VehicleDIYGameMode? Mode =>
        Korvane.Battle.GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;

    /// <summary>
    /// Null while the editor's interface is not shown.
    /// </summary>
    private static VehicleDIYSettingUIComponent? Settings =>
        VehicleDIYUICtrl.Shown?.Child<VehicleDIYSettingUIComponent>();

    /// <summary>
    /// True when the editor has started, its interface is up, and no rule change is being applied
    /// or pending. Being idle does not show that a click had an effect, so the waits after a click
    /// also test its result, such as the number of bindings.
    /// </summary>
    private static bool Idle() =>
        Mode is { Started.IsCompleted: true } mode
        && VehicleDIYUICtrl.Shown is not null
        && !mode.isApplyingRuleChanges.value
        && !mode.IsDirty;

    /// <summary>
    /// Takes a function rather than an element because the button may not exist when the steps are
    /// put together. It is looked up on every poll and once more for the click, so a row rebuilt in
    /// between is still found.
    /// </summary>
    private static Scenario Press(this Scenario scenario, string what, Func<Element?> button) =>
        scenario
            .WaitUntil(what + " takes clicks", _ => StartScenarios.Clickable(button()), 30)
            .Do("click " + what, _ => StartScenarios.Click(button()!));

    /// <summary>The settings dialog's row labelled with <paramref name="labelKey"/>.</summary>
    private static Element? Row(string labelKey)
    {
        // Stays empty when the dialog's content is not there, which makes the result null.
        var labels = new List<Label>();
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "row-label");
        // Matches the label's text in the current language, so the key works whatever language is
        // set. The row is the label's parent, and the first match wins.
        return labels.FirstOrDefault(l => l.Text == LocalizationManager.Get(labelKey))?.Parent;
    }

    /// <summary>
    /// Null when the row is missing or has no button of that name.
    /// </summary>
    private static Button? RowButton(string labelKey) => Row(labelKey)?.Q<Button>("row-btn");

    /// <summary>Signed in, the social panel put away, the editor open and its settings on the text-code form.</summary>
    private static Scenario InSettings(string role, string summary) =>
        SocialRoles
            .SignedIn(role, summary)
            .Do("put the social panel away", _ => SocialPanelOpener.Toggle())
            .WaitUntil(
                "the social panel is shut",
                _ => SocialPanelOpener.Open is not { IsShown: true }
            )
            .Do("open the vehicle editor", _ => VehicleDIYGameMode.Start())
            .WaitUntil("the editor stands", _ => Idle(), BuildSeconds, loading: true);

    /// <summary>
    /// Expects an idle editor. The Share section opens on the workshop's form, where no "ShareCode"
    /// row exists, so that switch has to be turned off before any step may use the text-code rows.
    /// On the way the grid is switched off, to check that a preference takes effect at once and is
    /// also stored.
    /// </summary>
    private static Scenario ToTextCodes(this Scenario scenario) =>
        scenario
            .Press("Settings", () => StartScenarios.Find<Button>("gen_setting"))
            .WaitUntil(
                "the settings dialog shows the preferences",
                _ => Settings?.ConfigCtrl is not null && Row("SlotScale") is not null,
                30
            )
            .Press(
                "the grid's switch, to off",
                () => SetUpControls.Arrow("EnableGrid", next: false)
            )
            .Check(
                "the grid goes at once and the choice is kept",
                _ =>
                    Korvane.Editing.Grid.GridManager.Instance is { Visible: false }
                    && !Korvane.Scripting.StorageAPI.GetBooleanValue(
                        VehicleDIYSettingUIComponent.DIY_DEFINE,
                        VehicleDIYSettingUIComponent.ENABLE_GRID_DEFINE,
                        true
                    )
            )
            .Press("the Share section", () => SetUpControls.Section(1))
            .Check(
                "the workshop's form shows first",
                _ => Settings!.EnableNewShareCode && Row("ShareCode") is null
            )
            .Press(
                "the workshop switch, to the text code",
                () => SetUpControls.Arrow("EnableNewShareCode", next: false)
            )
            .WaitUntil(
                "the text-code rows show",
                _ => !Settings!.EnableNewShareCode && Row("ShareCode") is not null,
                10
            );

    /// <summary>
    /// Each part goes into slot 0 of the part before it, so that part must be drawn first: the
    /// turret needs the hull, and the gun needs the turret. The binding count rising through 1, 2
    /// and 3 shows that each has gone in. The last wait keeps this game running until the importer
    /// has finished.
    /// </summary>
    private static Scenario Exporter() =>
        InSettings("diy-share-exporter", "Builds a vehicle and exports it as a share code.")
            .WaitUntil(
                "the catalogue offers a hull",
                _ => HullRow() is not null && StartScenarios.Clickable(HullRow()),
                BuildSeconds,
                loading: true
            )
            .Do("click the hull", _ => StartScenarios.Click(HullRow()!))
            .WaitUntil(
                "the hull is drawn",
                _ => Idle() && Mode!.bindings.Count == 1,
                BuildSeconds,
                loading: true
            )
            // A vehicle is saved only with a turret on its hull, and without a gun only after a note.
            .EquipInSlot("(Hull)/" + VehicleDIYHierarchyUIComponent.SlotName(0), "Brann turret")
            .WaitUntil(
                "the turret is drawn",
                _ => Idle() && Mode!.bindings.Count == 2,
                BuildSeconds,
                loading: true
            )
            .EquipInSlot("(Turret)/" + VehicleDIYHierarchyUIComponent.SlotName(0), "Brann gun")
            .WaitUntil(
                "the gun is drawn",
                _ => Idle() && Mode!.bindings.Count == 3,
                BuildSeconds,
                loading: true
            )
            .Press("Save", () => StartScenarios.Find<Button>("gen_savePreset"))
            .WaitUntil(
                "the save bar offers a name",
                _ => StartScenarios.Clickable(StartScenarios.Find<TextField>("gen_SaveNameField")),
                30
            )
            .Do(
                "name the vehicle in the save bar",
                _ => StartScenarios.Find<TextField>("gen_SaveNameField")!.Value = VehicleName
            )
            .Press("the save bar's Save", () => StartScenarios.Find<Button>("gen_SaveButton"))
            .WaitUntil(
                "the vehicle is saved",
                _ => Idle() && Mode!.CurUserDefined.value.definedName == VehicleName,
                BuildSeconds,
                loading: true
            )
            .ToTextCodes()
            .Press("Export share code", () => RowButton("ExportShareCode"))
            .WaitUntil(
                "the export has answered",
                _ => Settings!.Sharing.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Screenshot("diy-share-exported")
            .Check(
                "the code is on the clipboard and the toast says so",
                context =>
                {
                    string? code = Settings!.LastExportedCode;
                    context.Note("code " + code);
                    // The length test comes first, so that an empty code matching an empty
                    // clipboard cannot pass.
                    return code is { Length: > 0 }
                        && Engine.Ui.UiSystem.Clipboard.GetText() == code
                        && context
                            .Get<OnlinePeer>()
                            .Toasts.Contains(LocalizationManager.Get("CopyShareCodeDesktop"));
                }
            )
            .Do(
                "say the code and the vehicle's guid",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    // The guid must be said before the code: the importer waits only for the code
                    // and later reads the guid without waiting for it.
                    peer.Say("guid", Mode!.CurUserDefined.value.guid ?? "");
                    peer.Say("code", Settings!.LastExportedCode!);
                }
            )
            .WaitUntil(
                "the importer has the vehicle",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "imp", "imported") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>
    /// Null until the catalogue lists the hull, which the wait before the click allows for. The row
    /// is found by part of its text, with case mattering.
    /// </summary>
    private static Button? HullRow()
    {
        var rows = new List<Button>();
        StartScenarios.Find<Element>("gen_equipScroller")?.Query(rows);
        return rows.FirstOrDefault(b => b.Text.Contains("Brann hull", StringComparison.Ordinal));
    }

    /// <summary>
    /// The store must start empty, or a vehicle of the same name from earlier could pass for the
    /// imported one. Pressing Import on an empty field must leave Sharing completed, so completion
    /// alone cannot mark the end of the real import; that wait also asks for a Task&lt;bool&gt;,
    /// the kind whose result the check reads.
    /// </summary>
    private static Scenario Importer() =>
        InSettings(
                "diy-share-importer",
                "On a fresh profile, imports a shared vehicle by its code in the editor's settings."
            )
            .Check(
                "this profile has no vehicle of its own yet",
                _ => DIYUserVehicles.Store.GetDIYUserDefineds().Count == 0
            )
            .ToTextCodes()
            .Press("Import with the field empty", () => RowButton("ImportShareCode"))
            .Check("an empty field sends nothing", _ => Settings!.Sharing.IsCompleted)
            .WaitUntil(
                "the code is out",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "exp", "code") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "type the code",
                context =>
                    Row("ShareCode")!.Q<TextField>("row-field")!.Value = OnlinePeer.Heard(
                        context.Get<OnlinePeer>().Talk,
                        "exp",
                        "code"
                    )!
            )
            .Press("Import", () => RowButton("ImportShareCode"))
            .WaitUntil(
                "the import has ended",
                _ => Settings!.Sharing is Task<bool> { IsCompleted: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Screenshot("diy-share-imported")
            .Check(
                "the vehicle is saved with this player's own, under a guid of its own, and the toast says so",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    // Reads the vehicle back from this profile's store by name, so the check
                    // covers what was saved and not just what the import reported.
                    var saved = DIYUserVehicles.Store.Load(VehicleName);
                    // Already heard by now, since the exporter says it ahead of the code.
                    string? theirs = OnlinePeer.Heard(peer.Talk, "exp", "guid");
                    context.Note($"saved {saved?.guid} (the exporter's {theirs})");
                    // Reading Result does not block, because the wait before saw the task
                    // complete. The three rules are the hull, turret and gun. A guid written with
                    // hyphens has 32 digits and 4 hyphens, hence 36, and it must differ from the
                    // exporter's because the import gives the vehicle one of its own.
                    return ((Task<bool>)Settings!.Sharing).Result
                        && saved is { rules.Count: 3 }
                        && saved.guid is { Length: 36 }
                        && saved.guid != theirs
                        && peer.Toasts.Contains(LocalizationManager.Get("ImportShareCodeSucceed"));
                }
            )
            .Check(
                "the garage offers it among the vehicles",
                _ =>
                    Data.Catalogues.VehicleInfoManager.Instance!.All.Any(v =>
                        v is DIYVehicleInfo { defaultName: VehicleName }
                    )
            )
            .Do("say the vehicle is in", context => context.Get<OnlinePeer>().Say("imported"));
}
