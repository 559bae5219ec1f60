/*
 * Sets up a wheeled hull on an even slope for tests that drive the solver directly. The
 * constructor makes the simulation, the terrain, the hull and two rows of wheels, and then places
 * the hull just above the ground. A test sets torques on the wheels, or calls Hold to brake them,
 * and moves time on with Run. The rig owns the simulation, so it must be disposed when the test
 * ends.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Tests.Physics;

/// <summary>The two wheel tunings the vehicles use.</summary>
public enum WheelTuning
{
    Standard,
    ConstructionKit,
}

/// <summary>A tracked hull on 7 + 7 ray wheels over a height-field, built straight on the solver layer.</summary>
internal sealed class HullRig : IDisposable
{
    public const float Step = 0.04f;
    public const int TerrainLayer = 10;
    public const float MotorTorque = 3500f;
    public const float BrakeTorque = 5000f;

    public HullRig(float massKg, WheelTuning tuning, float slopeDegrees = 0f, int wheelsPerSide = 7)
    {
        Sim = new PhysicsSimulation();
        float slope = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        Terrain = new TerrainData(
            65,
            65,
            new Vector3(256f, 256f * MathF.Max(slope, 0.05f) + 1f, 256f)
        );
        // The ground climbs along z from 0.5, and the terrain's height leaves 0.5 m above its
        // highest point. At 20 degrees the slope is about 0.364, so the top lies near 93.7 of
        // 94.2.
        Terrain.Fill((x, z) => 0.5f + z * slope);
        var terrainPose = new FixedPose
        {
            LocalToWorld = Matrix4x4.CreateTranslation(-128f, 0f, -128f),
        };
        // The terrain is registered twice, here for ray queries and below for the solver. Both use
        // the same shift of -128 and the same layer, so the wheels' rays and the hull meet the
        // same ground.
        Sim.Queries.Add(
            new HeightFieldProxy(terrainPose, Terrain) { Layer = TerrainLayer },
            canMove: false
        );
        Sim.AddTerrain(Terrain, new Vector3(-128f, 0f, -128f), TerrainLayer, owner: Terrain);

        bool heavy = massKg > 10000f;
        Vector3 size = heavy ? new Vector3(3.4f, 1.6f, 7f) : new Vector3(2.2f, 1.1f, 4.2f);
        Body = Sim.CreateBody();
        Body.Group = 1;
        Body.AddShape(new BoxShape(size.X, size.Y, size.Z), Vector3.Zero, Quaternion.Identity);
        // This small trigger sits 10 m above the hull on layer 25, which the wheels' layer mask
        // leaves out.
        Sim.AddShape(
            Body,
            new BoxShape(0.1f),
            new Vector3(0, 10, 0),
            Quaternion.Identity,
            25,
            trigger: true,
            owner: null
        );
        Body.Mass = massKg;
        Body.CenterOfMass = new Vector3(0f, -0.2f * size.Y, 0f);
        Body.Drag = 0.1f;
        Body.AngularDrag = 0.5f;
        Body.Interpolate = true;

        float radius = heavy ? 0.4f : 0.3f;
        float mountY = -0.5f * size.Y + 0.15f;
        for (int side = 0; side < 2; side++)
        {
            float x = (side == 0 ? -1 : 1) * (0.5f * size.X - 0.3f);
            for (int i = 0; i < wheelsPerSide; i++)
            {
                // The wheels are spread evenly between points 0.6 m in from each end, -2.9 to 2.9
                // for the heavy hull. The division needs at least two wheels per side.
                float z = -0.5f * size.Z + 0.6f + i * (size.Z - 1.2f) / (wheelsPerSide - 1);
                var wheel = new WheelUnit(Body)
                {
                    LocalPosition = new Vector3(x, mountY, z),
                    Radius = radius,
                    Mass = 60f,
                    LayerMask = 1 << TerrainLayer,
                };
                Tune(wheel, tuning, massKg);
                // The whole row at negative x is added before the one at positive x. Left and
                // Right split the list in half and rely on that order.
                Body.Wheels.Add(wheel);
            }
        }
        // Stand the hull on the slope, a little above the ground.
        float pitch = -MathF.Atan(slope);
        // The negative angle about x lifts the +z end, matching ground that rises along z.
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        // The terrain's own point (128, 128) is the world's origin, where the hull is placed.
        float ground = Terrain.SampleHeight(128f, 128f);
        Body.Teleport(new Vector3(0f, ground + 0.5f * size.Y + 0.6f, 0f), rotation);
    }

    public PhysicsSimulation Sim { get; }
    public SolverBody Body { get; }
    public TerrainData Terrain { get; }

    public IEnumerable<WheelUnit> Left => Body.Wheels.Take(Body.Wheels.Count / 2);
    public IEnumerable<WheelUnit> Right => Body.Wheels.Skip(Body.Wheels.Count / 2);

    public static void Tune(WheelUnit wheel, WheelTuning tuning, float massKg)
    {
        if (tuning == WheelTuning.Standard)
        {
            // This spring value follows the mass, 200000 for 20000 kg, while the other tuning
            // keeps 255000 whatever the mass.
            wheel.SuspensionSpring = new JointSpring(massKg * 10f, 9300f, 0.5f);
            wheel.SuspensionDistance = 0.15f;
            wheel.ForceAppPointDistance = 0.4f;
            wheel.ForwardFriction = new WheelFrictionCurve(1, 1, 1, 1, 1.1f);
            wheel.SidewaysFriction = new WheelFrictionCurve(1, 1, 1, 1, 3f);
        }
        else
        {
            wheel.SuspensionSpring = new JointSpring(255000f, 14500f, 0.3f);
            wheel.SuspensionDistance = 0.28f;
            wheel.ForceAppPointDistance = 0.6f;
            wheel.ForwardFriction = new WheelFrictionCurve(1, 1, 1, 1, 1.5f);
            wheel.SidewaysFriction = new WheelFrictionCurve(1.2f, 1.2f, 1, 1, 4f);
        }
    }

    public void Run(float seconds, Action? everyStep = null)
    {
        // Time is rounded to whole steps: one second gives 25, and 0.01 s gives none.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            // The callback runs before the step, so torques it sets already act in that step.
            everyStep?.Invoke();
            Sim.Step(Step);
        }
    }

    public void Hold()
    {
        foreach (WheelUnit wheel in Body.Wheels)
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = BrakeTorque;
            wheel.WheelDampingRate = 100f;
        }
    }

    public void Dispose() => Sim.Dispose();
}
