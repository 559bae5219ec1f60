/*
 * Lists the components an aircraft's model template can name, in a table built on the first read
 * and then shared. FlightAssets.LoadAsync passes it to the model loader, and FlightVehicleBuilder
 * later looks on the finished model for two of the classes entered here, FlightReferenceManager
 * and Rigidbody, refusing the aircraft without them.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Templates;
using Korvane.Kinds.Flight.Model;
using Korvane.Vehicle.Model;

namespace Korvane.Kinds.Flight;

/// <summary>The component names an aircraft package's model template may use, and nothing else.</summary>
public static class FlightTemplateTypes
{
    static TemplateTypeTable? s_table;

    public static TemplateTypeTable Table => s_table ??= Build();

    /// <summary>
    /// The names must match the template text, so a class can be renamed but its string cannot
    /// without changing the packages. Engine is written as Model.Engine because the bare name would
    /// resolve to the Korvane.Engine namespace here. Joints have no entry, unlike in
    /// VehicleTemplateTypes.
    /// </summary>
    static TemplateTypeTable Build() =>
        new TemplateTypeTable()
            .Register<MeshRenderer>("MeshRenderer")
            .Register<MeshCollider>("MeshCollider")
            .Register<BoxCollider>("BoxCollider")
            .Register<SphereCollider>("SphereCollider")
            .Register<CapsuleCollider>("CapsuleCollider")
            .Register<WheelCollider>("WheelCollider")
            .Register<Rigidbody>("Rigidbody")
            .Register<LodGroup>("LodGroup")
            .Register<HitBox>("HitBox")
            .Register<InternalModule>("InternalModule")
            .Register<CollisionProxy>("CollisionProxy")
            .Register<FlightReferenceManager>("FlightReferenceManager")
            .Register<DynamicReferenceManager>("DynamicReferenceManager")
            .Register<Model.Engine>("Engine")
            .Register<ControlSurface>("ControlSurface")
            .Register<TailRotor>("TailRotor")
            .Register<RotationControl>("RotationControl")
            .Register<Wing>("Wing")
            .Register<CenterOfGravity>("CenterOfGravity")
            .Register<WheelBrake>("WheelBrake")
            .Register<SteerableNosewheel>("SteerableNosewheel")
            .Register<LandingGearAnimator>("LandingGearAnimator")
            .Register<AeroWingComponent>("AeroWingComponent")
            .Register<AeroWingControlComponent>("AeroWingControlComponent")
            .Register<AeroCenterOfGravityComponent>("AeroCenterOfGravityComponent")
            .Register<MirrorAeroWingComponent>("MirrorAeroWingComponent")
            .Register<AeroWingColliderComponent>("AeroWingColliderComponent");
}
