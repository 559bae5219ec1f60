using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Attachments;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>One moving lid of a hatch: it turns about its axis between its shut and open angles.</summary>
public class VehicleHatchActivePart
{
    /// <summary>The lid; the hatch's own object when none is named.</summary>
    public Transform? activePartTransform;

    /// <summary>The local axis the lid turns about.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Angles open and shut, degrees.</summary>
    public float activeAngle = 90f;
    public float closeAngle;

    /// <summary>Degrees a second.</summary>
    public float moveSpeed = 120f;
}

/// <summary>
/// A hatch of a vehicle model: its lids, where a commander would stand in it, and the meshes
/// that show the lid's inside while it is not fully shut. Initialised with the vehicle, it adds
/// the component that swings the lids; the vehicle's hatch management tells it which way.
/// </summary>
public sealed class VehicleHatchAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Hatch";

    public float hatchRadius = 0.5f;

    /// <summary>Where a commander figure stands; the hatch's own object when none is named.</summary>
    public Transform? hatchTransform;
    public Transform? leftHandSlotTransform;
    public Transform? rightHandSlotTransform;

    /// <summary>The hatch counts as open for a figure even when shut.</summary>
    public bool isSemiOpen;
    public List<VehicleHatchActivePart> activeParts = [];

    /// <summary>Mesh renderers whose meshes change to <see cref="doubleSidedMeshes"/>, by index, while a lid is not shut.</summary>
    public List<MeshRenderer> doubleSidedMeshFilters = [];
    public List<Mesh> doubleSidedMeshes = [];

    public VehicleHatchAttachmentComponent? Component { get; private set; }

    /// <summary>The hatch's own object: the lid when a part names none.</summary>
    public Transform? Transform => gameObject?.Transform;

    public Transform? StandTransform => hatchTransform ?? Transform;

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        Component = entity.Add<VehicleHatchAttachmentComponent>();
        Component.Init(new VehicleHatchAttachmentComponentConfig { Data = this });
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}

/// <summary>The saved holder of a hatch record.</summary>
public sealed class VehicleHatchAttachmentSlot
    : SpecificVehicleAttachmentSlot<VehicleHatchAttachment>;

/// <summary>The scene component of a vehicle model's object that holds one hatch.</summary>
public sealed class VehicleHatchAttachmentMonoComponent : SpecificVehicleAttachmentMonoComponent
{
    public VehicleHatchAttachmentSlot hatchAttachmentSlot = new();

    public override AbstractVehicleAttachmentSlot? GetAttachmentSlot() => hatchAttachmentSlot;
}
