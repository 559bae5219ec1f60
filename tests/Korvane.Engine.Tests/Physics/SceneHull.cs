/*
 * Builds the two things a vehicle test needs: rolling ground and a sprung hull on wheels. Terrain
 * returns a collider of gentle hills centred on the origin. Build nests root, model and wheels,
 * puts the Rigidbody on the model rather than on the root, and hands back all three levels so that
 * a test can move, push or read any of them.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Tests.Physics;

/// <summary>A hull built from scene components the way the vehicle set-up does: a body on the model, wheels as child objects.</summary>
internal static class SceneHull
{
    public static GameObject Terrain(float size = 512f)
    {
        var data = new TerrainData(129, 129, new Vector3(size, 40f, size));
        // Sine times cosine stays within -1 and 1, so the heights run from 8 to 12, well inside
        // the 40 given as vertical size.
        data.Fill((x, z) => 10f + 2f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f));
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.Transform.Position = new Vector3(-size / 2f, 0f, -size / 2f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        return terrain;
    }

    public static (GameObject Root, Rigidbody Body, List<WheelCollider> Wheels) Build(
        Vector3 position,
        float massKg = 30000f,
        int wheelsPerSide = 7
    )
    {
        var root = new GameObject("Vehicle");
        root.Transform.Position = position;
        var model = new GameObject("Model") { Layer = TestLayers.Body };
        // With keepWorld false the model keeps its zero local offset and so takes over the
        // position already given to the root.
        model.Transform.SetParent(root.Transform, keepWorld: false);
        var hullBox = model.AddComponent<BoxCollider>();
        hullBox.Size = new Vector3(3.2f, 1.4f, 6.5f);
        var body = model.AddComponent<Rigidbody>();
        body.Mass = massKg;
        body.Drag = 0.1f;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);

        var wheels = new List<WheelCollider>();
        for (int side = 0; side < 2; side++)
        {
            // Wheels are listed side by side: the seven at x = -1.3 come first, then those at 1.3.
            // Along z they run from -2.6 to 2.6, about 0.87 apart for seven. The spacing divides
            // by wheelsPerSide - 1, so a side needs at least two.
            for (int i = 0; i < wheelsPerSide; i++)
            {
                var node = new GameObject("Wheel") { Layer = TestLayers.Wheel };
                node.Transform.SetParent(model.Transform, keepWorld: false);
                node.Transform.LocalPosition = new Vector3(
                    side == 0 ? -1.3f : 1.3f,
                    -0.55f,
                    -2.6f + i * 5.2f / (wheelsPerSide - 1)
                );
                var wheel = node.AddComponent<WheelCollider>();
                wheel.Radius = 0.38f;
                wheel.Mass = 60f;
                // The spring grows with the mass, so the sag does not depend on it: by default
                // 30000 * 9.81 / 14 is about 21 kN per wheel, which 300000 takes up in 0.07 of the
                // 0.15 travel.
                wheel.SuspensionSpring = new JointSpring(massKg * 10f, 9300f, 0.5f);
                wheel.SuspensionDistance = 0.15f;
                wheel.ForceAppPointDistance = 0.4f;
                wheel.ForwardFriction = new WheelFrictionCurve(1, 1, 1, 1, 1.1f);
                wheel.SidewaysFriction = new WheelFrictionCurve(1, 1, 1, 1, 3f);
                wheel.IncludeLayers = 1 << TestLayers.Body;
                wheel.BrakeTorque = 5000f;
                wheel.WheelDampingRate = 100f;
                wheels.Add(wheel);
            }
        }
        return (root, body, wheels);
    }
}
