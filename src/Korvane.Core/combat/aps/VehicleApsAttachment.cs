using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Combat.Aps;

public struct VehicleApsAttachmentComponentConfig
{
    public VehicleApsAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// One active protection system of a vehicle model: its sensor and charges, the look of its
/// shots, its launcher turret, the object that gives the sensor's forward direction, and the
/// points its interceptors leave from (they take turns).
/// </summary>
public sealed class VehicleApsAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Aps";

    public APSProfile? apsProfile = new();
    public APSVisualProfile visualProfile = new();
    public APSTurretProfile turretProfile = new();

    /// <summary>The sensor looks along this object's forward axis; the hull's when none.</summary>
    public Transform? mountTransform;
    public List<Transform> firePoints = [];

    public VehicleApsAttachmentComponent? Component { get; private set; }

    public ApsTurretComponent? TurretComponent { get; private set; }

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        var component = RecycleClassManager.Get<VehicleApsAttachmentComponent>();
        component.Init(new VehicleApsAttachmentComponentConfig { Data = this, Vehicle = vehicle });
        entity.Add(component);
        Component = component;
        if (
            turretProfile is { isEnabled: true } turret
            && (turret.turret ?? turret.gun) is not null
        )
        {
            var aim = RecycleClassManager.Get<ApsTurretComponent>();
            aim.Init(
                new ApsTurretComponentConfig { ApsComponent = component, TurretProfile = turret }
            );
            entity.Add(aim);
            TurretComponent = aim;
        }
    }

    public override void Dispose()
    {
        RemoveFromVehicle(TurretComponent);
        TurretComponent = null;
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}

public sealed class VehicleApsAttachmentSlot : SpecificVehicleAttachmentSlot<VehicleApsAttachment>;

public sealed class VehicleApsAttachmentMonoComponent : SpecificVehicleAttachmentMonoComponent
{
    public VehicleApsAttachmentSlot apsAttachmentSlot = new();

    public override AbstractVehicleAttachmentSlot? GetAttachmentSlot() => apsAttachmentSlot;
}
