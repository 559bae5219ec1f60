/*
 * Checks the data sheet built for a ship: the text and bar of its rows, and the spool-up time
 * behind one of them. Rows are found by their localised label, so English texts are loaded before
 * each test. The first section holds hit points and compartments, the second mobility.
 */
using Korvane.Core.Tests.ui;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Framework.Localisation;
using Korvane.KindParts.Ship;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.KindParts.Ship;

[Collection(StaticStateCollection.Name)]
public sealed class ShipDataSheetTests
{
    public ShipDataSheetTests() => EnglishTexts.Load();

    /// <summary>
    /// Single throws when the label is missing or occurs twice, so each lookup also proves the row
    /// is there exactly once.
    /// </summary>
    static DataRow Row(IEnumerable<DataRow> rows, string key) =>
        rows.Single(r => r.Name == LocalizationManager.Get(key));

    [Fact]
    public void A_ship_shows_its_own_engine_rudder_and_compartments_not_the_tank_drive_s_defaults()
    {
        var data = new VehicleTextData();
        data.PSParameter.Health = 1800;
        data.ShipControllerParameter = new ShipControllerParameter
        {
            isShip = true,
            massInTon = 150,
            sharedShipEngineData = new SharedShipEngineData
            {
                maxSpeedInKnots = 22f,
                reverseMaxSpeedInKnots = 6f,
                engineMaxRPM = 1800f,
                engineRpmAccelerationRate = 120f,
                maxRudderAngle = 35f,
            },
        };

        var sheet = ShipDataSheet.For(data, [], compartments: 10, repairCost: 0);

        Assert.Equal("1,800", Row(sheet[0].Rows, "HP").Value);
        Assert.Equal("10", Row(sheet[0].Rows, "Compartments").Value);
        var mobility = sheet[1].Rows;
        Assert.Equal("150 t", Row(mobility, "Mass").Value);
        // Knots times 1.852, rounded: 22 gives 40.7, shown as 41, and 6 gives 11.1, shown as 11.
        Assert.Equal("22 kn (41 km/h)", Row(mobility, "MaxSpeed").Value);
        Assert.Equal(
            22f * 1.852f / VehicleDataSheet.SpeedYardstick,
            Row(mobility, "MaxSpeed").Bar!.Value,
            3
        );
        Assert.Equal("6 kn (11 km/h)", Row(mobility, "MinSpeed").Value);
        // 1800 rpm at 120 rpm per second takes 15 seconds, which fills half of the bar.
        Assert.Equal("15.0s", Row(mobility, "SpoolUpTime").Value);
        Assert.Equal(0.5f, Row(mobility, "SpoolUpTime").Bar!.Value, 3);
        Assert.Equal("35°", Row(mobility, "RudderAngle").Value);
    }

    /// <summary>
    /// 3000 / 200 gives 15 seconds. A rate of zero must give 0, where a plain division would give
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(3000f, 200f, 15f)]
    [InlineData(3000f, 0f, 0f)]
    [InlineData(0f, 200f, 0f)]
    public void Spool_up_is_full_revolutions_over_the_climb_rate_and_nought_for_an_engine_that_never_climbs(
        float maxRpm,
        float rate,
        float seconds
    ) =>
        Assert.Equal(
            seconds,
            ShipDataSheet.SpoolUpSeconds(
                new SharedShipEngineData { engineMaxRPM = maxRpm, engineRpmAccelerationRate = rate }
            ),
            3
        );
}
