using Korvane.Drive.Input;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Kinds.Ship;

/// <summary>
/// The ship drive of a land vehicle whose ship parameters switch it on: it swims on the hull's
/// buoyancy and propellers once the input component hands it the controls in the water.
/// </summary>
public static class AmphibiousDrive
{
    /// <summary>Adds the ship drive and its wrapper after the tracks' one; nothing when the ship parameters leave it off.</summary>
    public static void AddTo(
        VehicleInitSystem root,
        GameEntity entity,
        MultiInputWrapperManageComponent inputs
    )
    {
        if (!root.textData.ShipControllerParameter.isShipControllerEnabled)
        {
            return;
        }
        var ship = RecycleClassManager.Get<ShipController>();
        ship.Init(new ShipControllerConfig { initSystem = root });
        entity.Add(ship);
        inputs.AddMapping(new GroundVehicleInputWrapper(ship));
    }
}
