/*
 * Holds the table that ties component names in vehicle templates to the classes they stand for:
 * renderers, colliders, joints and the vehicle's own parts and attachments. The table is built
 * when Table is first read and then reused. The names are plain strings, not taken from the
 * classes, so renaming a class leaves templates readable, while changing a string stops matching
 * those that use the old one.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Templates;
using Korvane.Vehicle.Model;

namespace Korvane.Vehicle.Assembly;

/// <summary>The component names a vehicle package's templates may use, and nothing else.</summary>
public static class VehicleTemplateTypes
{
    /// <summary>
    /// Null until Table is first read; nothing here clears it afterwards.
    /// </summary>
    private static TemplateTypeTable? s_table;

    public static TemplateTypeTable Table => s_table ??= Build();

    /// <summary>
    /// Register returns a table, so the calls chain and the last result is the one kept. A new
    /// component type needs a line here with the exact name its templates use. Names carry no
    /// namespace: Drive.Tracks.TrackIK is registered as "TrackIK", so classes of the same short
    /// name would need different strings. "LodGroup" is also the name TemplateDetailLevels looks
    /// for on a template's root.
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
            .Register<Appearance.VehicleLightAttachmentMonoComponent>(
                "VehicleLightAttachmentMonoComponent"
            )
            .Register<Appearance.Hatches.VehicleHatchAttachmentMonoComponent>(
                "VehicleHatchAttachmentMonoComponent"
            )
            .Register<VehicleComponentsReferenceManager>("VehicleComponentsReferenceManager")
            .Register<Attachments.VehicleAttachmentMonoComponent>("VehicleAttachmentMonoComponent")
            .Register<Attachments.Aps.VehicleApsAttachmentMonoComponent>(
                "VehicleApsAttachmentMonoComponent"
            )
            .Register<Attachments.VehicleJointAttachmentMonoComponent>(
                "VehicleJointAttachmentMonoComponent"
            )
            .Register<Attachments.VehicleRadarAttachment>("VehicleRadarAttachment")
            .Register<Appearance.Interior.VehicleInteriorAttachmentMonoComponent>(
                "VehicleInteriorAttachmentMonoComponent"
            )
            .Register<Attachments.VehicleEngineSoundAttachment>("VehicleEngineSoundAttachment")
            .Register<Attachments.VehicleSinkAttachmentMonoComponent>(
                "VehicleSinkAttachmentMonoComponent"
            )
            .Register<Attachments.VehicleAmmoVisualAttachment>("VehicleAmmoVisualAttachment")
            .Register<Attachments.VehicleWaveShieldAttachment>("VehicleWaveShieldAttachment")
            .Register<Attachments.VehicleAnimationAttachment>("VehicleAnimationAttachment");
}
