using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Ship;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>What the ship kind refuses, where it launches a ship, and how the field sees it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShipKindTests : IDisposable
{
    public void Dispose() => OceanManager.Clear();

    public static TheoryData<string, string?> Tunings =>
        new()
        {
            { "ground", "it is not tuned as a ship" },
            { "weightless", "its mass is 0 kg" },
            // An amphibious tank swims by its ship drive but is built as a ground vehicle.
            { "amphibian", "it is not tuned as a ship" },
            { "ship", null },
        };

    [Theory]
    [MemberData(nameof(Tunings))]
    public void A_tuning_that_cannot_sail_is_refused_with_its_reason(string kind, string? problem)
    {
        var data = new VehicleTextData();
        data.ShipControllerParameter.isShip = kind is "weightless" or "ship";
        data.ShipControllerParameter.isShipControllerEnabled = kind == "amphibian";
        data.ShipControllerParameter.massInTon = kind is "weightless" or "amphibian" ? 0 : 45;

        Assert.Equal(problem, ShipAssets.TuningProblem(data));
    }

    [Fact]
    public void A_hull_layout_needs_a_compartment_of_real_size_and_becomes_the_hull_s_bulkheads()
    {
        Assert.Equal("it has no compartments", new ShipHullData().Problem());
        var flat = new ShipHullData
        {
            compartments = [new ShipCompartmentData { extents = new Vector3(2f, 0f, 8f) }],
        };
        Assert.StartsWith("compartment 0 has the half-size", flat.Problem());

        var hull = new ShipHullData
        {
            compartments =
            [
                new ShipCompartmentData
                {
                    center = new Vector3(0f, -0.1f, -0.5f),
                    extents = new Vector3(2.2f, 1f, 10.5f),
                    bulkheadVerticalCount = 4,
                    bulkheadHorizontalCount = 2,
                },
            ],
            interactionPoints =
            [
                new ShipInteractPoint { positionType = EShipInteractionPositionType.Tail },
            ],
        };
        Assert.Null(hull.Problem());
        ShipBuoyancyComponent buoyancy = hull.AddTo(new GameObject("Hull"));

        IReadOnlyList<ShipBox> boxes = buoyancy.compartments.Single().GetBulkheads();
        Assert.Equal(8, boxes.Count);
        Assert.Equal(new Vector3(1.1f, 1f, 2.625f), boxes[0].Extents);
        Assert.Single(buoyancy.interactionPoints);
    }

    [Fact]
    public void A_ship_is_launched_into_the_first_deep_water_at_the_sea_s_level_headed_away_from_the_shore()
    {
        var loop = new EngineLoop();
        Block("Shore", new Vector3(0f, 0f, 0f), new Vector3(400f, 4f, 100f));
        // Open water farther than the search reaches every way from the launch point.
        Block("Lake bed", new Vector3(0f, -12f, 550f), new Vector3(2000f, 4f, 1000f));
        loop.RunFrame(0.04f);
        var start = new Vector3(20f, 2.5f, 0f);

        // Without a sea there is nowhere to launch to: the ship stays where it was asked.
        Assert.False(ShipLaunch.TryFind(start, Quaternion.Identity, out Vector3 dry, out _));
        Assert.Equal(start, dry);

        OceanManager.Open(0f);
        Assert.True(
            ShipLaunch.TryFind(start, Quaternion.Identity, out Vector3 afloat, out Quaternion ahead)
        );
        Assert.Equal(Quaternion.Identity, ahead);
        // The shore ends at z = 50; the next point tried, 10 m on, lies over 10 m of water.
        Assert.Equal(new Vector3(20f, 0f, 60f), afloat);
        // Facing away from the water it turns round and finds the same shore.
        Assert.True(
            ShipLaunch.TryFind(
                start,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
                out Vector3 behind,
                out Quaternion turned
            )
        );
        Assert.Equal(0f, behind.Y);
        Assert.True(behind.Z > 50f);
        // ... and is headed along the line that found the water, not back at the shore.
        Assert.True(Vector3.Transform(Vector3.UnitZ, turned).Z > 0.7f);
    }

    [Fact]
    public void A_ship_launched_at_a_narrow_sound_is_headed_down_it_not_across_onto_the_far_shore()
    {
        var loop = new EngineLoop();
        // A shore to the south, and a channel 120 m across running east and west beyond it; the
        // channel runs farther west of the start than east.
        Block("Shore", new Vector3(0f, 0f, 0f), new Vector3(600f, 4f, 100f));
        Block("Channel bed", new Vector3(-40f, -12f, 110f), new Vector3(600f, 4f, 120f));
        Block("Far shore", new Vector3(0f, 0f, 220f), new Vector3(600f, 4f, 100f));
        loop.RunFrame(0.04f);
        OceanManager.Open(0f);

        foreach (float facing in (ReadOnlySpan<float>)[0f, 0.3f, -0.3f])
        {
            Assert.True(
                ShipLaunch.TryFind(
                    new Vector3(20f, 2.5f, 0f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing),
                    out Vector3 afloat,
                    out Quaternion heading
                )
            );
            Assert.Equal(0f, afloat.Y);
            Assert.InRange(afloat.Z, 50f, 70f);
            // West, the longer run of the channel: the bow points at neither shore.
            Vector3 bow = Vector3.Transform(Vector3.UnitZ, heading);
            Assert.True(bow.X < -0.9f, $"facing {facing}: bow {bow}");
        }
    }

    [Fact]
    public void A_ship_under_a_water_surface_is_not_drowned_as_a_tank_is_and_reports_its_speed_signed()
    {
        var loop = new EngineLoop();
        var water = new GameObject("Water") { Layer = GameLayers.Water };
        water.AddComponent<BoxCollider>().Size = new Vector3(100f, 0.1f, 100f);
        var tank = Vehicle("tank", ship: false);
        var boat = Vehicle("boat", ship: true);
        loop.RunFrame(0.04f);

        Assert.True(VehicleWater.IsDrowning(tank));
        Assert.False(VehicleWater.IsDrowning(boat));

        OceanManager.Open(0f);
        var controller = new ShipController();
        controller.Init(new ShipControllerConfig { initSystem = boat });
        controller.vehicleInput = new VehicleInput();
        controller.vehicleOutput = new VehicleOutput();
        controller.OnActivate();
        boat.Rigidbody!.Velocity = new Vector3(0f, 0f, -3f);
        Assert.Equal(-10.8f, controller.CurrentSpeed, 3);
        Assert.True(controller.IsReversing == controller.GetShipSim()!.currentRPM < 0f);
    }

    static void Block(string name, Vector3 centre, Vector3 size)
    {
        var block = new GameObject(name) { Layer = GameLayers.Terrain };
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>().Size = size;
    }

    static VehicleInitSystem Vehicle(string name, bool ship)
    {
        var model = new GameObject(name);
        model.Transform.Position = new Vector3(ship ? 5f : -5f, -2f, 0f);
        model.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var root = model.AddComponent<VehicleInitSystem>();
        root.Rigidbody = body;
        root.textData.ShipControllerParameter.isShip = ship;
        return root;
    }
}
