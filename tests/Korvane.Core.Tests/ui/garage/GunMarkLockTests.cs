using Korvane.Data.GunMarks;
using Korvane.Ui.Garage.GunMark;

namespace Korvane.Core.Tests.ui.garage;

public sealed class GunMarkLockTests
{
    [Theory]
    // kills, variant, unlocked, kills its lock asks for
    [InlineData(149, 0, true, 15)]
    [InlineData(149, 1, false, 150)]
    [InlineData(149, 2, false, 350)]
    [InlineData(350, 2, true, 350)]
    [InlineData(0, 0, false, 15)]
    // Past the thresholds a variant stays locked and its lock reads 0 kills.
    [InlineData(10000, 3, false, 0)]
    public void Variants_open_with_the_vehicles_kills(
        int kills,
        int variant,
        bool unlocked,
        int required
    )
    {
        Assert.Equal(unlocked, GunMarkManager.IsUnlocked(variant, kills));
        Assert.Equal(required, GunMarkManager.KillsRequired(variant));
    }

    [Fact]
    public void A_cell_is_keyed_by_its_design_and_variant() =>
        Assert.Equal("wolf_2", GunMarkMainXmlComponent.MakeKey("wolf", 2));
}
