/*
 * Builds a drivable test hull in the active code path of one static factory, which makes the
 * objects, adds collider, body and drive, then hangs the wheels on the model and registers them
 * with the drive. Mass sets the box size, and the box size in turn sets where the wheels sit. The
 * finished instance only hands out references and reads live state from the body and wheels, so
 * its heading and ground contact change as the physics moves the model.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Lab.Proving;

/// <summary>
/// A bare hull on wheel colliders, laid out as the game lays out a vehicle: the root stays where it
/// was placed, its child "Model" holds the body and moves, the wheels are children of the model.
/// </summary>
internal sealed class LabHull
{
    private const float WheelRadius = 0.42f;
    private const float WheelMassKg = 60f;
    private const float TrackHalfGauge = 1.45f;
    private const float WheelHeight = -0.55f;

    private LabHull(GameObject root, Rigidbody body, TrackedDrive drive, List<WheelCollider> wheels)
    {
        Root = root;
        Body = body;
        Drive = drive;
        Wheels = wheels;
    }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public TrackedDrive Drive { get; }

    /// <summary>
    /// Left wheels come first, then right, each side from low to high local Z: with seven a side,
    /// index 7 is the first right wheel.
    /// </summary>
    public IReadOnlyList<WheelCollider> Wheels { get; }

    /// <summary>
    /// The rigidbody sits on the child, so read the hull's current place here; Root keeps the spawn
    /// pose.
    /// </summary>
    public Transform Model => Body.Transform;

    /// <summary>The drawn gun part (its child "Muzzle" is the barrel's end); null for an undrawn hull.</summary>
    public Transform? Gun { get; private init; }

    /// <summary>Heading of the model in degrees, 0..360, positive to the right.</summary>
    public float Yaw => Model.Rotation.ToEuler().Y;

    /// <summary>
    /// Give wheelsPerSide at least 2, since the wheel spacing divides by wheelsPerSide - 1 and a
    /// single wheel would get 0/0, NaN, as its Z.
    /// </summary>
    public static LabHull Build(
        Vector3 position,
        float yawDegrees,
        float massKg,
        HullTuning tuning,
        int wheelsPerSide = 7,
        bool drawn = true
    )
    {
        var size = HullSize(massKg);
        var root = new GameObject($"Hull {massKg / 1000f:0} t");
        root.Transform.Position = position;
        root.Transform.Rotation = Rotations.FromEuler(0f, yawDegrees, 0f);
        var model = new GameObject("Model") { Layer = GameLayers.VehicleRig };
        model.Transform.SetParent(root.Transform, keepWorld: false);
        var box = model.AddComponent<BoxCollider>();
        box.Size = size;
        var body = model.AddComponent<Rigidbody>();
        body.Mass = massKg;
        body.Drag = 0.1f;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;
        // Set below the model's origin, which makes the hull harder to tip over.
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        var drive = model.AddComponent<TrackedDrive>();
        drive.Body = body;

        var wheels = new List<WheelCollider>();
        Transform? gun = null;
        // Keeps the end wheels half a metre inside the box at front and rear.
        var length = size.Z - 1.0f;
        for (var side = 0; side < 2; side++)
        {
            for (var i = 0; i < wheelsPerSide; i++)
            {
                var left = side == 0;
                var node = new GameObject($"Wheel {(left ? 'L' : 'R')}{i}")
                {
                    Layer = GameLayers.Wheel,
                };
                node.Transform.SetParent(model.Transform, keepWorld: false);
                // At 3 t the box is 2.2 x 1.1 x 4.2, so wheels stand at X ±0.9, Y -0.4 and Z -1.6
                // to 1.6, about 0.53 apart. The gauge cap of 1.45 takes over once the box is wider
                // than 3.3.
                node.Transform.LocalPosition = new Vector3(
                    (left ? -1f : 1f) * MathF.Min(TrackHalfGauge, size.X / 2f - 0.2f),
                    WheelHeight - size.Y / 2f + 0.7f,
                    -length / 2f + i * length / (wheelsPerSide - 1)
                );
                var wheel = node.AddComponent<WheelCollider>();
                wheel.Radius = WheelRadius;
                wheel.Mass = WheelMassKg;
                wheel.SuspensionSpring = tuning.Spring(massKg);
                wheel.SuspensionDistance = tuning.SuspensionDistance;
                wheel.ForceAppPointDistance = tuning.ForceAppPointDistance;
                wheel.ForwardFriction = tuning.Forward;
                wheel.SidewaysFriction = tuning.Sideways;
                // A bit mask, hence the shift of the layer number.
                wheel.IncludeLayers = 1 << GameLayers.VehicleRig;
                drive.AddWheel(wheel, left);
                wheels.Add(wheel);
            }
        }
        if (drawn)
        {
            gun = HullLook.Dress(model, size, wheels, WheelRadius);
        }
        return new LabHull(root, body, drive, wheels) { Gun = gun };
    }

    /// <summary>A light hull is small, a heavy one long and wide.</summary>
    private static Vector3 HullSize(float massKg)
    {
        // 3 t or less gives 0 and 60 t or more gives 1; 31.5 t gives 0.5, a box of 2.8 x 1.3 x
        // 5.6.
        var t = Math.Clamp((massKg - 3000f) / 57000f, 0f, 1f);
        return Vector3.Lerp(new Vector3(2.2f, 1.1f, 4.2f), new Vector3(3.4f, 1.5f, 7.0f), t);
    }

    /// <summary>Number of wheels on the ground.</summary>
    public int GroundedWheels
    {
        get
        {
            var count = 0;
            foreach (var wheel in Wheels)
            {
                if (wheel.IsGrounded)
                {
                    count++;
                }
            }
            return count;
        }
    }
}
