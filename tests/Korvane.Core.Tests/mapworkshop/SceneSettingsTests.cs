/*
 * Checks two helpers of the scene settings panel directly, without building the panel: the camera
 * angle shown to the user and the list of ticked vehicle kinds.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class SceneSettingsTests
{
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(45f, 45f)]
    [InlineData(-180f, 180f)]
    public void A_start_camera_turn_typed_in_degrees_shows_again_within_0_to_360(
        float typed,
        float shown
    )
    {
        // The angle is stored as a quaternion, which does not keep the number typed. -90 is shown
        // as 270, and -180 as 180 because both are the same turn. The tolerance allows for
        // rounding on the way.
        Quaternion stored = ItemPose.FromEuler(new Vector3(0, typed, 0));
        float yaw = MapWorkshopSceneSettingsUIComponent.Degrees360(ItemPose.ToEuler(stored).Y);
        Assert.Equal(shown, yaw, 0.01f);
    }

    [Fact]
    public void The_vehicle_kinds_are_the_ticked_toggles_in_order_and_none_ticked_gives_an_empty_list()
    {
        Toggle ground = new(),
            ship = new(),
            air = new();
        ship.Value = true;
        air.Value = true;
        // The result follows the order of the pairs, not of ticking. A null toggle is skipped, not
        // treated as ticked.
        Assert.Equal(
            [EMapSupportVehicleType.Ship, EMapSupportVehicleType.Aero],
            MapWorkshopSceneSettingsUIComponent.CollectEnumList([
                (ground, EMapSupportVehicleType.Ground),
                (null, EMapSupportVehicleType.Ground),
                (ship, EMapSupportVehicleType.Ship),
                (air, EMapSupportVehicleType.Aero),
            ])
        );
        ship.Value = false;
        air.Value = false;
        Assert.Empty(
            MapWorkshopSceneSettingsUIComponent.CollectEnumList([
                (ground, EMapSupportVehicleType.Ground),
                (ship, EMapSupportVehicleType.Ship),
            ])
        );
    }
}
