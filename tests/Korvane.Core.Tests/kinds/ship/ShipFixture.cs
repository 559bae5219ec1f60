/*
 * Builds a ship hull for physics tests out of real engine objects. The constructor assembles the
 * collider, the body and the simulation on one object, hangs propellers and an optional buoyancy
 * node under it, and initialises the simulation last, once its lists are filled. `Buoyancy` makes
 * the node a test hands to that constructor, and `Destroy` then knocks out a bulkhead picked from
 * `Modules`.
 */
using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Ship;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>A bare hull: a box body with a ship simulation, optional compartments and propellers.</summary>
internal sealed class ShipFixture
{
    public const float Step = 0.04f;

    public readonly Rigidbody Body;
    public readonly ShipSimComponent Sim;
    public readonly List<InternalModule> Modules = [];

    public ShipFixture(
        Vector3 position,
        float mass = 1000f,
        Vector3? hullSize = null,
        Vector3[]? propellers = null,
        ShipBuoyancyComponent? buoyancy = null,
        bool gravity = false,
        ShipControllerParameter? parameter = null
    )
    {
        var hull = new GameObject("Hull");
        hull.Transform.Position = position;
        hull.AddComponent<BoxCollider>().Size = hullSize ?? new Vector3(4f, 2f, 16f);
        Body = hull.AddComponent<Rigidbody>();
        Body.Mass = mass;
        Body.UseGravity = gravity;
        // With both drags at zero the body's own damping takes no speed away, so any slowing a
        // test measures comes from somewhere else.
        Body.Drag = 0f;
        Body.AngularDrag = 0f;
        Sim = hull.AddComponent<ShipSimComponent>();
        var points = new List<Transform>();
        foreach (Vector3 local in propellers ?? [])
        {
            var p = new GameObject("Propeller");
            p.Transform.SetParent(hull.Transform, false);
            p.Transform.LocalPosition = local;
            points.Add(p.Transform);
        }
        // Without a buoyancy node `Modules` stays empty and the simulation gets no compartments,
        // which leaves a plain driven body.
        if (buoyancy is not null)
        {
            buoyancy.Transform.SetParent(hull.Transform, false);
            var controller = new ShipController();
            controller.InitializeModules(hull.Transform, Modules);
            foreach (InternalModule module in Modules)
            {
                module.Initialize(null);
            }
            Sim.compartments.AddRange(buoyancy.compartments);
            Sim.interactPoints.AddRange(buoyancy.interactionPoints);
            Sim.bulkModules.AddRange(Modules);
        }
        Sim.Initialize(Body, parameter ?? new ShipControllerParameter { isShip = true }, points);
    }

    public static ShipBuoyancyComponent Buoyancy(
        Vector3 centre,
        Vector3 halfSize,
        int vertical,
        int horizontal,
        Vector3? at = null,
        Quaternion? turned = null
    )
    {
        var node = new GameObject("Buoyancy");
        var buoyancy = node.AddComponent<ShipBuoyancyComponent>();
        buoyancy.compartments.Add(
            new ShipBuoyancyCompartment
            {
                Bounds = new ShipBox(centre, halfSize),
                BulkheadVerticalCount = vertical,
                BulkheadHorizontalCount = horizontal,
            }
        );
        // Offset and turn are local values: they count from the hull once the constructor has
        // parented the node to it.
        node.Transform.LocalPosition = at ?? Vector3.Zero;
        node.Transform.LocalRotation = turned ?? Quaternion.Identity;
        return buoyancy;
    }

    /// <summary>Holes a bulkhead: its hit points gone, its state destroyed.</summary>
    public static void Destroy(InternalModule module)
    {
        // The module needs its component, so call this on modules of a finished fixture. The hit
        // points must be zero before the refresh, which works out the state from them.
        InternalModuleComponent c = module.Component!;
        c.CurrentHitPoint = 0;
        c.RefreshModuleState();
    }
}
