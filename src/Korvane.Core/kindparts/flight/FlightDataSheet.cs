using System.Globalization;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Flight.Data;
using Korvane.Ui.Garage;

namespace Korvane.KindParts.Flight;

/// <summary>
/// The data panel of an aircraft: a section for each weapon with its rounds and rate of fire, then
/// its hit points, and its weight and top speed.
/// </summary>
public static class FlightDataSheet
{
    /// <summary>The top-speed bar is full at this many knots.</summary>
    public const float KnotsYardstick = 600f;

    const float SecondsPerMinute = 60f;

    static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>
    /// Rounds a minute of a weapon that fires one round each <paramref name="secondsPerRound"/>;
    /// 0 for a weapon without a rate.
    /// </summary>
    public static float RoundsPerMinute(float secondsPerRound) =>
        secondsPerRound > 0f ? SecondsPerMinute / secondsPerRound : 0f;

    public static List<DataSection> For(FlightTextData data)
    {
        var sections = new List<DataSection>();
        foreach (FlightFireData weapon in data.flightFireDatas)
        {
            sections.Add(
                new DataSection(
                    weapon.weaponName ?? string.Empty,
                    [
                        new DataRow(
                            LocalizationManager.Get("Capacity"),
                            weapon.capacity.ToString(Culture)
                        ),
                        new DataRow(
                            LocalizationManager.Get("FireRate"),
                            RoundsPerMinute(weapon.fireRate).ToString("0", Culture) + "/min"
                        ),
                    ]
                )
            );
        }
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Survivability"),
                [
                    new DataRow(
                        LocalizationManager.Get("HP"),
                        data.HP.ToString("#,##0", Culture),
                        VehicleDataSheet.Ratio(data.HP, VehicleDataSheet.HealthYardstick)
                    ),
                ]
            )
        );
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Mobility"),
                [
                    new DataRow(
                        LocalizationManager.Get("Mass"),
                        string.Format(Culture, "{0:#,##0} kg", data.mass)
                    ),
                    new DataRow(
                        LocalizationManager.Get("MaxKnot"),
                        string.Format(Culture, "{0} kn", data.maxKnot),
                        VehicleDataSheet.Ratio(data.maxKnot, KnotsYardstick)
                    ),
                ]
            )
        );
        return sections;
    }
}
