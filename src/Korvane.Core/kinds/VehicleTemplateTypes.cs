/*
 * Ties the component names written in a vehicle package's template to the classes that stand for
 * them, in one table shared by the whole process. Build fills the table in a single chain of
 * Register calls, each pairing a class, given as a type argument, with the string a template uses
 * for it. Table runs Build on its first read and hands out the kept result after that, so no
 * set-up call is needed beforehand. The entries range from engine parts such as renderers,
 * colliders and joints to armour, tracks, attachments and the Diy parts and references.
 */
using Korvane.Combat.Weapons.Attachments;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Templates;
using Korvane.Vehicle.Model;

namespace Korvane.Kinds;

/// <summary>The component names a vehicle package's templates may use, and nothing else.</summary>
public static class VehicleTemplateTypes
{
    /// <summary>
    /// Null until Table is first read, then holds the finished table for the rest of the process;
    /// read it through Table, since the field itself may still be empty.
    /// </summary>
    private static TemplateTypeTable? s_table;

    /// <summary>
    /// The ??= runs Build only while the field is null, so later reads return the same instance and
    /// cost no new registration.
    /// </summary>
    public static TemplateTypeTable Table => s_table ??= Build();

    /// <summary>
    /// The strings are a contract with the template files, not with the code.
    /// Ground.DIYVehicleComponentsReferenceManager, for example, is entered under its bare class
    /// name without the namespace, so renaming or moving the class must leave the literal alone
    /// unless the templates change too. The entries from Diy.Parts and Diy.References take their
    /// name from the class's own TypeName instead, so editing that constant changes what a template
    /// has to say. A component new to the templates needs its own entry here.
    /// </summary>
    private static TemplateTypeTable Build() =>
        new TemplateTypeTable()
            .Register<MeshRenderer>("MeshRenderer")
            .Register<MeshCollider>("MeshCollider")
            .Register<BoxCollider>("BoxCollider")
            .Register<SphereCollider>("SphereCollider")
            .Register<CapsuleCollider>("CapsuleCollider")
            .Register<WheelCollider>("WheelCollider")
            .Register<Rigidbody>("Rigidbody")
            .Register<HingeJoint>("HingeJoint")
            .Register<SpringJoint>("SpringJoint")
            .Register<ConfigurableJoint>("ConfigurableJoint")
            .Register<LodGroup>("LodGroup")
            .Register<HitBox>("HitBox")
            .Register<InternalModule>("InternalModule")
            .Register<CollisionProxy>("CollisionProxy")
            .Register<Drive.Tracks.TrackIK>("TrackIK")
            .Register<Drive.Tracks.PhysicTrackReference>("PhysicTrackReference")
            .Register<Vehicle.Appearance.VehicleLightAttachmentMonoComponent>(
                "VehicleLightAttachmentMonoComponent"
            )
            .Register<Vehicle.Appearance.Hatches.VehicleHatchAttachmentMonoComponent>(
                "VehicleHatchAttachmentMonoComponent"
            )
            .Register<VehicleComponentsReferenceManager>("VehicleComponentsReferenceManager")
            .Register<Ground.DIYVehicleComponentsReferenceManager>(
                "DIYVehicleComponentsReferenceManager"
            )
            .Register<Vehicle.Trailers.DIYTrailerComponent>("DIYTrailerComponent")
            .Register<Diy.Parts.DIYProceduralWheelConfigComponent>(
                Diy.Parts.DIYProceduralWheelConfigComponent.TypeName
            )
            .Register<Diy.Parts.DIYProceduralRoadWheelMountComponent>(
                Diy.Parts.DIYProceduralRoadWheelMountComponent.TypeName
            )
            .Register<Diy.References.DIYBaseReference>(Diy.References.DIYBaseReference.TypeName)
            .Register<Diy.References.DIYGunReference>(Diy.References.DIYGunReference.TypeName)
            .Register<Diy.References.DIYTurretReference>(Diy.References.DIYTurretReference.TypeName)
            .Register<Diy.References.DIYHullReference>(Diy.References.DIYHullReference.TypeName)
            .Register<Diy.References.DIYItemReference>(Diy.References.DIYItemReference.TypeName)
            .Register<Diy.References.DIYTrailerReference>(
                Diy.References.DIYTrailerReference.TypeName
            )
            .Register<Diy.References.DIYSelfExplosionReference>(
                Diy.References.DIYSelfExplosionReference.TypeName
            )
            .Register<Diy.References.DIYProBuilderReference>(
                Diy.References.DIYProBuilderReference.TypeName
            )
            .Register<Diy.References.DIYThirdPartyReference>(
                Diy.References.DIYThirdPartyReference.TypeName
            )
            .Register<Vehicle.Attachments.VehicleAttachmentMonoComponent>(
                "VehicleAttachmentMonoComponent"
            )
            .Register<Korvane.Combat.Aps.VehicleApsAttachmentMonoComponent>(
                "VehicleApsAttachmentMonoComponent"
            )
            .Register<Vehicle.Attachments.VehicleJointAttachmentMonoComponent>(
                "VehicleJointAttachmentMonoComponent"
            )
            .Register<Vehicle.Attachments.VehicleRadarAttachment>("VehicleRadarAttachment")
            .Register<Vehicle.Appearance.Interior.VehicleInteriorAttachmentMonoComponent>(
                "VehicleInteriorAttachmentMonoComponent"
            )
            .Register<Vehicle.Attachments.VehicleEngineSoundAttachment>(
                "VehicleEngineSoundAttachment"
            )
            .Register<Vehicle.Attachments.VehicleSinkAttachmentMonoComponent>(
                "VehicleSinkAttachmentMonoComponent"
            )
            .Register<Korvane.Combat.Weapons.Attachments.VehicleAmmoVisualAttachment>(
                "VehicleAmmoVisualAttachment"
            )
            .Register<Vehicle.Attachments.VehicleWaveShieldAttachment>(
                "VehicleWaveShieldAttachment"
            )
            .Register<Korvane.Combat.Weapons.Attachments.VehicleAnimationAttachment>(
                "VehicleAnimationAttachment"
            );
}
