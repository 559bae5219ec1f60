/*
 * Checks the values a vehicle description works out from its own fields: repair cost, load id,
 * display name, fitting maps and the Roman form of its rank. Most tests fill in a few fields and
 * leave the others unset to reach the fallbacks. The display name also depends on the static
 * current language, which its test loads and then resets.
 */
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public class VehicleInfoTests
{
    [Theory]
    [InlineData(1, 0, false, 950)]
    [InlineData(1, 0, true, 238)]
    [InlineData(2, 0, true, 475)]
    [InlineData(3, 0, true, 712)]
    [InlineData(5, -1, false, 0)]
    [InlineData(1, -2000, false, 0)]
    [InlineData(2, 100, false, 2000)]
    public void RepairCostFollowsRankAndNeverGoesNegative(
        int rank,
        int extra,
        bool online,
        int expected
    )
    {
        // The cost is 950 per rank plus the extra, and a quarter of that online. Halves go to the
        // even number: 237.5 becomes 238 and 712.5 becomes 712. An extra of -1 is a case of its
        // own that gives 0, not 4749, while -2000 on rank 1 is merely held at 0.
        var info = new VehicleInfo { rank = rank, extraRepairCost = extra };

        Assert.Equal(expected, info.GetRepairCost(online));
    }

    [Fact]
    public void LoadGuidFallsBackToLowerCaseNameWhilePrefabPathKeepsTheRawGuid()
    {
        var info = new VehicleInfo { vehicleName = "Karst-M4" };

        Assert.Equal("karst-m4", info.GetLoadGUID());
        // The guid is not set, and the path does not borrow the name for it, so nothing stands
        // before "_pre.prefab".
        Assert.Equal(
            "Assets/res/Cooked/_pre.prefab",
            info.GetClientPrefabPath(EModelQuality.HighQuality)
        );
    }

    [Fact]
    public void DisplayNameUsesCurrentLanguageThenDefaultThenVehicleName()
    {
        LocalizationManager.Load("RU", new Dictionary<string, string>(), null);
        var info = new VehicleInfo { vehicleName = "Karst" };
        Assert.Equal("Karst", info.GetDisplayName());

        info.defaultName = "Karst Heavy";
        Assert.Equal("Karst Heavy", info.GetDisplayName());

        info.localizedNames.Add(
            new ItemLocalizedName { lang = ItemLocalizedName.Lang.RU, localizedName = "Карст" }
        );
        Assert.Equal("Карст", info.GetDisplayName());
        LocalizationManager.Reset();
    }

    [Fact]
    public void SpawnFitIsJudgedByStoredPreferenceNotByKind()
    {
        var aircraft = new VehicleInfo { type = VehicleInfo.Type.Aviation };

        Assert.Equal(ESpawnPointType.InAirport, aircraft.GetPreferSpawnPointType());
        // Setting the type changes the preferred spawn point but not the stored preference, so
        // this aircraft still fits a ground map and not an air one.
        Assert.True(aircraft.CanSpawnOnMap([EMapSupportVehicleType.Ground]));
        Assert.False(aircraft.CanSpawnOnMap([EMapSupportVehicleType.Aero]));
    }

    [Theory]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(20, "XX")]
    [InlineData(21, "21")]
    [InlineData(-1, "-1")]
    public void RanksAreRomanUpToTwenty(int rank, string expected) =>
        Assert.Equal(expected, RomanNumberUtil.ToRomanDisplay(rank));
}
