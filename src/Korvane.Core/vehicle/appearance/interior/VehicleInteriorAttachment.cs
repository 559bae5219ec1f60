using Korvane.Engine.Scenes;
using Korvane.Vehicle.Attachments;

namespace Korvane.Vehicle.Appearance.Interior;

/// <summary>An interior a vehicle model carries: which interior model, and where it sits.</summary>
public sealed class VehicleInteriorAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Interior";

    /// <summary>The interior model's guid in the interior catalogue.</summary>
    public string? interiorGuid;

    /// <summary>Where the interior model is placed; the attachment's own object when none is named.</summary>
    public Transform? interiorTransform;

    public VehicleInteriorAttachmentComponent? Component { get; private set; }

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        Component = entity.Add<VehicleInteriorAttachmentComponent>();
        Component.Init(
            new VehicleInteriorAttachmentComponentConfig { Data = this, Vehicle = vehicle }
        );
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}

/// <summary>The saved holder of an interior record.</summary>
public sealed class VehicleInteriorAttachmentSlot
    : SpecificVehicleAttachmentSlot<VehicleInteriorAttachment>;

/// <summary>The scene component of a vehicle model's object that holds its interior record.</summary>
public sealed class VehicleInteriorAttachmentMonoComponent : AbstractVehicleAttachmentMonoComponent
{
    public VehicleInteriorAttachmentSlot slot = new();

    public override AbstractVehicleAttachmentSlot attachmentSlot => slot;
}
