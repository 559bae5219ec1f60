/*
 * Turns a ship's tuning data into the titled sections of rows that the garage panel lists. For
 * builds them in display order: one firepower section per gun entry, then survivability, mobility
 * and miscellaneous. Rows carry finished text, and some also carry a bar value measured against a
 * yardstick, mostly those of VehicleDataSheet. The class keeps no state, so each call returns a
 * new list.
 */
using System.Globalization;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Ship;
using Korvane.Ui.Garage;

namespace Korvane.KindParts.Ship;

/// <summary>
/// The data panel of a ship: its guns, its hit points and watertight compartments, and what its
/// engine and rudder give: displacement, speed ahead and astern, the time the engine takes to
/// spool up to full revolutions, and the rudder's throw.
/// </summary>
public static class ShipDataSheet
{
    /// <summary>
    /// One knot is one nautical mile, 1.852 km, per hour.
    /// </summary>
    public const float KilometresPerKnot = 1.852f;

    /// <summary>The spool-up bar is empty at this many seconds.</summary>
    public const float SpoolUpYardstick = 30f;

    /// <summary>
    /// Fixes the separators whatever the player's system locale: 12500 prints as "12,500" and 7.5
    /// as "7.5". Only the row labels are localised.
    /// </summary>
    static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>Seconds the engine takes from rest to full revolutions ahead; 0 when it never spools.</summary>
    public static float SpoolUpSeconds(SharedShipEngineData engine) =>
        engine.engineRpmAccelerationRate > 0f && engine.engineMaxRPM > 0f
            ? engine.engineMaxRPM / engine.engineRpmAccelerationRate
            : 0f;

    /// <summary>
    /// The compartment count and repair cost come from the caller and are printed as given; the
    /// remaining ship figures are read from the vehicle data.
    /// </summary>
    public static List<DataSection> For(
        VehicleTextData data,
        IReadOnlyList<GunFigures> guns,
        int compartments,
        int repairCost
    )
    {
        var sections = new List<DataSection>();
        // The title receives both the index and the total, so it can depend on how many guns there
        // are. An empty list adds no firepower section, and the sheet then opens with
        // survivability.
        for (int i = 0; i < guns.Count; i++)
        {
            sections.Add(
                new DataSection(
                    VehicleDataSheet.FirepowerTitle(i, guns.Count),
                    VehicleDataSheet.GunRows(guns[i])
                )
            );
        }
        PlayerStateParameter state = data.PSParameter;
        // Hit points get a bar against the health yardstick; compartments pass no ratio and are
        // text only.
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Survivability"),
                [
                    new DataRow(
                        LocalizationManager.Get("HP"),
                        state.Health.ToString("#,##0", Culture),
                        VehicleDataSheet.Ratio(state.Health, VehicleDataSheet.HealthYardstick)
                    ),
                    new DataRow(
                        LocalizationManager.Get("Compartments"),
                        compartments.ToString(Culture)
                    ),
                ]
            )
        );
        ShipControllerParameter ship = data.ShipControllerParameter;
        SharedShipEngineData engine = ShipParameters.Engine(ship);
        // Maximum revolutions divided by the gain per second: 600 at a rate of 40 gives 15
        // seconds, shown as "15.0s". A rate or maximum of zero or less gives 0 and avoids the
        // division.
        float spool = SpoolUpSeconds(engine);
        // Top speed is converted to km/h before it meets the speed yardstick, so 30 knots is
        // measured as 55.56; passing knots would shorten the bar. The spool-up ratio is subtracted
        // from one because less time is better, so a quicker engine gets the longer bar. Reverse
        // speed, mass and rudder angle have no bar. The rudder format keeps one decimal only when
        // needed: "35°" but "32.5°".
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Mobility"),
                [
                    new DataRow(
                        LocalizationManager.Get("Mass"),
                        string.Format(Culture, "{0:#,##0} t", ship.massInTon)
                    ),
                    new DataRow(
                        LocalizationManager.Get("MaxSpeed"),
                        Knots(engine.maxSpeedInKnots),
                        VehicleDataSheet.Ratio(
                            engine.maxSpeedInKnots * KilometresPerKnot,
                            VehicleDataSheet.SpeedYardstick
                        )
                    ),
                    new DataRow(
                        LocalizationManager.Get("MinSpeed"),
                        Knots(engine.reverseMaxSpeedInKnots)
                    ),
                    new DataRow(
                        LocalizationManager.Get("SpoolUpTime"),
                        spool.ToString("F1", Culture) + "s",
                        1f - VehicleDataSheet.Ratio(spool, SpoolUpYardstick)
                    ),
                    new DataRow(
                        LocalizationManager.Get("RudderAngle"),
                        string.Format(Culture, "{0:0.#}°", engine.maxRudderAngle)
                    ),
                ]
            )
        );
        // View range comes from the same state parameters as the hit points, and its metres are
        // compared with the view range yardstick. Repair cost is plain text with thousands
        // separators.
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Misc"),
                [
                    new DataRow(
                        LocalizationManager.Get("ViewRange"),
                        string.Format(Culture, "{0} m", state.viewRange),
                        VehicleDataSheet.Ratio(state.viewRange, VehicleDataSheet.ViewRangeYardstick)
                    ),
                    new DataRow(
                        LocalizationManager.Get("RepairCost"),
                        repairCost.ToString("#,##0", Culture)
                    ),
                ]
            )
        );
        return sections;
    }

    /// <summary>A speed in knots with its km/h beside it: "22 kn (41 km/h)".</summary>
    public static string Knots(float knots) =>
        string.Format(Culture, "{0:0.#} kn ({1:0} km/h)", knots, knots * KilometresPerKnot);
}
