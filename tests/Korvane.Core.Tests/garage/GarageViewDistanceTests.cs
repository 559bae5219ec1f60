/*
 * Checks how far from the camera a vehicle is shown, as GarageViewDistance.For works it out from
 * the vehicle's kind and its own override. A null result means that no fixed distance applies.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Garage;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageViewDistanceTests
{
    [Theory]
    [InlineData(VehicleInfo.Type.Ground, false, 12f)]
    [InlineData(VehicleInfo.Type.Ground, true, 18f)]
    [InlineData(VehicleInfo.Type.Walker, false, 12f)]
    [InlineData(VehicleInfo.Type.Ship, true, null)]
    // The kind, not the root, says how far: a soldier's record is seen from close by.
    [InlineData(VehicleInfo.Type.Army, true, 4f)]
    public void A_vehicle_is_seen_from_its_kind_s_distance_its_own_or_12_m_and_a_ship_by_its_size(
        VehicleInfo.Type type,
        bool ownDistance,
        float? metres
    )
    {
        var root = new GameObject("shown").AddComponent<VehicleInitSystem>();
        try
        {
            root.vehicleInfo = new VehicleInfo { type = type };
            // The value 18 is set in each case, so a row with the flag off proves that the number
            // alone is ignored. Ship and Army have the flag on and still do not get 18.
            root.textData.PSParameter.isOverrideCameraDistance = ownDistance;
            root.textData.PSParameter.overrideCameraDistance = 18f;
            Assert.Equal(metres, GarageViewDistance.For(root));
        }
        finally
        {
            GameObject.DestroyImmediate(root.GameObject);
        }
        // Without a vehicle the usual 12 m apply.
        Assert.Equal(12f, GarageViewDistance.For(null));
    }
}
