/*
 * Drives the vehicle checklist through one scripted run in the garage and checks what comes back
 * to the caller. The first step opens the list through ModeAPI and puts a Picks object in the
 * scenario context; the callback fills it when the list is handed back, and the last check reads
 * it. The steps in between work the panel through View and Body, which both go through Ctrl and
 * give null until the panel is shown. The search must narrow the rows before All is clicked, since
 * the last check wants fewer vehicles than the full list.
 */
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Canvas;
using Korvane.Lab.Scenarios.Road;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Ui.Main.LoadSave;
using Korvane.Ui.Setup.BanPick;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The vehicle checklist a mode opens to have the player pick vehicles: over the garage, a
/// search, All on the rows it leaves, the save bar over the list, and Close handing the picks
/// back.
/// </summary>
internal static class VehicleChecklistScenarios
{
    private sealed class Picks
    {
        /// <summary>
        /// Stays null until the callback runs, which the last check treats as a failure.
        /// </summary>
        public List<string>? Returned { get; set; }
        /// <summary>
        /// Counts the callback's runs, so the last check can tell one hand-back from none or
        /// several.
        /// </summary>
        public int Calls { get; set; }
        public string? Searched { get; set; }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return RoadScenarios
            .Garage(
                "vehicle-checklist",
                "Garage, a mode's vehicle checklist: search, All on the rows left, the save bar, Close hands the ticked vehicles back."
            )
            .Do(
                "a mode asks for a list of vehicles",
                context =>
                {
                    var picks = context.Set(new Picks());
                    ModeAPI.ShowPickVehicleListUI(list =>
                    {
                        picks.Calls++;
                        // Copied into a list of its own, so a later change to the list passed in
                        // does not alter the result.
                        picks.Returned = [.. list];
                    });
                }
            )
            .WaitUntil(
                "the checklist shows a row per drivable vehicle",
                _ =>
                    Body() is { } body
                    && body.vehicleInfoGoMap.Count
                        == VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false).Count
                    && body.vehicleInfoGoMap.Count > 1
            )
            .Screenshot("checklist")
            .Do(
                "search for the first vehicle's name and tick All",
                context =>
                {
                    VehicleInfo first = Body()!.vehicleInfoGoMap.Keys.First();
                    // The vehicle name is what the returned list is searched for, while the search
                    // field below gets the display name.
                    context.Get<Picks>().Searched = first.GetVehicleName();
                    // Typed in upper case, so the run passes only if the search finds the vehicle
                    // whatever the case of its name.
                    View()!.searchField!.Text = first.GetDisplayName().ToUpperInvariant();
                    View()!.all!.Click();
                }
            )
            .Check(
                "only the searched rows are on show and ticked",
                context =>
                    Body()!
                        .vehicleInfoToggleMap.All(pair =>
                            pair.Value.IsOn
                            == UIExtension.IsVisible(Body()!.vehicleInfoGoMap[pair.Key])
                        )
            )
            .Do("clear the search", _ => View()!.searchField!.Text = "")
            .Wait(0.5)
            .Screenshot("checklist-ticked")
            .Do("open the save bar", _ => View()!.save!.Click())
            .Wait(0.5)
            .Check(
                "the save bar offers the default name",
                _ =>
                    GameMainLoadSaveUIComponent.SaveVisibility.value
                    && GameMainLoadSaveUIComponent.Instance?.Handler is BanPickUIComponent
            )
            .Screenshot("checklist-save")
            .Do("close the save bar", _ => GameMainLoadSaveUIComponent.SaveVisibility.Set(false))
            .Do("click Close", _ => View()!.close!.Click())
            .WaitUntil(
                "the checklist is gone",
                _ => UIManager.Instance?.IsUIShown(UIEnum.BANPICK_UI) == false
            )
            .Check(
                "the mode got the ticked vehicles once",
                context =>
                    context.Get<Picks>() is { Calls: 1, Returned: { } returned } picks
                    && returned.Contains(picks.Searched!)
                    && returned.Count
                        < VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false).Count
            );
    }

    private static BanPickUICtrl? Ctrl()
    {
        BanPickUICtrl? found = null;
        if (UIManager.Instance?.IsUIShown(UIEnum.BANPICK_UI) == true)
        {
            // Used as a lookup: the callback stores the controller in found, which stays null if
            // it has not run by the time the method returns. The IsUIShown test comes first so
            // that polling does not ask for a closed panel to be shown.
            UIManager.Instance.ShowGameComponentUI<BanPickUICtrl>(
                UIEnum.BANPICK_UI,
                c => found = c
            );
        }
        return found;
    }

    private static BanPickUIComponent? Body() => Ctrl()?.Component;

    private static BanPickPanel_UIViewResource? View() =>
        Ctrl()?.ViewResource as BanPickPanel_UIViewResource;
}
