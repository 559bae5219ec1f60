using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleZoomRatioTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly EGameDifficult _savedRule = GameDataManager.ZoomRatio;

    public void Dispose()
    {
        GameDataManager.ZoomRatio = _savedRule;
        _fixture.Dispose();
    }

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

    [Fact]
    public void The_sight_camera_takes_its_range_from_the_rule_in_force()
    {
        var (vehicle, pawn) = _fixture.Vehicle(team: 0);

        GameDataManager.ZoomRatio = EGameDifficult.Arcade;
        VehicleCameraRig arcade = VehicleCameraBinding.RigFor(vehicle);
        GameDataManager.ZoomRatio = EGameDifficult.Realistic;
        VehicleCameraRig realistic = VehicleCameraBinding.RigFor(vehicle);

        Assert.Equal((4f, 30f), (arcade.ZoomRatioFirst, arcade.ZoomRatioLast));
        Assert.Equal(pawn.GetZoomRatio(), (realistic.ZoomRatioFirst, realistic.ZoomRatioLast));
        Assert.Equal((1.9f, 3.5f), pawn.GetZoomRatio());
    }
}
