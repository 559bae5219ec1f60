/*
 * Builds a sea and a simplified gunboat directly from engine components, without a vehicle
 * package. LabSea.Build sets the sky, fog and light and opens the ocean at level 0.
 * LabShip.Gunboat assembles the body, visible boxes, buoyancy data and propeller, has a
 * ShipController produce the bulkhead modules, and hands all of it to a ShipSimComponent, which is
 * initialised last. The returned object computes its readings from the live body and simulation,
 * can hole a bulkhead, and can attach a camera that follows the ship.
 */
using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Water;
using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>Open sea to the horizon under a summer sky: a wave surface at level 0.</summary>
internal sealed class LabSea
{
    public required OceanSurface Surface { get; init; }

    /// <summary>
    /// The render settings are static, so they replace whatever was set before and remain in force
    /// after this returns.
    /// </summary>
    public static LabSea Build()
    {
        RenderSettings.SkyZenithColor = new Vector3(0.10f, 0.24f, 0.55f);
        RenderSettings.SkyHorizonColor = new Vector3(0.62f, 0.70f, 0.80f);
        RenderSettings.FogColor = new Vector3(0.60f, 0.66f, 0.74f);
        RenderSettings.AmbientSkyColor = new Vector3(0.22f, 0.30f, 0.46f);
        RenderSettings.AmbientGroundColor = new Vector3(0.12f, 0.14f, 0.16f);
        RenderSettings.FogDensity = 0.0009f;
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(35f, 125f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1.0f, 0.86f, 0.68f);
        light.Intensity = 3.2f;
        GameObject sea = OceanManager.Open(0f);
        return new LabSea { Surface = sea.GetComponent<OceanSurface>()! };
    }
}

/// <summary>
/// A gunboat's hull as the ship drive sees it: a 150 t body, a deck house and a mast, one long
/// compartment cut into four slices along the hull and two across it, and a propeller under the stern.
/// </summary>
internal sealed class LabShip
{
    public const float Mass = 150000f;

    public required Rigidbody Body { get; init; }
    public required ShipSimComponent Sim { get; init; }
    public required List<InternalModule> Bulkheads { get; init; }

    /// <summary>
    /// Relies on the simulation having been initialised, which Gunboat does before it hands out a
    /// LabShip.
    /// </summary>
    public ShipFloatingObject Floating => Sim.FloatingObject!;

    /// <summary>Roll, degrees, positive to starboard (right side down).</summary>
    public float Roll => -MathF.Asin(Math.Clamp(Body.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Pitch, degrees, positive bow up.</summary>
    public float Pitch =>
        MathF.Asin(Math.Clamp(Body.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Heading in degrees, in the form Rotations.FromEuler takes, which is how Chase feeds it back.
    /// </summary>
    public float Yaw => Body.Rotation.ToEuler().Y;

    public float Knots => Sim.GetKnot();

    /// <summary>
    /// The order matters: the buoyancy node has to hang under the hull before the modules are made
    /// from the hull's transform, and the simulation's lists have to be filled before it is
    /// initialised.
    /// </summary>
    public static LabShip Gunboat(Vector3 at, float yaw = 0f)
    {
        var hull = new GameObject("Gunboat");
        hull.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0f, yaw, 0f));
        // The collider has the same size as the first visible box, 7 by 3 by 32 m with the length
        // along Z, so the drawn hull matches the one physics uses.
        hull.AddComponent<BoxCollider>().Size = new Vector3(7f, 3f, 32f);
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = Mass;
        // A ship's body takes the vehicle data's drag and angular drag.
        body.Drag = 0.1f;
        body.AngularDrag = 2.5f;
        Look(
            hull.Transform,
            new Vector3(0f, 0f, 0f),
            new Vector3(7f, 3f, 32f),
            new Vector4(0.34f, 0.37f, 0.38f, 1f)
        );
        Look(
            hull.Transform,
            new Vector3(0f, 2.6f, -2f),
            new Vector3(4.5f, 2.2f, 9f),
            new Vector4(0.62f, 0.64f, 0.62f, 1f)
        );
        Look(
            hull.Transform,
            new Vector3(0f, 5.5f, 0f),
            new Vector3(0.4f, 4f, 0.4f),
            new Vector4(0.2f, 0.2f, 0.2f, 1f)
        );
        Look(
            hull.Transform,
            new Vector3(0f, 2.1f, 10f),
            new Vector3(2.4f, 1.2f, 3f),
            new Vector4(0.3f, 0.33f, 0.33f, 1f)
        );

        var buoyancyNode = new GameObject("Buoyancy");
        buoyancyNode.Transform.SetParent(hull.Transform, false);
        var buoyancy = buoyancyNode.AddComponent<ShipBuoyancyComponent>();
        // The second vector of the bounds is half the hull's size on each axis (3.5, 1.5, 16
        // against 7, 3, 32), and the centre sits 0.5 m below the hull's.
        buoyancy.compartments.Add(
            new ShipBuoyancyCompartment
            {
                Bounds = new ShipBox(new Vector3(0f, -0.5f, 0f), new Vector3(3.5f, 1.5f, 16f)),
                BulkheadVerticalCount = 4,
                BulkheadHorizontalCount = 2,
            }
        );
        // Head and Tail lie at Z +16 and -16, the two ends of the 32 m hull, so the bow points
        // along +Z.
        buoyancy.interactionPoints.Add(
            new ShipInteractPoint
            {
                position = new Vector3(0f, 0f, 16f),
                radius = 2f,
                positionType = EShipInteractionPositionType.Head,
            }
        );
        buoyancy.interactionPoints.Add(
            new ShipInteractPoint
            {
                position = new Vector3(0f, 0f, -16f),
                radius = 2.5f,
                positionType = EShipInteractionPositionType.Tail,
            }
        );
        var propeller = new GameObject("Propeller");
        propeller.Transform.SetParent(hull.Transform, false);
        // Level with the bottom of the 3 m high hull box and 1 m forward of its after end; as a
        // child of the hull it turns and heels with it.
        propeller.Transform.LocalPosition = new Vector3(0f, -1.5f, -15f);

        var modules = new List<InternalModule>();
        // The controller serves here just to fill the module list; it is not kept, and the
        // simulation below does the driving.
        new ShipController().InitializeModules(hull.Transform, modules);
        foreach (InternalModule module in modules)
        {
            module.Initialize(null);
        }
        var sim = hull.AddComponent<ShipSimComponent>();
        sim.compartments.AddRange(buoyancy.compartments);
        sim.interactPoints.AddRange(buoyancy.interactionPoints);
        // The simulation receives the same modules that are returned as Bulkheads, which is how a
        // hole made through this class reaches the simulation.
        sim.bulkModules.AddRange(modules);
        var parameter = new ShipControllerParameter
        {
            isShip = true,
            sharedShipEngineData = new SharedShipEngineData
            {
                maxSpeedInKnots = 24f,
                thrustPower = 1.2f,
                turningHeel = 0.35f,
                rudderAngularVelocity = 12f,
            },
        };
        sim.Initialize(body, parameter, [propeller.Transform]);
        return new LabShip
        {
            Body = body,
            Sim = sim,
            Bulkheads = modules,
        };
    }

    /// <summary>Holes a bulkhead, as a shell below the waterline does.</summary>
    public void Hole(int index)
    {
        // The index must lie within Bulkheads. Hit points go to 0 before the refresh, because the
        // refresh brings the module's state into line with them.
        InternalModuleComponent c = Bulkheads[index].Component!;
        c.CurrentHitPoint = 0;
        c.RefreshModuleState();
    }

    /// <summary>
    /// Each call makes another camera object. The chain steps back from the camera to its
    /// GameObject so that Chase sits on the same node and moves it.
    /// </summary>
    public void Follow(Vector3 offset) =>
        new GameObject("Camera")
            .AddComponent<Camera>()
            .GameObject.AddComponent<Chase>()
            .Set(this, offset);

    /// <summary>
    /// Adds a renderer and no collider, so the deck house, mast and gun change the picture and
    /// leave the physics alone. The centre is in the parent's local space.
    /// </summary>
    static void Look(Transform parent, Vector3 centre, Vector3 size, Vector4 colour)
    {
        var part = new GameObject("Look");
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = centre;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(size);
        renderer.SharedMaterial = Material.CreateLit(colour, 0.35f, "gunboat");
    }

    /// <summary>Keeps the camera at a fixed offset from the ship, turned with its heading, looking at it.</summary>
    sealed class Chase : Behaviour
    {
        LabShip? _ship;
        Vector3 _offset;

        public void Set(LabShip ship, Vector3 offset)
        {
            _ship = ship;
            _offset = offset;
            // Places the camera at once, so that it is not left at its starting pose until the
            // next update.
            LateUpdate();
        }

        protected override void LateUpdate()
        {
            // An update can arrive between AddComponent and Set, while there is no ship to follow
            // yet.
            if (_ship is null)
            {
                return;
            }
            Vector3 at = _ship.Body.Transform.Position;
            // Taking the yaw alone keeps the view steady while the hull rolls and pitches: an
            // offset of (0, 10, -40) stays 40 m astern and 10 m up however far the ship heels.
            Quaternion heading = Rotations.FromEuler(0f, _ship.Yaw, 0f);
            Transform.Position = at + Vector3.Transform(_offset, heading);
            Transform.LookAt(at + Vector3.UnitY * 1.5f);
        }
    }
}
