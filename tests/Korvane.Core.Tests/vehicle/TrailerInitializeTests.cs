/*
 * Checks how DIYTrailerComponent.Initialize combines three inputs: the part's own tuning, the
 * rule's custom properties in JSON, and the scene objects named by the reference. The test builds
 * a small trailer by hand, initializes it twice and reads the results from the component, the
 * physics objects and the shared TrailerComponentManager. That manager is reached through a static
 * instance, so the test clears it before it destroys the objects.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Trailers;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class TrailerInitializeTests
{
    [Fact]
    public void A_trailer_takes_its_parts_from_the_reference_and_its_coupling_from_the_part_with_the_rule()
    {
        _ = new Korvane.Engine.Timing.EngineLoop();
        var holder = new GameObject("holder");
        var body = new GameObject("trailer");
        body.Transform.SetParent(holder.Transform);
        var hitch = new GameObject("attachPoint");
        hitch.Transform.SetParent(body.Transform);
        var rear = new GameObject("attachablePoint");
        rear.Transform.SetParent(body.Transform);
        // This node sits directly under the body that carries the rigidbody, so its local position
        // is also the anchor expected from the manager at the end.
        rear.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.5f, -2f);
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(body.Transform);
        wheel.AddComponent<MeshRenderer>();
        var collider = wheel.AddComponent<WheelCollider>();
        // The starting mass is 20 and the rule scales wheels by 3, so one pass gives 60 and a
        // second scaling would give 180.
        collider.Mass = 20;
        var reference = holder.AddComponent<DIYTrailerReference>();
        reference.attachPoint = hitch.Transform;
        reference.attachablePoint = rear.Transform;
        reference.trailerRigd = body.AddComponent<Rigidbody>();
        reference.configurableJoint = body.AddComponent<ConfigurableJoint>();
        reference.trailerWheelReferences.Add(
            new TrailerWheelReference { visualWheelGo = wheel.Transform, wheelCollider = collider }
        );
        var trailer = body.AddComponent<DIYTrailerComponent>();
        var part = new DIYTrailerData { trailerParmeter = { mass = 1500, drag = 0.1f } };
        // Each property pairs an isEnabled flag with a value, and all three are switched on here.
        var rule = new DIYUserDefined.Rule
        {
            customPropertiesJson =
                "{\"massScale\":{\"isEnabled\":true,\"value\":2},\"angularYLimit\":{\"isEnabled\":true,\"value\":25},\"wheelMassScale\":{\"isEnabled\":true,\"value\":3}}",
        };
        try
        {
            trailer.Initialize(part, rule, reference);
            // The second call brings an empty rule, so the checks below fail if it scales again or
            // puts the first rule's results back to unscaled values.
            trailer.Initialize(part, new DIYUserDefined.Rule(), reference);

            Assert.Same(part, trailer.m_trailerData);
            Assert.Same(reference.configurableJoint, trailer.m_joint);
            Assert.Same(hitch.Transform, trailer.m_attachPoint);
            Assert.Same(reference.trailerRigd, trailer.m_trailerRig);
            Assert.Same(collider, Assert.Single(trailer.m_wheels).wheelCollider);
            Assert.True(trailer.m_trailerRig!.IsKinematic);
            // The part's mass of 1500 times the rule's massScale of 2 gives 3000.
            Assert.Equal(3000f, trailer.m_trailerRig.Mass);
            Assert.Equal(25f, trailer.m_joint!.AngularYLimit);
            // The second call changed nothing: the wheel was scaled once.
            Assert.Equal(60f, collider.Mass);
            Assert.Same(
                trailer,
                wheel.GetComponent<DIYTrailerRendererComponent>()!.trailerComponent
            );
            // Initialize must also register the trailer's body with the manager, which is asked
            // here by rigidbody and not by component.
            Assert.True(
                TrailerComponentManager.Instance.TryGetRigidBodyConnectedAnchor(
                    trailer.m_trailerRig,
                    out var anchor
                )
            );
            Assert.Equal(new System.Numerics.Vector3(0, 0.5f, -2f), anchor);
        }
        finally
        {
            TrailerComponentManager.Instance.Clear();
            EngineObject.DestroyImmediate(holder);
        }
    }
}
