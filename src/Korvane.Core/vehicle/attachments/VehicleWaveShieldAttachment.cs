using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Attachments;

public struct VehicleWaveShieldAttachmentComponentConfig
{
    public VehicleWaveShieldAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// The board on an amphibious vehicle's bow: it lies at rest on land and swings up to its raised
/// angle while the vehicle drives as a boat, at a limited rate either way.
/// </summary>
public sealed class VehicleWaveShieldAttachment : UniversalVehicleAttachment
{
    public const string PackageName = "com.Halvenor.WaveShield";

    public Transform? waveShieldTransform;

    /// <summary>Rotation about the shield's own X axis at rest and raised, degrees.</summary>
    public float defaultAngle;
    public float activateAngle;

    /// <summary>Degrees a second.</summary>
    public float angleSpeed = 30f;

    /// <summary>Markers of the two poses, made by <see cref="Pack"/> and kept in the model.</summary>
    public Transform? defaultTrans;
    public Transform? activateTrans;

    private VehicleWaveShieldAttachmentComponent? _component;

    public override string GetPackageName() => PackageName;

    public Quaternion GetDefaultAngle() => PoseAt(defaultAngle);

    public Quaternion GetActivateAngle() => PoseAt(activateAngle);

    private Quaternion PoseAt(float degrees) =>
        (waveShieldTransform?.Rotation ?? Quaternion.Identity)
        * Rotations.AngleAxis(degrees, Vector3.UnitX);

    /// <summary>Makes the rest and raised markers beside the shield before the model is packed.</summary>
    public override void Pack()
    {
        if (waveShieldTransform is not { } shield)
        {
            return;
        }
        defaultTrans = Marker("DefaultAngle", shield, GetDefaultAngle());
        activateTrans = Marker("ActivateAngle", shield, GetActivateAngle());
    }

    private static Transform Marker(string name, Transform shield, Quaternion rotation)
    {
        var marker = new GameObject(name).Transform;
        marker.SetParent(shield.Parent, keepWorld: false);
        marker.Position = shield.Position;
        marker.Rotation = rotation;
        return marker;
    }

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        _component = RecycleClassManager.Get<VehicleWaveShieldAttachmentComponent>();
        _component.Init(
            new VehicleWaveShieldAttachmentComponentConfig { Data = this, Vehicle = vehicle }
        );
        entity.Add(_component);
    }

    public override void Dispose()
    {
        RemoveFromVehicle(_component);
        _component = null;
        base.Dispose();
    }
}

/// <summary>Turns the shield toward the pose of the vehicle's mode each frame.</summary>
public sealed class VehicleWaveShieldAttachmentComponent
    : GameComponent<VehicleWaveShieldAttachmentComponentConfig>,
        IUpdatable
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (
            Config.Data is
            { waveShieldTransform: { IsAlive: true } shield, defaultTrans: { IsAlive: true } rest }
        )
        {
            shield.Position = rest.Position;
            shield.Rotation = rest.Rotation;
        }
    }

    public void Update(float dt)
    {
        if (Config.Data is not { waveShieldTransform: { IsAlive: true } shield } data)
        {
            return;
        }
        var raised =
            Config.Vehicle is { } vehicle && VehicleShipMode.isShipControllerActive(vehicle).value;
        if ((raised ? data.activateTrans : data.defaultTrans) is not { IsAlive: true } target)
        {
            return;
        }
        shield.Rotation = RotateTowards(shield.Rotation, target.Rotation, data.angleSpeed * dt);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = MathF.Acos(dot) * 2f * (180f / MathF.PI);
        if (dot > 0.999999f || angle == 0f)
        {
            return to;
        }
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public override void OnDeactivate()
    {
        if (
            Config.Data is
            { waveShieldTransform: { IsAlive: true } shield, defaultTrans: { IsAlive: true } rest }
        )
        {
            shield.Position = rest.Position;
            shield.Rotation = rest.Rotation;
        }
        base.OnDeactivate();
    }
}
