using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Kinds.Ship;

public struct ShipControllerConfig
{
    public VehicleInitSystem? initSystem;
}

/// <summary>
/// The drive of a ship, steered through the vehicle's input like any surface drive: it hands the
/// helm's throttle and rudder to the <see cref="ShipSimComponent"/> it puts on the hull and reports
/// revolutions and speed back. It also makes the hull's bulkheads as hit modules, one per bulkhead
/// box, which shells hole like any internal module.
/// </summary>
public sealed class ShipController
    : GroundVehicleController<ShipControllerConfig>,
        IShipController,
        IUpdatable,
        Vehicle.Modules.IVehicleDrive
{
    /// <summary>Hit points of a bulkhead.</summary>
    public const int BulkheadHitPoint = 100;

    /// <summary>Kilometres an hour in one metre a second.</summary>
    public const float KmhPerMetreSecond = 3.6f;

    static Mesh? _unitCube;

    public BuffProperty MinSpeedBuffedCoff { get; } = new();

    public BuffProperty MaxSpeedBuffedCoff { get; } = new();

    ShipSimComponent? _shipSimComponent;
    readonly List<InternalModule> _bulkModules = [];
    readonly ShipWakeEffects _wakes = new();

    public override int UpdateOrder => -200;

    public ShipSimComponent? GetShipSim() => _shipSimComponent;

    /// <summary>The wake effects laid under the hull's wake points.</summary>
    public ShipWakeEffects Wakes => _wakes;

    /// <summary>The bulkhead hit modules, in the order of the bulkhead boxes.</summary>
    public IReadOnlyList<InternalModule> BulkModules => _bulkModules;

    protected override void OnInit()
    {
        if (Config.initSystem is { } root)
        {
            SetInitSystem(root);
        }
    }

    /// <summary>The hull's buoyancy components, in the order they stand in the model.</summary>
    public static List<ShipBuoyancyComponent> BuoyancyComponents(Transform model)
    {
        var found = new List<ShipBuoyancyComponent>();
        Collect(model, found);
        return found;

        static void Collect(Transform t, List<ShipBuoyancyComponent> into)
        {
            if (t.GameObject.GetComponent<ShipBuoyancyComponent>() is { } c)
            {
                into.Add(c);
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Collect(t.GetChild(i), into);
            }
        }
    }

    /// <summary>
    /// Makes one "Bulkhead" hit module per bulkhead box of every compartment, placed at the box's
    /// centre as its buoyancy component's transform puts it, and appends them to <paramref name="modules"/>.
    /// </summary>
    public void InitializeModules(Transform shipRoot, List<InternalModule> modules)
    {
        foreach (ShipBuoyancyComponent buoyancy in BuoyancyComponents(shipRoot))
        {
            foreach (ShipBuoyancyCompartment compartment in buoyancy.compartments)
            {
                foreach (ShipBox box in compartment.GetBulkheads())
                {
                    Vector3 world = buoyancy.Transform.TransformPoint(box.Center);
                    Vector3 local = shipRoot.InverseTransformPoint(world);
                    _bulkModules.Add(CreateModule(shipRoot, local, box.Size));
                }
            }
        }
        modules.AddRange(_bulkModules);
    }

    /// <summary>A bulkhead hit module: a box on the internal hit-box layer under the ship's root.</summary>
    public static InternalModule CreateModule(Transform shipRoot, Vector3 position, Vector3 size)
    {
        _unitCube ??= PrimitiveMeshes.Box(Vector3.One);
        var box = new GameObject("Bulkhead") { Layer = GameLayers.InternalHitBox };
        box.Transform.SetParent(shipRoot, false);
        box.Transform.LocalScale = size;
        box.Transform.SetLocalPositionAndRotation(position, Quaternion.Identity);
        // Drawn only by the views that show modules, through their own copies: the ship's
        // build has already hidden its inner parts when the bulkheads are made.
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = _unitCube;
        renderer.CastShadows = false;
        renderer.Enabled = false;
        // The collider comes first: a module knows the colliders it has when it wakes, and a
        // fragment or kernel finds the module only through them.
        var collider = box.AddComponent<MeshCollider>();
        collider.SharedMesh = _unitCube;
        collider.Convex = true;
        var module = box.AddComponent<InternalModule>();
        module.HitPoint = BulkheadHitPoint;
        module.moduleType = EInternalModuleType.Bulkhead;
        return module;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (baseInitSystem is not { } root)
        {
            return;
        }
        _shipSimComponent = root.GameObject.AddComponent<ShipSimComponent>();
        List<ShipBuoyancyComponent> buoyancies = BuoyancyComponents(root.Transform);
        foreach (ShipBuoyancyComponent buoyancy in buoyancies)
        {
            _shipSimComponent.compartments.AddRange(buoyancy.compartments);
            _shipSimComponent.interactPoints.AddRange(buoyancy.interactionPoints);
        }
        _shipSimComponent.bulkModules.AddRange(_bulkModules);
        _shipSimComponent.Initialize(root);
        _wakes.Create(buoyancies, root.Transform);
    }

    public void Update(float dt)
    {
        if (_shipSimComponent is not { } sim || !sim.IsAlive)
        {
            return;
        }
        if (vehicleInput is { } input)
        {
            sim.thrustInput = input.accelG;
            sim.steerInput = input.steerG;
        }
        if (vehicleOutput is { } output)
        {
            output.rpm = sim.currentRPM;
            output.rpmPercentage = sim.GetRpmRatio() * 100f;
            // The HUD reads km/h from every drive.
            output.currentSpeed = sim.rigid is { } body
                ? body.Velocity.Length() * KmhPerMetreSecond
                : 0f;
            output.speedPercentage = sim.GetSpeedRatio() * 100f;
            output.reversing = sim.currentRPM < 0f;
        }
        if (baseInitSystem is { } root)
        {
            _wakes.Update(
                root.Transform,
                sim.GetKnot(),
                ShipParameters.Engine(sim.shipParameter).maxSpeedInKnots
            );
        }
    }

    public override void Stop() => _shipSimComponent?.Stop();

    /// <summary>Speed through the water along the keel, km/h, negative astern.</summary>
    public float CurrentSpeed =>
        _shipSimComponent is { } sim
            ? sim.GetKnot() / ShipSimComponent.KnotsPerMetreSecond * KmhPerMetreSecond
            : 0f;

    public float Throttle => vehicleInput?.accelG ?? 0f;

    public float Steering => vehicleInput?.steerG ?? 0f;

    public bool IsReversing => _shipSimComponent is { } sim && sim.currentRPM < 0f;

    public void StopAtOnce()
    {
        if (vehicleInput is { } input)
        {
            input.accelG = 0f;
            input.steerG = 0f;
        }
        Stop();
    }

    /// <summary>A ship has no running gear to show or hide.</summary>
    public void ShowWithExterior(bool visible) { }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shipSimComponent = null;
        _bulkModules.Clear();
        _wakes.Clear();
        MinSpeedBuffedCoff.RemoveAllBuffs();
        MaxSpeedBuffedCoff.RemoveAllBuffs();
    }
}
