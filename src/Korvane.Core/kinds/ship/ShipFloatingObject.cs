using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Ocean;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Keeps a hull afloat on the map's flat sea: while its bottom is under the surface it is pushed
/// up with the cube of its depth (to a cap), turned upright, and damped in rotation and along
/// three axes. Flooded compartments pull it down through their <see cref="ShipBulkheadComponent"/>s.
/// </summary>
public sealed class ShipFloatingObject : Behaviour
{
    /// <summary>Below this squared length the drag vector counts as zero.</summary>
    const float ZeroDragSquared = 9.9999994e-11f;

    public float buoyancyForceStrength = 1f;

    /// <summary>Cap of the buoyancy acceleration, m/s²; infinity means none.</summary>
    public float maximumBuoyancyForce = 10f;

    /// <summary>Height of the hull's bottom below the body's position, subtracted from the depth.</summary>
    public float centerToBottomOffset = -1f;
    public float objectLength = 20f;
    public bool useObjectLength;
    public float accelerateDownhill;
    public float buoyancyTorqueStrength = 8f;
    public float angularDrag = 0.2f;

    /// <summary>Damping along the hull's right axis (x), world up (y) and the hull's forward axis (z).</summary>
    public Vector3 drag = new(2f, 3f, 1f);

    /// <summary>Height above the centre of mass at which the drag acts.</summary>
    public float forceHeightOffset;

    Rigidbody? _rigidBody;
    readonly List<ShipBuoyancyCompartment> _bulkheads = [];
    readonly List<ShipBulkheadComponent> _floodingPoints = [];

    /// <summary>Whether the hull's bottom was under the sea at the last physics step.</summary>
    public bool inWater { get; private set; }

    /// <summary>The flooding points, one per bulkhead box, in the order of the hit modules.</summary>
    public IReadOnlyList<ShipBulkheadComponent> FloodingPoints => _floodingPoints;

    /// <summary>
    /// Takes the body and the compartments and makes one flooding point per bulkhead box, the
    /// k-th paired with the k-th hit module of <paramref name="bulkModules"/>. A flooding point
    /// stands where its hit module stands, so water enters where the hull was holed.
    /// </summary>
    public void Initialize(
        IReadOnlyList<ShipBuoyancyCompartment> compartments,
        ShipControllerParameter shipParameter,
        IReadOnlyList<InternalModule> bulkModules,
        Rigidbody rigidBody
    )
    {
        _rigidBody = rigidBody;
        _bulkheads.Clear();
        _bulkheads.AddRange(compartments);
        int k = 0;
        foreach (ShipBuoyancyCompartment compartment in compartments)
        {
            foreach (ShipBox box in compartment.GetBulkheads())
            {
                InternalModule? module = k < bulkModules.Count ? bulkModules[k] : null;
                var point = new GameObject("Bulkhead") { Layer = GameObject.Layer };
                point.Transform.SetParent(Transform, false);
                point.Transform.LocalPosition = module is not null
                    ? Transform.InverseTransformPoint(module.Transform.Position)
                    : box.Center;
                var flooding = point.AddComponent<ShipBulkheadComponent>();
                flooding.Initialize(rigidBody, shipParameter, module, box.Size);
                _floodingPoints.Add(flooding);
                k++;
            }
        }
    }

    protected override void FixedUpdate() => SimpleWaterSimulation();

    /// <summary>One physics step of the water's forces on the hull.</summary>
    public void SimpleWaterSimulation()
    {
        if (_rigidBody is not { } body)
        {
            return;
        }
        float level = OceanManager.GetSeaLevel();
        Vector3 p = body.Position;
        float d = level - p.Y - centerToBottomOffset;
        inWater = d > 0f;
        if (!inWater)
        {
            return;
        }
        Vector3 g = PhysicsWorld.Current.Gravity;
        Vector3 n = g.Length() > 0.00001f ? g / g.Length() : Vector3.Zero;
        Vector3 buoyancy = -n * buoyancyForceStrength * d * d * d;
        if (float.IsFinite(maximumBuoyancyForce) && buoyancy.Length() > maximumBuoyancyForce)
        {
            buoyancy = Vector3.Normalize(buoyancy) * maximumBuoyancyForce;
        }
        body.AddForce(buoyancy, ForceMode.Acceleration);

        if (accelerateDownhill > 0f)
        {
            // The flat sea's normal is world up, so its level part is nothing.
            Vector3 normal = Vector3.UnitY;
            body.AddForce(
                new Vector3(normal.X, 0f, normal.Z) * -g.Y * accelerateDownhill,
                ForceMode.Acceleration
            );
        }

        Vector3 hullUp = body.Transform.Up;
        Vector3 righting = buoyancyTorqueStrength * Vector3.Cross(hullUp, Vector3.UnitY);
        body.AddTorque(righting, ForceMode.Acceleration);
        if (useObjectLength)
        {
            body.AddTorque(righting, ForceMode.Acceleration);
        }
        body.AddTorque(-angularDrag * body.AngularVelocity, ForceMode.Force);

        if (drag.LengthSquared() < ZeroDragSquared)
        {
            return;
        }
        Vector3 v = body.Velocity;
        Vector3 at = body.WorldCenterOfMass + forceHeightOffset * Vector3.UnitY;
        Vector3 r = body.Transform.Right;
        Vector3 f = body.Transform.Forward;
        body.AddForceAtPosition(r * drag.X * Vector3.Dot(r, -v), at, ForceMode.Acceleration);
        body.AddForceAtPosition(
            Vector3.UnitY * drag.Y * Vector3.Dot(Vector3.UnitY, -v),
            at,
            ForceMode.Acceleration
        );
        body.AddForceAtPosition(f * drag.Z * Vector3.Dot(f, -v), at, ForceMode.Acceleration);
    }
}
