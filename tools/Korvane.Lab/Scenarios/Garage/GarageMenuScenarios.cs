using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The garage's two hexagonal menus, every entry they offer, and the bots' ban list of a set-up,
/// clicked as a player would, with a photograph of each.
/// </summary>
internal static class GarageMenuScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Photograph(
            StartScenarios.Offline(
                "garage-menus",
                "Garage, the looks menu and its camouflage, markings and gun-mark panels, the vehicle menu with its armour view and data sheet, then a blitz set-up's ban list."
            )
        );
    }

    /// <summary>The walk through the menus, from the garage back to the garage.</summary>
    internal static Scenario Photograph(Scenario scenario)
    {
        // A vehicle that finishes loading closes the menus, so the garage must be done first.
        scenario = scenario.WaitUntil(
            "the garage shows its vehicle and the looks menu takes clicks",
            _ =>
                GarageManager.Instance is { } garage
                && garage.GetVehicle() is { vehicleInfo: { } shown }
                && shown == garage.ShownVehicleInfo
                && StartScenarios.Clickable(StartScenarios.Find<Element>("gen_CustomizeHexButton")),
            600
        );
        foreach (
            (string entry, string panel, Func<Button?> close, string shot) in new (
                string,
                string,
                Func<Button?>,
                string
            )[]
            {
                (
                    "gen_CamouflageButton",
                    "camouflage panel",
                    () => Korvane.Ui.Garage.Camouflage.CamouflageXmlCtrl.Current?.View?.CloseButton,
                    "garage-camouflage"
                ),
                // The decal editor and the gun-mark panel are documents of their own, each
                // closed by its one close button; only the one shown is found.
                (
                    "gen_DecalButton",
                    "decal editor",
                    () => StartScenarios.Find<Button>("gen_CloseButton"),
                    "garage-markings"
                ),
                (
                    "gen_GunMarkButton",
                    "gun-mark panel",
                    () => StartScenarios.Find<Button>("gen_CloseButton"),
                    "garage-gun-marks"
                ),
            }
        )
        {
            scenario = OpenEntry(scenario, "gen_CustomizeHexButton", "garage-looks-menu", entry)
                .WaitUntil("the " + panel + " opens", _ => StartScenarios.Clickable(close()), 60)
                .Wait(1)
                .Screenshot(shot)
                .Do("close it", _ => StartScenarios.Click(close()!))
                // The default bar comes back with the next layout.
                .Wait(1);
        }
        scenario = OpenEntry(
                scenario,
                "gen_MiscHexButton",
                "garage-vehicle-menu",
                "gen_ArmorButton"
            )
            .WaitUntil(
                "the armour view opens",
                _ =>
                    StartScenarios.Clickable(
                        Korvane.Ui.Garage.Armour.ArmorXmlCtrl.Current?.View?.CloseButton
                    ),
                60
            )
            .Wait(2)
            .Screenshot("garage-armour")
            .Do(
                "close it",
                _ =>
                    StartScenarios.Click(
                        Korvane.Ui.Garage.Armour.ArmorXmlCtrl.Current!.View!.CloseButton!
                    )
            )
            // The default bar comes back with the next layout.
            .Wait(1);
        scenario = OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_VehicleDataButton")
            .WaitUntil(
                "the data sheet shows the vehicle's figures",
                _ =>
                    VehicleDataInfoUtil.OpenSheet is not null
                    && StartScenarios.Clickable(DialogExit()),
                60
            )
            .Wait(1)
            .Check(
                "every gun's rounds carried is its description's count, not 0",
                _ =>
                    StatValues(LocalizationManager.Get("Capacity")) is { Count: > 0 } counts
                    && counts.TrueForAll(count => count is not ("" or "0"))
            )
            .Screenshot("garage-vehicle-data")
            .Do("close it", _ => StartScenarios.Click(DialogExit()!))
            // The default bar comes back with the next layout.
            .Wait(1)
            .WaitUntil(
                "the sheet is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_CONFIG) == false,
                60
            );
        return BanList(scenario);
    }

    /// <summary>Opens a hex menu (photographed under <paramref name="shot"/>) and clicks one entry.</summary>
    internal static Scenario OpenEntry(Scenario scenario, string hex, string? shot, string entry)
    {
        scenario = scenario
            .WaitUntil(
                "the menu button takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Element>(hex)),
                60
            )
            .Do("open the menu", _ => StartScenarios.Click(StartScenarios.Find<Element>(hex)!))
            .WaitUntil(
                "the " + entry + " entry takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>(entry)),
                30
            );
        // The flyout settles over its button once it has been laid out.
        scenario = scenario.Wait(0.5);
        if (shot is not null)
        {
            scenario = scenario.Screenshot(shot);
        }
        return scenario.Do(
            "click " + entry,
            _ => StartScenarios.Click(StartScenarios.Find<Button>(entry)!)
        );
    }

    /// <summary>The values of every row of the open data sheets whose label reads <paramref name="label"/>.</summary>
    internal static List<string> StatValues(string label)
    {
        var labels = new List<Label>();
        foreach (var document in UXmlUIManager.Instance?.LoadedDocuments.ToArray() ?? [])
        {
            document.rootVisualElement?.Query(labels, "row-label");
        }
        var values = new List<string>();
        foreach (Label name in labels)
        {
            if (name.Text == label && name.Parent?.Q<Label>("row-value") is { } value)
            {
                values.Add(value.Text);
            }
        }
        return values;
    }

    /// <summary>Battle, the blitz card, its ban list button, the ban list; then back to the garage.</summary>
    static Scenario BanList(Scenario scenario) =>
        scenario
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                60
            )
            .Do(
                "click Battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_StartBattleButton")!)
            )
            .WaitUntil(
                "the blitz card takes clicks",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", 2)),
                60
            )
            .Do(
                "click the blitz card",
                _ => StartScenarios.Click(RoadScenarios.Card("gen_CardGrid", 2)!)
            )
            .WaitUntil(
                "the ban list button takes clicks",
                _ => StartScenarios.Clickable(BanButton()),
                60
            )
            .Do("open the ban list", _ => StartScenarios.Click(BanButton()!))
            .WaitUntil(
                "the ban list shows",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_BanPickBackButton")),
                30
            )
            .Wait(1)
            .Screenshot("setup-ban-list")
            .Do(
                "leave the ban list",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_BanPickBackButton")!)
            )
            .Wait(1)
            .Do("leave the set-up", _ => StartScenarios.Click(DialogExit()!))
            .WaitUntil(
                "the mode choice shows again",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL) == true,
                60
            )
            .WaitUntil(
                "the mode choice takes clicks",
                _ => StartScenarios.Clickable(ModeChoiceClose()),
                60
            )
            .Do("close the mode choice", _ => StartScenarios.Click(ModeChoiceClose()!))
            .WaitUntil(
                "the garage takes clicks again",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                60
            );

    /// <summary>The mode choice's own close button: the settings panel has one of that name too.</summary>
    static Button? ModeChoiceClose() => InDocumentOf("gen_CardGrid", "gen_CloseButton");

    /// <summary>The configuration dialog's exit: the garage's own Exit button has that name too.</summary>
    internal static Button? DialogExit() => InDocumentOf("gen_SidebarNav", "gen_ExitButton");

    internal static Button? InDocumentOf(string anchor, string name)
    {
        Element? e = StartScenarios.Find<Element>(anchor);
        while (e?.Parent is { } parent)
        {
            e = parent;
        }
        return e?.Q<Button>(name);
    }

    /// <summary>The set-up's "Ban list" button, found by its row label as a player reads it.</summary>
    static Button? BanButton()
    {
        var labels = new List<Label>();
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "row-label");
        foreach (Label label in labels)
        {
            if (label.Text == LocalizationManager.Get("BanPick"))
            {
                return label.Parent?.Q<Button>("row-btn");
            }
        }
        return null;
    }
}
