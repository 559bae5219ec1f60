/*
 * Builds the garage data sheet of an aircraft from a hand-made record and checks its sections,
 * values and one bar. Rows are found by their translated names, so the English texts have to be
 * loaded before a test runs.
 */
using Korvane.Core.Tests.ui;
using Korvane.Framework.Localisation;
using Korvane.KindParts.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.KindParts.Flight;

[Collection(StaticStateCollection.Name)]
public sealed class FlightDataSheetTests
{
    public FlightDataSheetTests() => EnglishTexts.Load();

    /// <summary>
    /// Single throws when no row or more than one has the name, so a missing or doubled row fails
    /// the test too.
    /// </summary>
    static DataRow Row(IEnumerable<DataRow> rows, string key) =>
        rows.Single(r => r.Name == LocalizationManager.Get(key));

    [Fact]
    public void An_aircraft_shows_its_weapons_hit_points_weight_and_speed()
    {
        var data = new FlightTextData
        {
            HP = 420,
            mass = 3650,
            maxKnot = 300,
            flightFireDatas =
            [
                new FlightFireData
                {
                    weaponName = "7.9 mm MG",
                    capacity = 500,
                    fireRate = 0.075f,
                },
                new FlightFireData
                {
                    weaponName = "Bomb",
                    capacity = 1,
                    fireRate = 0f,
                },
            ],
        };

        List<DataSection> sheet = FlightDataSheet.For(data);

        // Each weapon gets a section in the order of the record, followed by the two fixed ones;
        // the indexes below rely on this order.
        Assert.Equal(
            ["7.9 mm MG", "Bomb", "Survivability", "Mobility"],
            sheet.Select(s => s.Title)
        );
        Assert.Equal("500", Row(sheet[0].Rows, "Capacity").Value);
        // The record gives seconds between rounds; the sheet rounds a minute.
        Assert.Equal("800/min", Row(sheet[0].Rows, "FireRate").Value);
        // 60 / 0.075 s makes the 800 above; an interval of 0 has to give 0 rather than a division
        // by zero.
        Assert.Equal("0/min", Row(sheet[1].Rows, "FireRate").Value);
        Assert.Equal("420", Row(sheet[2].Rows, "HP").Value);
        Assert.Equal("3,650 kg", Row(sheet[3].Rows, "Mass").Value);
        Assert.Equal("300 kn", Row(sheet[3].Rows, "MaxKnot").Value);
        // 300 kn fills half the bar, so the full bar stands for 600 kn.
        Assert.Equal(0.5f, Row(sheet[3].Rows, "MaxKnot").Bar!.Value, 3);
    }
}
