using Korvane.Data.Vehicle;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Screenshot;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The ten stock tanks one after another in the garage, picked in the strip as a player would,
/// each photographed with the interface hidden (F11) and shown again.
/// </summary>
internal static class GarageLineupScenarios
{
    static readonly string[] Tanks =
    [
        "halden_brann",
        "halden_mortvik",
        "halden_skarv",
        "halden_tordal",
        "halden_ulfr",
        "varessa_corvo",
        "varessa_falce",
        "varessa_gravon",
        "varessa_lince",
        "varessa_strale",
    ];

    /// <summary>Game seconds between clicks on a card the garage has not answered yet.</summary>
    const double RepickSeconds = 5;

    /// <summary>Game seconds the garage gets to settle the tank and its lights before the picture.</summary>
    const double SettleSeconds = 2.5;

    public static IEnumerable<Scenario> All()
    {
        yield return Lineup();
    }

    static Scenario Lineup()
    {
        var scenario = StartScenarios
            .Offline(
                "garage-lineup",
                "Garage: each stock tank picked in turn from the strip is shown in the hangar and photographed with the interface hidden by F11, which brings it back again."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => RoadScenarios.CardOf("gen_VehicleGrid", _ => true) is not null,
                120,
                loading: true
            );
        foreach (string tank in Tanks)
        {
            string name = tank[(tank.IndexOf('_') + 1)..];
            double nextPick = 0;
            scenario = scenario
                .Do($"pick the {name}", _ => nextPick = 0)
                .WaitUntil(
                    $"the garage shows the {name}",
                    context =>
                    {
                        if (
                            GarageManager.Instance?.GetShownVehicle()
                                is { vehicleInfo.vehicleName: var shown }
                            && shown == tank
                        )
                        {
                            return true;
                        }
                        if (context.Time >= nextPick && Card(tank) is { } card)
                        {
                            StartScenarios.Find<ScrollView>("gen_VehicleScroll")?.ScrollTo(card);
                            StartScenarios.Click(card);
                            nextPick = context.Time + RepickSeconds;
                        }
                        return false;
                    },
                    120,
                    loading: true
                )
                .Wait(SettleSeconds)
                .Press(Key.F11)
                .WaitUntil(
                    "the interface is hidden",
                    _ => ScreenshotModeManager.Instance?.IsScreenshotMode == true,
                    2
                )
                .Wait(0.5)
                .Screenshot("garage-lineup-" + name)
                .Press(Key.F11)
                .WaitUntil(
                    "the interface is back",
                    _ => ScreenshotModeManager.Instance?.IsScreenshotMode == false,
                    2
                );
        }
        return scenario;
    }

    static Button? Card(string vehicleName) =>
        RoadScenarios.CardOf("gen_VehicleGrid", info => info.vehicleName == vehicleName)
            is { } index
            ? RoadScenarios.Card("gen_VehicleGrid", index)
            : null;
}
