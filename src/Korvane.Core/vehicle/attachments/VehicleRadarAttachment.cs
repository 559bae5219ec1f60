/*
 * Spins a radar antenna on a vehicle model. Initialize adds a component to the vehicle's entity
 * and gives it the record itself as its config. Update reads the axis and rate from that record
 * each time, so a change to either shows at the next update.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Attachments;

public struct VehicleRadarAttachmentComponentConfig
{
    public VehicleRadarAttachment? Data;
}

/// <summary>A radar antenna that spins at a fixed rate about an axis of its own.</summary>
public sealed class VehicleRadarAttachment : UniversalVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Radar";

    public Transform? radarTransform;

    /// <summary>The spin axis in the antenna's own space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees a second.</summary>
    public float rotateSpeed = 30f;

    public VehicleRadarAttachmentComponent? Component { get; private set; }

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        // Here the component joins the entity before it is configured; Update does nothing while
        // Config.Data is null.
        Component = entity.Add<VehicleRadarAttachmentComponent>();
        Component.Init(new VehicleRadarAttachmentComponentConfig { Data = this });
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}

/// <summary>Turns the antenna every frame.</summary>
public sealed class VehicleRadarAttachmentComponent
    : GameComponent<VehicleRadarAttachmentComponentConfig>,
        IUpdatable
{
    public void Update(float dt)
    {
        // An axis of zero length gives no direction to turn about, so the antenna then stays
        // still.
        if (
            Config.Data is { radarTransform: { IsAlive: true } antenna } radar
            && radar.axis.LengthSquared() > 0f
        )
        {
            // The step scales with dt, so the speed does not depend on the frame rate: 30 degrees
            // a second over 0.02 s turns it 0.6 degrees.
            antenna.LocalRotation *= Rotations.AngleAxis(radar.rotateSpeed * dt, radar.axis);
        }
    }
}
