using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.ArmyWeapon;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The rifleman's weapon panel: it opens on his default loadout, the rifle in slot 1 and the
/// launcher in slot 2, with the rifle's type, cadence and magazine.
/// </summary>
internal static class WeaponPanelScenarios
{
    private const string Rifleman = "halden_rifleman";

    public static IEnumerable<Scenario> All()
    {
        yield return WeaponPanel();
    }

    private static VehicleInfo? Soldier() =>
        VehicleInfoManager.Instance?.GetVehicleInfoByName(Rifleman, true);

    private static ArmyWeaponSelectComponent? Select() => ArmyWeaponXmlCtrl.Current?.Select;

    private static Scenario WeaponPanel() =>
        RoadScenarios
            .Garage(
                "soldier-weapon-panel",
                "The rifleman's weapon panel opens on his default loadout, the rifle and the launcher, and shows the rifle's type, cadence and magazine."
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
            .Do("close the panel", _ => ArmyWeaponXmlCtrl.OnClose())
            .WaitUntil(
                "the panel is closed",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.ARMY_WEAPON_PANEL) == false,
                10
            );
}
