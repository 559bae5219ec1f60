/*
 * Runs one offline skirmish scenario that sets the weather through the set-up form and follows it
 * into the battle. The steps switch the weather on, pick dusk and heavy rain, and check the stored
 * weather record before Start is clicked. After the map loads, the sky rig found in the scene is
 * compared with the same choice, and once the vehicle is deployed its raindrops are counted. The
 * order matters, since each control is waited for or scrolled to before it is clicked.
 */
using Korvane.Battle;
using Korvane.Battle.Weather;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The weather of the battle set-up: switched on and set to a heavy-rain dusk in the form, it is
/// what the skirmish that follows shows, and the form still holds it afterwards.
/// </summary>
internal static class WeatherScenarios
{
    /// <summary>Game seconds the map may take to load.</summary>
    private const double MapLoadSeconds = 600;

    /// <summary>The weather section follows the battle and map sections.</summary>
    private const int WeatherSection = 2;

    public static IEnumerable<Scenario> All()
    {
        yield return RainyDusk();
    }

    /// <summary>
    /// The time and weather choices are revealed before they are clicked, with a short wait after
    /// each reveal so that the form can settle. The two long waits use the map's loading allowance:
    /// one for the pick panel to offer vehicles, one for it to close after deploying.
    /// </summary>
    private static Scenario RainyDusk() =>
        StartScenarios
            .Offline(
                "setup-weather",
                "Battle, the skirmish card, two bots a side, the weather section: on, dusk, heavy rain; start and deploy under a rainy dusk sky."
            )
            .ToSkirmishSetUp()
            .WaitUntil(
                "the set-up shows its sections",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(WeatherSection))
                    && SetUpControls.Slider("FriendBotCount") is not null
            )
            .Do(
                "keep the battle small",
                _ =>
                {
                    // Two bots are set for each side; the wait before this step has already seen
                    // the friendly slider, and the enemy one is taken to be there with it.
                    SetUpControls.Slider("FriendBotCount")!.Value = 2;
                    SetUpControls.Slider("EnemyBotCount")!.Value = 2;
                }
            )
            .Do(
                "open the weather section",
                _ => StartScenarios.Click(SetUpControls.Section(WeatherSection)!)
            )
            .WaitUntil(
                "the weather switch takes clicks",
                _ => StartScenarios.Clickable(SetUpControls.Arrow("DIY_Weather"))
            )
            .Do(
                "switch the weather on",
                _ => StartScenarios.Click(SetUpControls.Arrow("DIY_Weather")!)
            )
            .Wait(0.5)
            .WaitUntil(
                "the times of day are offered",
                _ => StartScenarios.Clickable(SetUpControls.Radio("DW_TimePreset_Dusk"))
            )
            .Do("find dusk", _ => SetUpControls.Reveal(SetUpControls.Radio("DW_TimePreset_Dusk")!))
            .Wait(0.5)
            .Do(
                "choose dusk",
                _ => StartScenarios.Click(SetUpControls.Radio("DW_TimePreset_Dusk")!)
            )
            .Do(
                "find heavy rain",
                _ => SetUpControls.Reveal(SetUpControls.Radio("DW_Weather_HeavyRain")!)
            )
            .Wait(0.5)
            .Do(
                "choose heavy rain",
                _ => StartScenarios.Click(SetUpControls.Radio("DW_Weather_HeavyRain")!)
            )
            .Wait(0.5)
            .Check(
                "the stored record holds a heavy-rain dusk",
                _ =>
                    DynamicWeatherManager.Config
                        is {
                            // All five values must match together. The preset and the weather are
                            // cast because the record keeps them as integers.
                            enabled: true,
                            timeMode: 0,
                            timePreset: (int)TimePreset.Dusk,
                            weatherMode: 0,
                            specificWeather: (int)WeatherAPI.HeavyRain,
                        }
            )
            .Screenshot("setup-weather")
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton")),
                MapLoadSeconds
            )
            .Check(
                "the battle's sky is a heavy-rain dusk",
                context =>
                {
                    var rigs = new List<SkyRig>();
                    SceneManager.FindObjectsOfType(rigs);
                    context.Note($"{rigs.Count} sky rig(s)");
                    // The count is tested first, so the first rig is read only when exactly one
                    // exists. Dusk is 18.5 hours, or half past six in the evening, within a
                    // hundredth of an hour (36 seconds), and the sun must stand above the horizon
                    // but below 10 degrees: 5 passes, 0 and 10 do not.
                    return rigs.Count == 1
                        && rigs[0].Weather == WeatherAPI.HeavyRain
                        && Math.Abs(rigs[0].Hours - 18.5f) < 0.01f
                        && rigs[0].Look.SunElevationDegrees is > 0f and < 10f;
                }
            )
            .Do(
                "deploy",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!)
            )
            .WaitUntil(
                "the pick panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false,
                MapLoadSeconds
            )
            .Wait(3)
            .Check(
                "rain falls round the camera",
                context =>
                {
                    // The rig is looked up afresh after deploying, so the count belongs to the
                    // scene as it is now.
                    var rigs = new List<SkyRig>();
                    SceneManager.FindObjectsOfType(rigs);
                    context.Note($"{rigs[0].PrecipitationCount} raindrops");
                    // More than 100 drops are needed, so exactly 100 fails; this shows rain
                    // actually being produced, where the earlier check read only the sky's
                    // settings.
                    return rigs[0].PrecipitationCount > 100;
                }
            )
            .Screenshot("battle-rainy-dusk");
}
