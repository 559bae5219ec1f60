/*
 * Checks which camouflage `CreateVehicleUtility.DressBot` gives a bot, depending on what the
 * `CamouflageManager` has loaded. One test fills a manager on the `services` object before
 * dressing the bot, the other adds no manager at all. Both then read the names from the bot's
 * `vehicleCamoData`.
 */
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Kinds;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class BotCamouflageTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly GameObject _services = new("services");

    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        _fixture.Dispose();
    }

    [Fact]
    public void A_bot_wears_one_loaded_camouflage_of_the_season_in_every_season()
    {
        var camouflages = _services.AddComponent<CamouflageManager>();
        camouflages.AddInternalCamo(
            new CamouflageData { AssetName = "snowfield", season = MapData.Season.Winter }
        );
        camouflages.AddInternalCamo(
            new CamouflageData { AssetName = "mottled", season = MapData.Season.Universal }
        );
        var (bot, _) = _fixture.Vehicle(team: 1);

        // The camouflages must be loaded by now, since the choice is made during this call.
        CreateVehicleUtility.DressBot(bot);

        // Without a map the season is every season's: only the camouflage for all seasons fits.
        Assert.NotNull(bot.vehicleCamoData);
        // The one chosen name fills all three season slots, so "snowfield" must not appear even in
        // the winter one.
        Assert.Equal(
            ["mottled", "mottled", "mottled"],
            [
                bot.vehicleCamoData!.springCamo,
                bot.vehicleCamoData.summerCamo,
                bot.vehicleCamoData.winterCamo,
            ]
        );
    }

    [Fact]
    public void With_none_loaded_a_bot_keeps_its_plain_paint()
    {
        var (bot, _) = _fixture.Vehicle(team: 1);

        CreateVehicleUtility.DressBot(bot);

        // The camouflage data exists even so, and its name reads "undefined" rather than null.
        Assert.Equal("undefined", bot.vehicleCamoData!.springCamo);
    }
}
