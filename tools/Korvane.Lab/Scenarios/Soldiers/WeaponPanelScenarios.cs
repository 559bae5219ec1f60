/*
 * Drives the rifleman's weapon panel through real interface elements and compares what it shows
 * with the loadout that is stored. One scenario opens the panel directly from the garage; the
 * other reaches it through the skirmish menus by clicking a loadout row in the pick panel. Both
 * look elements up afresh through small helpers, click them with Click, and then wait for the
 * stored weapons or the display to follow. Stored reads the loadout manager rather than the panel,
 * so a click counts only once its result has been saved.
 */
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.ArmyWeapon;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The rifleman's weapon panel: it opens on his default loadout, the rifle in slot 1 and the
/// launcher in slot 2, with the rifle's type, cadence and magazine. Clicks on a slot and on a
/// weapon's card put that weapon in the slot and store the loadout at once.
/// </summary>
internal static class WeaponPanelScenarios
{
    /// <summary>
    /// These three are catalogue names, compared with vehicleName or GetVehicleName, and not the
    /// display names the player reads.
    /// </summary>
    private const string Rifleman = "halden_rifleman";
    private const string Rifle = "halden_automatic_rifle";
    private const string Launcher = "halden_launcher";

    public static IEnumerable<Scenario> All()
    {
        yield return WeaponPanel();
        yield return PickLoadout();
    }

    /// <summary>
    /// Null until the catalogue exists and knows the rifleman. The panel scenario waits for that
    /// before opening the panel, because Open, like Stored, needs his VehicleInfo.
    /// </summary>
    private static VehicleInfo? Soldier() =>
        VehicleInfoManager.Instance?.GetVehicleInfoByName(Rifleman, true);

    /// <summary>
    /// Looked up on each call instead of being kept, and null while there is no current panel, so
    /// conditions can poll it during opening.
    /// </summary>
    private static ArmyWeaponSelectComponent? Select() => ArmyWeaponXmlCtrl.Current?.Select;

    /// <summary>The shown card of pick row <paramref name="row"/>, as the list lays it out.</summary>
    private static Element? Card(int row) =>
        StartScenarios
            .Find<ListView>("gen_WeaponPickList")
            ?.ContentContainer.Children.FirstOrDefault(c =>
                c.Displayed && c.UserData is int i && i == row
            );

    /// <summary>
    /// Gives the weapon's index in PickableWeapons, the number Card looks for in a list element's
    /// UserData. Without a panel or a matching weapon it is -1, which is no list row.
    /// </summary>
    private static int Row(string weapon) =>
        Select()?.PickableWeapons.ToList().FindIndex(w => w.GetVehicleName() == weapon) ?? -1;

    /// <summary>
    /// Lists the saved weapons in slot order, so a comparison with SequenceEqual checks both which
    /// weapons are stored and where. The rifleman must already be in the catalogue.
    /// </summary>
    private static List<string> Stored() =>
        ArmyWeaponLoadoutManager
            .LoadPlayerWeapons(Soldier()!.GetLoadGUID())
            .Select(w => w.GetVehicleName())
            .ToList();

    /// <summary>
    /// Counts from zero, so Slot(1) is the slot the steps call slot 2. Gives null while the
    /// container is missing, empty or too short, which lets Click wait for the slot to appear.
    /// </summary>
    private static Element? Slot(int slot) =>
        StartScenarios.Find<Element>("gen_SlotContainer") is { ChildCount: > 0 } slots
        && slot < slots.ChildCount
            ? slots[slot]
            : null;

    /// <summary>Waits until the element is laid out and uncovered, then clicks it as a mouse would.</summary>
    private static Scenario Click(this Scenario scenario, string what, Func<Element?> element) =>
        scenario
            .WaitUntil($"{what}: shown", _ => StartScenarios.Clickable(element()), 10)
            .Do(what, _ => StartScenarios.Click(element()!));

    /// <summary>
    /// Takes the loadout through each change by clicks and ends where it began: rifle and launcher,
    /// then launcher twice, launcher and rifle, rifle twice, and rifle and launcher again. A card's
    /// weapon goes into the active slot, so a slot is clicked before the card meant for it; the
    /// panel opens with the first slot active, which is why the first card needs no slot click.
    /// </summary>
    private static Scenario WeaponPanel() =>
        RoadScenarios
            .Garage(
                "soldier-weapon-panel",
                "The rifleman's weapon panel opens on his default loadout, the rifle and the launcher, shows the rifle's type, cadence and magazine, and stores each weapon clicked into a slot."
            )
            .WaitUntil("the catalogue knows the rifleman", _ => Soldier() is not null, 30)
            .Do("open the rifleman's weapon panel", _ => ArmyWeaponXmlCtrl.Open(Soldier()!))
            .WaitUntil(
                "the panel shows two slots, the first active",
                _ =>
                    Select() is { CurrentWeapons.Count: 2, ActiveSlot: 0 }
                    && StartScenarios.Find<Element>("gen_SlotContainer")?.ChildCount == 2,
                20
            )
            .Check(
                "the default loadout is the rifle and the launcher",
                context =>
                {
                    // Read from the panel's own list, not from storage, so this checks what the
                    // panel opened with. The note is written before the comparison and shows the
                    // names found even if the check fails.
                    var names = Select()!.CurrentWeapons.Select(w => w.GetVehicleName()).ToList();
                    context.Note(string.Join(", ", names));
                    return names.SequenceEqual(["halden_automatic_rifle", "halden_launcher"]);
                }
            )
            .Check(
                "the detail shows the rifle's type, cadence and magazine",
                _ =>
                    StartScenarios.Find<Label>("gen_DetailTypeValue")?.Text == "ASSAULT"
                    && StartScenarios.Find<Label>("gen_DetailRofValue")?.Text == "600 rpm"
                    && StartScenarios.Find<Label>("gen_DetailMagValue")?.Text == "30"
            )
            .Wait(0.5)
            .Screenshot("soldier-weapon-panel")
            .Click("click the launcher's card for slot 1", () => Card(Row(Launcher)))
            .WaitUntil(
                "slot 1 holds the launcher, and so does the stored loadout",
                context =>
                {
                    context.Note(string.Join(", ", Stored()));
                    // Slot 2 held the launcher already, so putting it in slot 1 as well gives the
                    // same weapon twice, which the loadout allows. The magazine label must change
                    // from the rifle's 30 to the launcher's 1, showing that the detail follows the
                    // click.
                    return Select()?.CurrentWeapons[0].GetVehicleName() == Launcher
                        && Stored().SequenceEqual([Launcher, Launcher])
                        && StartScenarios.Find<Label>("gen_DetailMagValue")?.Text == "1";
                },
                5
            )
            .Click("click slot 2", () => Slot(1))
            .WaitUntil("slot 2 is being edited", _ => Select()?.ActiveSlot == 1, 5)
            .Click("click the rifle's card for slot 2", () => Card(Row(Rifle)))
            .WaitUntil(
                "the stored loadout is the launcher and the rifle",
                _ => Stored().SequenceEqual([Launcher, Rifle]),
                5
            )
            .Click("click slot 1", () => Slot(0))
            .WaitUntil("slot 1 is being edited", _ => Select()?.ActiveSlot == 0, 5)
            .Click("click the rifle's card for slot 1", () => Card(Row(Rifle)))
            .Click("click slot 2", () => Slot(1))
            .Click("click the launcher's card for slot 2", () => Card(Row(Launcher)))
            .WaitUntil(
                "the default loadout is stored again",
                _ => Stored().SequenceEqual([Rifle, Launcher]),
                5
            )
            .Do("close the panel", _ => ArmyWeaponXmlCtrl.OnClose())
            .WaitUntil(
                "the panel is closed",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.ARMY_WEAPON_PANEL) == false,
                10
            );

    /// <summary>The card of <paramref name="vehicle"/> in the pick panel's list, once laid out.</summary>
    private static Button? PickCard(string vehicle) =>
        CardIn(StartScenarios.Find<Element>("gen_VPCardList"), vehicle);

    /// <summary>
    /// Searches depth first and returns the first match, because the cards may sit at any depth
    /// below the list element. A null root, as when the list is not there yet, simply finds
    /// nothing.
    /// </summary>
    private static Button? CardIn(Element? root, string vehicle)
    {
        if (root is null)
        {
            return null;
        }
        // A card is known by the VehicleInfo in its UserData, not by its text. One that is not
        // displayed, for instance filtered out by the search field, does not match, so the caller
        // goes on waiting.
        if (
            root is Button { UserData: VehicleInfo info } card
            && info.vehicleName == vehicle
            && card.Displayed
        )
        {
            return card;
        }
        foreach (Element child in root.Children)
        {
            if (CardIn(child, vehicle) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The shown loadout rows of the pick panel, in slot order.</summary>
    private static List<Element> LoadoutRows() =>
        StartScenarios
            .Find<ListView>("gen_VPWeaponList")
            ?.ContentContainer.Children.Where(row => row.Displayed && row.UserData is int)
            .OrderBy(row => (int)row.UserData!)
            .ToList()
        ?? [];

    /// <summary>Whether the weapon of <paramref name="row"/> has a picture of its own in the catalogue.</summary>
    private static bool HasPicture(Element row) =>
        row.UserData is int i
        && ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier()!.GetLoadGUID()) is { } weapons
        && i < weapons.Count
        && VehicleInfoManager.Instance?.GetVehicleInfoByName(weapons[i].GetVehicleName(), true)
            is { streamingThumnail.IsEmpty: false };

    /// <summary>
    /// A missing label reads as empty text, so a row that is not filled in yet fails the comparison
    /// instead of throwing.
    /// </summary>
    private static string RowText(Element row, string part) => row.Q<Label>(part)?.Text ?? "";

    /// <summary>
    /// The steps use this section to tell whether the loadout is on view: it must be clickable for
    /// the rifleman and not displayed for a tank.
    /// </summary>
    private static Element? WeaponSection() => StartScenarios.Find<Element>("gen_VPWeaponSection");

    /// <summary>
    /// Goes through the menus to the pick panel, since the loadout rows exist only there. Opening
    /// the weapon panel from a row must show the same VehicleInfo object as the catalogue's. After
    /// the launcher goes into slot 1 both slots hold it, so two rows with equal names prove that
    /// the first row was refreshed. The search text is cleared before the tank is picked, because
    /// the filter for the rifleman would keep its card from being shown.
    /// </summary>
    private static Scenario PickLoadout() =>
        RoadScenarios
            .Garage(
                "pick-soldier-loadout",
                "In a skirmish's pick panel the rifleman shows his two weapons, slot 1 and slot 2 with name and picture; a click on a row opens his weapon panel, the rows follow what it stores, and a tank picked after him hides them."
            )
            .Click("click Battle", () => StartScenarios.Find<Button>("gen_StartBattleButton"))
            .Click(
                "choose health damage",
                () => StartScenarios.Find<Button>("gen_HealthBasedButton")
            )
            .Click("click the skirmish card", () => RoadScenarios.Card("gen_CardGrid", 0))
            .OneBotASideOnFirstMap()
            .Click("click Start", () => StartScenarios.Find<Button>("gen_ConfirmButton"))
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton")),
                600
            )
            .Do(
                "search for the rifleman",
                _ => StartScenarios.Find<TextField>("gen_VPSearchField")!.Value = "Rifleman"
            )
            .Click("click the rifleman's card", () => PickCard(Rifleman))
            .WaitUntil(
                "the detail lists his loadout: slot 1 the rifle, slot 2 the launcher",
                context =>
                {
                    List<Element> rows = LoadoutRows();
                    context.Note(
                        string.Join(
                            ", ",
                            rows.Select(r =>
                                RowText(r, "weapon-slot") + " " + RowText(r, "weapon-name")
                            )
                        )
                    );
                    // The expected names come from the stored loadout, so the rows are checked
                    // against the weapons' own display names rather than against fixed text.
                    List<WeaponInfo> weapons = ArmyWeaponLoadoutManager.LoadPlayerWeapons(
                        Soldier()!.GetLoadGUID()
                    );
                    // The row count is tested before the rows are indexed, since the list may
                    // still be short while it is laid out. The slot labels count from 1 while the
                    // indices count from 0, and the last two comparisons make sure the stored
                    // weapons themselves are the rifle and the launcher.
                    return StartScenarios.Clickable(WeaponSection())
                        && rows.Count == 2
                        && RowText(rows[0], "weapon-slot") == "1"
                        && RowText(rows[1], "weapon-slot") == "2"
                        && RowText(rows[0], "weapon-name") == weapons[0].GetDisplayName()
                        && RowText(rows[1], "weapon-name") == weapons[1].GetDisplayName()
                        && weapons[0].GetVehicleName() == Rifle
                        && weapons[1].GetVehicleName() == Launcher;
                },
                10
            )
            .WaitUntil(
                "a row shows its weapon's picture when the weapon has one, else no empty box",
                _ =>
                    LoadoutRows() is { Count: 2 } rows
                    && rows.All(r =>
                        HasPicture(r)
                            ? r.Q<Image>("thumb-picture")?.Picture is not null
                            : r.Q("weapon-icon") is { Displayed: false }
                    ),
                30
            )
            .Wait(0.3)
            .Screenshot("pick-soldier-loadout")
            .Click("click the first row", () => LoadoutRows().FirstOrDefault())
            .WaitUntil(
                "the weapon panel opens on the rifleman",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.ARMY_WEAPON_PANEL) == true
                    && Select() is { CurrentWeapons.Count: 2 }
                    && ReferenceEquals(ArmyWeaponXmlCtrl.soliderInfo, Soldier()),
                20
            )
            .Click("click the launcher's card for slot 1", () => Card(Row(Launcher)))
            .WaitUntil(
                "the loadout is stored",
                _ => Stored().SequenceEqual([Launcher, Launcher]),
                5
            )
            .Do("close the panel", _ => ArmyWeaponXmlCtrl.OnClose())
            .WaitUntil(
                "the pick panel's first row now names the launcher",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.ARMY_WEAPON_PANEL) == false
                    && LoadoutRows() is { Count: 2 } rows
                    && RowText(rows[0], "weapon-name") == RowText(rows[1], "weapon-name"),
                10
            )
            .Screenshot("pick-soldier-loadout-edited")
            .Do(
                "search for the road's tank",
                _ => StartScenarios.Find<TextField>("gen_VPSearchField")!.Value = string.Empty
            )
            .Click("click the road's tank", () => PickCard(RoadScenarios.RoadTank))
            .WaitUntil(
                "a tank hides the loadout",
                _ => WeaponSection() is { Displayed: false },
                10
            );
}
