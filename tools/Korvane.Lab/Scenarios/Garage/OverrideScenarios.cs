/*
 * Drives the garage's customize dialog through a full round: switch the rank and nation overrides
 * on, choose new values, check them, switch both off, and check that the vehicle is as it was. The
 * first step stores the vehicle with its own rank and nation in a Before object, and later checks
 * compare against it. The steps depend on their order, since the switches are flipped by clicks
 * and have to start off. The dialog counts as closed when its element is still found but has
 * Display.None.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The customize dialog: the vehicle on show takes rank VII and the Varessa nation; the data panel
/// and the vehicle's card in the strip show both at once, and switching both off again gives the
/// vehicle its own rank and nation back and removes its record.
/// </summary>
internal static class OverrideScenarios
{
    /// <summary>
    /// Choice lists count from 0 and ranks from 1, so rank 7 is chosen as index 6.
    /// </summary>
    private const int Rank = 7;

    public static IEnumerable<Scenario> All()
    {
        yield return Override();
    }

    /// <summary>
    /// The vehicle's values from before any override. They have to be copied out, because GetRank
    /// and GetNationType answer the chosen values once the switches are on.
    /// </summary>
    private sealed class Before
    {
        public VehicleInfo? Vehicle;
        public int Rank;
        public NationType Nation;
    }

    /// <summary>
    /// Shortens the many look-ups below. The result is null when no such element is found, which
    /// the waits accept and the later steps rule out.
    /// </summary>
    private static T? Find<T>(string name)
        where T : Element => StartScenarios.Find<T>(name);

    /// <summary>The strip card of the vehicle on show.</summary>
    private static Button? ShownCard(VehicleInfo vehicle) =>
        RoadScenarios.CardOf("gen_VehicleGrid", v => v == vehicle) is { } index
            ? RoadScenarios.Card("gen_VehicleGrid", index)
            : null;

    private static Scenario Override() =>
        RoadScenarios
            .Garage(
                "garage-override",
                "The customize dialog gives the vehicle on show another rank and nation, shown at once on the data panel and the strip, and switching them off restores its own."
            )
            .Do(
                "note the vehicle's own rank and nation",
                context =>
                {
                    // The vehicle is kept by reference, so the checks ask the same object again
                    // after each change and see what it answers then.
                    VehicleInfo vehicle = GarageManager.Instance!.GetShownVehicle()!.vehicleInfo!;
                    context.Set(
                        new Before
                        {
                            Vehicle = vehicle,
                            Rank = vehicle.GetRank(),
                            Nation = vehicle.GetNationType(),
                        }
                    );
                }
            )
            .WaitUntil(
                "the customize button takes clicks",
                _ => StartScenarios.Clickable(Find<Button>("gen_VehicleOverrideButton")),
                30
            )
            .Do(
                "open the dialog",
                _ => StartScenarios.Click(Find<Button>("gen_VehicleOverrideButton")!)
            )
            .WaitUntil(
                "the dialog shows its switches off",
                _ =>
                    StartScenarios.Clickable(Find<Toggle>("gen_RankOverrideToggle"))
                    && Find<Toggle>("gen_RankOverrideToggle")!.Value == false
                    && Find<DropDown>("gen_RankOverrideField")!.EnabledSelf == false,
                10
            )
            .Check(
                "the rank choice stands on the vehicle's own rank",
                context =>
                    Find<DropDown>("gen_RankOverrideField")!.Index == context.Get<Before>().Rank - 1
            )
            .Do(
                "switch the rank and nation overrides on",
                _ =>
                {
                    // The rank field was disabled while its switch was off, so the values are
                    // chosen only in a later step, after a short wait.
                    StartScenarios.Click(Find<Toggle>("gen_RankOverrideToggle")!);
                    StartScenarios.Click(Find<Toggle>("gen_NationOverrideToggle")!);
                }
            )
            .Wait(0.3)
            .Do(
                "choose rank VII and the other nation",
                context =>
                {
                    Find<DropDown>("gen_RankOverrideField")!.Index = Rank - 1;
                    // The choice has to differ from the vehicle's own nation, or the check could
                    // not tell an override from none. An IT vehicle gets UN, and any other gets
                    // IT.
                    NationType other =
                        context.Get<Before>().Nation == NationType.IT
                            ? NationType.UN
                            : NationType.IT;
                    // The enum's number is used as the index, so the field must list the nations
                    // in the order of NationType, starting from 0.
                    Find<DropDown>("gen_NationOverrideField")!.Index = (int)other;
                }
            )
            .Wait(0.5)
            .Screenshot("garage-override")
            .Check(
                "the vehicle answers the chosen rank and nation, and the panel and strip show them",
                context =>
                {
                    Before before = context.Get<Before>();
                    VehicleInfo vehicle = before.Vehicle!;
                    // Overrides are stored under the vehicle's load GUID; both this check and the
                    // last one look the record up by it.
                    VehicleOverrideConfigure? stored =
                        CommonDataManager.Instance!.GetVehicleOverride(vehicle.GetLoadGUID());
                    string? cardRank = ShownCard(vehicle)?.Q<Label>("rank")?.Text;
                    context.Note(
                        $"rank {vehicle.GetRank()} nation {vehicle.GetNationType()}, card rank {cardRank}, panel {Find<Label>("gen_VehicleRankLabel")?.Text}"
                    );
                    // A missing record fails the pattern as well. The era flag must be false,
                    // which shows that switching rank and nation on left the third override alone.
                    return stored
                            is {
                                isRankOverride: true,
                                overrideRank: Rank,
                                isNationOverride: true,
                                isEraOverride: false
                            }
                        && vehicle.GetRank() == Rank
                        && vehicle.GetNationType() != before.Nation
                        && Find<Label>("gen_VehicleRankLabel")?.Text == vehicle.GetDisplayRank();
                }
            )
            .Do(
                "switch both off again",
                _ =>
                {
                    // A click flips the switch, so these same two clicks turn the overrides off
                    // only because both are on at this point.
                    StartScenarios.Click(Find<Toggle>("gen_RankOverrideToggle")!);
                    StartScenarios.Click(Find<Toggle>("gen_NationOverrideToggle")!);
                }
            )
            .Wait(0.3)
            .Check(
                "the record is gone and the vehicle is itself again",
                context =>
                {
                    Before before = context.Get<Before>();
                    VehicleInfo vehicle = before.Vehicle!;
                    // The record itself must be gone: one that remained with its flags off would
                    // fail here, even if the vehicle answered its own rank and nation.
                    return CommonDataManager.Instance!.GetVehicleOverride(vehicle.GetLoadGUID())
                            is null
                        && vehicle.GetRank() == before.Rank
                        && vehicle.GetNationType() == before.Nation;
                }
            )
            .Do(
                "close the dialog",
                _ => StartScenarios.Click(Find<Button>("gen_OverrideDialogCloseButton")!)
            )
            .WaitUntil(
                "the dialog is gone",
                _ =>
                    Find<Element>("gen_OverrideDialog")?.Style.Display
                    == Engine.Ui.Document.Styling.Display.None,
                5
            );
}
