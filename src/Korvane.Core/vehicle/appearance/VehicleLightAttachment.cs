using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Attachments;

namespace Korvane.Vehicle.Appearance;

public enum EVehicleLightType
{
    LowBeam = 0,
    HighBeam = 1,
    LeftBlinker = 2,
    RightBlinker = 3,
    PositionLight = 4,
    BrakeLight = 5,
    ReverseLight = 6,
}

/// <summary>The lamp's glass: round, three sizes of oblong, a half disc, or meshes of the model itself.</summary>
public enum EVehicleLightSizeType
{
    Circle = 0,
    RectSmall = 1,
    RectMiddle = 2,
    RectLarge = 3,
    HalfCircle = 4,
    CustomShape = 99,
}

/// <summary>
/// One lamp of a vehicle model: where it sits (facing its forward), its kind, its size and its
/// colours. Initialised with the vehicle, it adds the lamp's own component, which builds and
/// lights the glass; the vehicle's light management switches it.
/// </summary>
public sealed class VehicleLightAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Light";

    /// <summary>Where the lamp's glass is placed; the attachment's own object when none is named.</summary>
    public Transform? lightTransform;

    public EVehicleLightSizeType lightSizeType;

    /// <summary>The model's own meshes that light up as a custom-shaped lamp.</summary>
    public List<MeshRenderer> customShapeRenderers = [];

    public EVehicleLightType lightType;

    /// <summary>Radius of a round lamp, metres.</summary>
    public float radiusSize = 1f;

    /// <summary>Width and height of an oblong lamp, metres.</summary>
    public Vector2 rectSize = Vector2.One;

    /// <summary>Linear colour of the lamp's glass when it is off.</summary>
    public Vector4 baseColor = Vector4.One;

    /// <summary>Linear colour of the lamp when lit; above 1 it glows.</summary>
    public Vector4 emissionColor = Vector4.One;

    /// <summary>The lamp stays drawn while off.</summary>
    public bool isAlwaysVisible = true;

    /// <summary>The lamp flashes while on: <see cref="blinkerFrequency"/> times a second, lit for the <see cref="blinkerStep"/> share of each flash.</summary>
    public bool isBlinker;
    public float blinkerFrequency = 1f;
    public float blinkerStep = 0.5f;

    /// <summary>The authoring tools name the lamp's object after its kind.</summary>
    public bool isAutoNaming = true;

    /// <summary>The holder of the same lamp on the other side, which <see cref="MirrorLight"/> fills.</summary>
    public VehicleLightAttachmentMonoComponent? mirrorLightCom;

    /// <summary><see cref="MirrorLight"/> also places the other lamp opposite this one.</summary>
    public bool isMirrorTransform = true;

    public VehicleLightAttachmentComponent? Component { get; private set; }

    public bool _isRadiusSize =>
        lightSizeType is EVehicleLightSizeType.Circle or EVehicleLightSizeType.HalfCircle;

    public bool _isRectSize =>
        lightSizeType
            is EVehicleLightSizeType.RectSmall
                or EVehicleLightSizeType.RectMiddle
                or EVehicleLightSizeType.RectLarge;

    public bool _isCustomShape => lightSizeType == EVehicleLightSizeType.CustomShape;

    /// <summary>The point the glass sits at: the named one, else the holder's object.</summary>
    public Transform? LightPoint => lightTransform ?? gameObject?.Transform;

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        // Added first and configured after, so the lamp exists for the management's activation.
        Component = entity.Add<VehicleLightAttachmentComponent>();
        Component.Init(new VehicleLightAttachmentComponentConfig { Data = this });
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }

    /// <summary>
    /// Copies this lamp to the lamp of <see cref="mirrorLightCom"/>: its settings, the blinker's
    /// side swapped, and with <see cref="isMirrorTransform"/> its place mirrored across the
    /// vehicle's middle (x negated; the rotation mirrored with it).
    /// </summary>
    public void MirrorLight()
    {
        if (mirrorLightCom?.lightAttachmentSlot.attachment is not { } other)
        {
            return;
        }
        if (isMirrorTransform && LightPoint is { } from && other.LightPoint is { } to)
        {
            Vector3 p = from.Position;
            Quaternion q = from.Rotation;
            to.SetPositionAndRotation(
                new Vector3(-p.X, p.Y, p.Z),
                new Quaternion(-q.X, q.Y, q.Z, -q.W)
            );
        }
        other.lightSizeType = lightSizeType;
        other.lightType = lightType switch
        {
            EVehicleLightType.LeftBlinker => EVehicleLightType.RightBlinker,
            EVehicleLightType.RightBlinker => EVehicleLightType.LeftBlinker,
            _ => lightType,
        };
        other.radiusSize = radiusSize;
        other.rectSize = rectSize;
        other.baseColor = baseColor;
        other.emissionColor = emissionColor;
        other.isAlwaysVisible = isAlwaysVisible;
        other.isBlinker = isBlinker;
        other.blinkerFrequency = blinkerFrequency;
        other.blinkerStep = blinkerStep;
        other.isAutoNaming = isAutoNaming;
    }
}

/// <summary>The saved holder of a lamp record.</summary>
public sealed class VehicleLightAttachmentSlot
    : SpecificVehicleAttachmentSlot<VehicleLightAttachment>;

/// <summary>The scene component of a vehicle model's object that holds one lamp.</summary>
public sealed class VehicleLightAttachmentMonoComponent : SpecificVehicleAttachmentMonoComponent
{
    public VehicleLightAttachmentSlot lightAttachmentSlot = new();

    public override AbstractVehicleAttachmentSlot? GetAttachmentSlot() => lightAttachmentSlot;
}

/// <summary>Marks a lamp's light model: the renderers that are its glass.</summary>
public sealed class VehicleLightMonoComponent : Component
{
    public List<MeshRenderer> meshRenderers = [];
}
