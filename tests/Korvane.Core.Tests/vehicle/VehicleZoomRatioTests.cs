/*
 * Checks which zoom range and thermal vision a vehicle's optics receive. The theories pass rule
 * and rank straight to VehicleZoomRatio, while the facts build a vehicle with the fixture and read
 * the rig from VehicleCameraBinding.RigFor. The rig depends on the static
 * GameDataManager.ZoomRatio, so the class saves that value before each test and Dispose puts it
 * back.
 */
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Data.Vehicle;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleZoomRatioTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so the rule is captured anew every time,
    /// after the fixture is built. Dispose goes the other way round: rule first, then fixture.
    /// </summary>
    readonly EGameDifficult _savedRule = GameDataManager.ZoomRatio;

    public void Dispose()
    {
        GameDataManager.ZoomRatio = _savedRule;
        _fixture.Dispose();
    }

    /// <summary>
    /// Arcade gives 4 to 30 at both ranks tried, while the realistic cases sit on either side of a
    /// step between ranks 7 and 8.
    /// </summary>
    [Theory]
    [InlineData(EGameDifficult.Arcade, 2, 4f, 30f)]
    [InlineData(EGameDifficult.Arcade, 9, 4f, 30f)]
    [InlineData(EGameDifficult.Realistic, 7, 1.9f, 3.5f)]
    [InlineData(EGameDifficult.Realistic, 8, 3f, 12f)]
    public void The_zoom_rule_and_the_rank_choose_the_sight_range(
        EGameDifficult rule,
        int rank,
        float min,
        float max
    ) => Assert.Equal((min, max), VehicleZoomRatio.Sight(rule, rank));

    [Theory]
    // view, rule, rank, own profiles → range
    [InlineData(ECameraZoomType.Binocular, EGameDifficult.Arcade, 9, true, 3f, 12f)]
    [InlineData(ECameraZoomType.Sight, EGameDifficult.Arcade, 9, true, 4f, 30f)]
    [InlineData(ECameraZoomType.Sight, EGameDifficult.Realistic, 2, true, 2f, 6f)]
    [InlineData(ECameraZoomType.Binocular, EGameDifficult.Realistic, 2, true, 5f, 15f)]
    [InlineData(ECameraZoomType.Binocular, EGameDifficult.Realistic, 2, false, 3f, 12f)]
    public void Each_optic_takes_its_own_profile_under_the_realistic_rule(
        ECameraZoomType view,
        EGameDifficult rule,
        int rank,
        bool profiles,
        float min,
        float max
    )
    {
        // The two profiles differ in both numbers, so a mix-up of gun and binocular shows. Under
        // the arcade rule they are passed but ignored: the binocular row expects 3 to 12, not 5 to
        // 15.
        ZoomProfileData? gun = profiles ? new() { minRatio = 2f, maxRatio = 6f } : null;
        ZoomProfileData? binocular = profiles ? new() { minRatio = 5f, maxRatio = 15f } : null;

        Assert.Equal((min, max), VehicleZoomRatio.For(view, rule, rank, gun, binocular));
    }

    [Fact]
    public void An_optic_that_decides_thermal_vision_overrides_the_vehicle()
    {
        var (vehicle, _) = _fixture.Vehicle(team: 0);
        vehicle.textData.PSParameter.hasThermalVision = true;
        vehicle.textData.PSParameter.binocularZoomProfileData = new ZoomProfileData
        {
            isVisionOverride = true,
            isThermalVision = false,
        };

        // The gun sight has no deciding profile here and falls back on the vehicle's flag, which
        // is on.
        Assert.True(VehicleZoomRatio.HasThermalVision(vehicle, ECameraZoomType.Sight));
        Assert.False(VehicleZoomRatio.HasThermalVision(vehicle, ECameraZoomType.Binocular));
        VehicleCameraRig rig = VehicleCameraBinding.RigFor(vehicle);
        Assert.True(rig.HasThermalVision);
        Assert.False(rig.BinocularHasThermalVision);
    }

    [Fact]
    public void The_sight_camera_takes_its_range_from_the_rule_in_force()
    {
        var (vehicle, pawn) = _fixture.Vehicle(team: 0);

        GameDataManager.ZoomRatio = EGameDifficult.Arcade;
        VehicleCameraRig arcade = VehicleCameraBinding.RigFor(vehicle);
        GameDataManager.ZoomRatio = EGameDifficult.Realistic;
        VehicleCameraRig realistic = VehicleCameraBinding.RigFor(vehicle);

        // The arcade rig is read only after the rule has changed to realistic, so this also shows
        // that a rig keeps the range it was built with.
        Assert.Equal((4f, 30f), (arcade.ZoomRatioFirst, arcade.ZoomRatioLast));
        Assert.Equal((3f, 12f), (arcade.BinocularZoomRatioFirst, arcade.BinocularZoomRatioLast));
        Assert.Equal(pawn.GetZoomRatio(), (realistic.ZoomRatioFirst, realistic.ZoomRatioLast));
        Assert.Equal((1.9f, 3.5f), pawn.GetZoomRatio());
    }
}
