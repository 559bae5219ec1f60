/*
 * Builds one aircraft by hand and asks its FlightInitSystem for modules by guid. Engines are
 * matched by the guid they carry themselves, while a turret guid is matched through its position
 * in the tuning's turretGuids list, which must line up with turretControllers. The engines hang in
 * the DynamicReferenceManager, reached through the flight simulation, so that chain has to be
 * wired before the first lookup. An unmatched guid yields null rather than an exception.
 */
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>An aircraft's modules found by the guids its internal modules name.</summary>
public sealed class FlightModuleGuidTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _plane = new("plane");

    public void Dispose() => GameObject.DestroyImmediate(_plane);

    [Fact]
    public void Turrets_by_their_index_engines_by_their_own_guid_and_nothing_for_a_gun_or_a_stranger()
    {
        var root = _plane.AddComponent<FlightInitSystem>();
        var parts = _plane.AddComponent<DynamicReferenceManager>();
        // The type is spelt in full because the bare name would bind to the Korvane.Engine
        // namespace. Each engine is parented to the plane, so destroying the plane in Dispose
        // takes it along.
        Korvane.Kinds.Flight.Model.Engine Engine(string name, string guid)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(_plane.Transform, false);
            var engine = part.AddComponent<Korvane.Kinds.Flight.Model.Engine>();
            engine.moduleGuid = guid;
            parts.Engines.Add(engine);
            return engine;
        }
        var left = Engine("left", "e-left");
        var right = Engine("right", "e-right");
        var sim = _plane.AddComponent<FlightSimulation>();
        sim.dynamicReferenceManager = parts;
        root.componentReference.flightSimulation = sim;
        // One weapon is present at index 0, so the null for "g-0" below shows that guns are not
        // resolved even when a weapon stands at that index.
        root.componentReference.fireSystems.Add(new FlightFireSystem());
        var dorsal = new TurretController();
        var ventral = new TurretController();
        root.componentReference.turretControllers.AddRange([dorsal, ventral]);
        root.flightTextData.flightModuleGuid = new FlightModuleGuid
        {
            // The second gun guid has no weapon, the third turret guid no turret.
            gunGuids = [new() { guid = "g-0" }, new() { guid = "g-1" }],
            turretGuids = [new() { guid = "t-0" }, new() { guid = "t-1" }, new() { guid = "t-2" }],
        };

        Assert.Same(dorsal, root.GetVehicleModuleByGuid("t-0"));
        Assert.Same(ventral, root.GetVehicleModuleByGuid("t-1"));
        Assert.Same(right, root.GetVehicleModuleByGuid("e-right"));
        Assert.Same(left, root.GetVehicleModuleByGuid("e-left"));
        // Index 2 lies past the two turrets, and the lookup must answer null instead of running
        // off the list.
        Assert.Null(root.GetVehicleModuleByGuid("t-2"));
        Assert.Null(root.GetVehicleModuleByGuid("g-0"));
        Assert.Null(root.GetVehicleModuleByGuid("g-1"));
        Assert.Null(root.GetVehicleModuleByGuid("nothing"));

        // Without module guids in the tuning only the engines answer.
        root.flightTextData.flightModuleGuid = null;
        Assert.Null(root.GetVehicleModuleByGuid("t-0"));
        Assert.Same(left, root.GetVehicleModuleByGuid("e-left"));
    }
}
