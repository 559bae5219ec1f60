/*
 * Checks which vehicle a garage scene puts on show. Spawn builds the component from a piece of
 * scene JSON, and Choose then picks from the road's vehicles, either by the GUID named or at
 * random within a kind. The single aircraft added at the start makes the random draws predictable.
 */
using System.Text.Json.Nodes;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Garage;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageVehicleSpawnComponentTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        _road.Dispose();
    }

    private GarageVehicleSpawnComponent Spawn(string json)
    {
        // The node is listed before Build runs, so Dispose destroys it even if the JSON is refused
        // with an exception.
        var node = new GameObject("idle");
        _made.Add(node);
        GarageVehicleSpawnComponent.Build(node, JsonNode.Parse(json)!.AsObject());
        return node.GetComponent<GarageVehicleSpawnComponent>()!;
    }

    [Fact]
    public void A_scene_names_its_vehicle_or_a_kind_to_draw_from_and_a_kind_with_none_stands_nobody()
    {
        VehicleInfo hawk = GarageRoad.Vehicle("Hawkling", 2);
        hawk.type = VehicleInfo.Type.Aviation;
        hawk.vehicleInfoVersion = Korvane.Data.Config.BuildFlags.AviationFlightInfoVersion;
        // Must succeed, or the named lookup and the aircraft draws below would have nothing to
        // find.
        Assert.True(_road.Vehicles.TryAddPersistentExtraVehicleInfo(hawk));
        var random = new RandomSource(5);

        GarageVehicleSpawnComponent named = Spawn("""{"vehicleGuid": "hawkling"}""");
        Assert.Same(hawk, named.Choose(_road.Vehicles, random));

        GarageVehicleSpawnComponent aircraft = Spawn(
            """{"isRandomVehicle": true, "randomVehicleType": "Aviation"}"""
        );
        Assert.Equal(VehicleInfo.Type.Aviation, aircraft.randomVehicleType);
        // Repeated because one lucky draw proves little: a vehicle of another kind would be likely
        // to turn up within eight.
        for (int i = 0; i < 8; i++)
        {
            Assert.Same(hawk, aircraft.Choose(_road.Vehicles, random));
        }

        // The kind may be given by number as well as by name; 0 is read as Ground.
        GarageVehicleSpawnComponent ground = Spawn(
            """{"isRandomVehicle": true, "randomVehicleType": 0}"""
        );
        Assert.Equal(VehicleInfo.Type.Ground, ground.Choose(_road.Vehicles, random)!.type);

        // No vehicle of this kind exists, and the answer is null rather than one of another kind.
        GarageVehicleSpawnComponent walker = Spawn(
            """{"isRandomVehicle": true, "randomVehicleType": 5}"""
        );
        Assert.Null(walker.Choose(_road.Vehicles, random));
    }
}
