/*
 * Follows a choice of shell counts from the garage's ammunition panel to the guns of a tank in
 * battle. One long scenario moves two sliders, closes the panel, and then looks for the same
 * numbers in the saved settings, the vehicle pick panel and the battle tank. The counts read from
 * the panel right after the sliders move are stored in the scenario context as a Chosen, and the
 * later stages compare against that copy. The steps must keep their order, because each stage
 * relies on what the one before it left behind.
 */
using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.Ammunition;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// Shell counts chosen in the ammunition panel: the sliders of the first gun's belt moved as a
/// player would, the panel closed, and the tank in the next battle starting with exactly those
/// rounds.
/// </summary>
internal static class AmmunitionScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Ammunition();
    }

    /// <summary>
    /// The expected result, handed from the garage steps to the battle steps through the context.
    /// Key identifies the gun, and Counts holds its rounds in shell order.
    /// </summary>
    private sealed class Chosen
    {
        public string Key = "";
        public int[] Counts = [];
    }

    /// <summary>
    /// Read afresh at each use, since it is null while no panel is open. The steps that use it with
    /// ! run after the wait that saw the belt.
    /// </summary>
    private static AmmunitionXmlCtrl? Panel() => AmmunitionXmlCtrl.Current;

    private static Scenario Ammunition()
    {
        Scenario scenario = RoadScenarios.Garage(
            "garage-ammunition",
            "The ammunition panel's sliders change the first gun's shell counts; closed, the counts are saved and the tank in the next battle carries exactly them."
        );
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_AmmunitionButton")
            .WaitUntil(
                "the belt shows a gun with two shells or more",
                _ =>
                    Panel()?.Belt?.Groups is { Count: > 0 } groups
                    && groups[0].Shells.Count > 1
                    && StartScenarios.Clickable(Panel()!.Belt!.BulletCards[0].Card),
                60
            )
            .Wait(0.5)
            .Screenshot("garage-ammunition-opened")
            .Do(
                "empty the first shell, then give the second all there is",
                context =>
                {
                    AmmunitionBeltComponent belt = Panel()!.Belt!;
                    AmmunitionGroup group = belt.Groups[0];
                    Slider first = SliderOf(belt, 0)!;
                    Slider second = SliderOf(belt, 1)!;
                    // The first shell is emptied before the second is raised because they draw on
                    // one total; rounds the first still held could not go to the second.
                    first.Value = 0;
                    // Dragging past what is left springs back to it.
                    second.Value = group.Total;
                    // Taken after both sliders have moved, so it holds the counts that were
                    // accepted, not the ones asked for. The clone keeps the expected values fixed
                    // even if the panel's own array changes later.
                    context.Set(
                        new Chosen { Key = group.Key, Counts = (int[])group.Counts.Clone() }
                    );
                    context.Note(
                        $"total {group.Total}, counts {string.Join(",", group.Counts)}, left {group.Remaining}"
                    );
                }
            )
            .Check(
                "the second shell holds what the others leave, within its capacity",
                context =>
                {
                    AmmunitionGroup group = Panel()!.Belt!.Groups[0];
                    int others = 0;
                    // Starts at 2 because shell 0 has just been emptied and shell 1 is the one
                    // being worked out. With a total of 40 and a third shell holding 6, the second
                    // must hold 34, or 30 if that is its capacity.
                    for (int i = 2; i < group.Counts.Length; i++)
                    {
                        others += group.Counts[i];
                    }
                    // The slider is compared as well as the count, so a slider left standing at
                    // the full total would fail even when the count had been limited.
                    return group.Counts[0] == 0
                        && group.Counts[1] == Math.Min(group.Capacities[1], group.Total - others)
                        && SliderOf(Panel()!.Belt!, 1)!.Value == group.Counts[1];
                }
            )
            .Do(
                "select the second card",
                _ => StartScenarios.Click(Panel()!.Belt!.BulletCards[1].Card)
            )
            .WaitUntil(
                "the detail shows the second shell",
                _ =>
                    Panel()?.Detail?.DisplayedBulletData is { } shown
                    && shown == Panel()!.Belt!.BulletCards[1].Shell
                    && StartScenarios.Find<Label>("gen_DetailNameLabel")?.Text
                        == shown.GetBulletName(),
                10
            )
            .Wait(0.5)
            .Screenshot("garage-ammunition")
            .Do(
                "close the panel",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the panel is closed and the settings are written",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.AMMUNITION_PANEL) == false
                    && CommonDataManager.Instance is { IsSaveRequested: false },
                10
            )
            .Check(
                "the settings hold the chosen counts for the vehicle",
                context =>
                {
                    Chosen chosen = context.Get<Chosen>();
                    // The settings are looked up by vehicle name, so the name is taken from the
                    // vehicle now in the garage.
                    string? name = Korvane
                        .Garage.GarageManager.Instance?.GetVehicle()
                        ?.vehicleInfo?.GetVehicleName();
                    // Looks up the vehicle's entry by name, then the gun's slot by key. A missing
                    // manager, entry or slot gives null and fails the check instead of throwing.
                    return CommonDataManager
                            .Instance?.GetAmmunitions()
                            .Find(c => c.vehicleName == name)
                            ?.slotInfoList.Find(s => s.uuid == chosen.Key)
                            ?.bulletArray
                            is { } saved
                        && saved.SequenceEqual(chosen.Counts);
                }
            )
            .Wait(1);
        // Continues the same scenario into a round, so the Chosen stored in the garage can still
        // be read by both callbacks.
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[0],
            1,
            tour: null,
            atPick: pick =>
                pick.WaitUntil(
                    "the pick panel lists the chosen rounds",
                    context =>
                    {
                        // The rows must match in number, order and text. Counts of 0, 34 and 6
                        // need "×0", "×34" and "×6", so the emptied shell must still have its row.
                        var shown = VehiclePickDetailCounts();
                        bool listed = shown.SequenceEqual(
                            context.Get<Chosen>().Counts.Select(c => "×" + c)
                        );
                        // Noted only on a match, because this condition is evaluated repeatedly
                        // and would otherwise add a note for each failed try.
                        if (listed)
                        {
                            context.Note($"pick panel lists {string.Join(",", shown)}");
                        }
                        return listed;
                    },
                    20
                ),
            inBattle: battle =>
                battle.Check(
                    "the tank in battle starts with the chosen rounds",
                    context =>
                    {
                        Chosen chosen = context.Get<Chosen>();
                        // Finds the gun by its key instead of its position, so the order of the
                        // guns does not matter. The first match decides the result; with no
                        // vehicle the loop has nothing to visit.
                        foreach (TankFire gun in RoadScenarios.MainVehicle()?.Guns ?? [])
                        {
                            if (TankFireParamExtension.GetUUID(gun.Parameter) == chosen.Key)
                            {
                                context.Note(
                                    $"battle starts with {string.Join(",", gun.defaultBulletCountList ?? [])}"
                                );
                                return gun.defaultBulletCountList is { } start
                                    && start.SequenceEqual(chosen.Counts);
                            }
                        }
                        // Reached when no gun carries the key. That has to fail, or a tank without
                        // the chosen gun would pass unnoticed.
                        return false;
                    }
                )
        );
    }

    /// <summary>The rounds the pick panel's ammunition rows list, in shell order, as the player reads them.</summary>
    private static List<string> VehiclePickDetailCounts() =>
        StartScenarios
            .Find<Element>("gen_VPShellList")
            ?.Children.Select(row => row.Q<Label>("shell-count")?.Text ?? "")
            .ToList()
        ?? [];

    /// <summary>
    /// The card index doubles as the shell index in the first group: card 1's slider is checked
    /// against Counts[1]. Gives null when the card holds no such slider.
    /// </summary>
    private static Slider? SliderOf(AmmunitionBeltComponent belt, int card) =>
        belt.BulletCards[card].Card.Q<Slider>(className: "am-card-slider");
}
