using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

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
/// One lamp of a vehicle model: where it sits (its object, facing forward), its kind, its size
/// and its colours. The vehicle's light management draws and switches it.
/// </summary>
public sealed class VehicleLightAttachment : Component
{
    public EVehicleLightType lightType;
    public EVehicleLightSizeType lightSizeType;

    /// <summary>Width and height of an oblong lamp, metres.</summary>
    public Vector2 rectSize = Vector2.One;

    /// <summary>The model's own meshes that light up as a custom-shaped lamp.</summary>
    public List<MeshRenderer> customShapeRenderers = [];

    /// <summary>Radius of the round lamp, metres.</summary>
    public float radiusSize = 1f;

    /// <summary>Linear colour of the lamp's glass when it is off.</summary>
    public Vector4 baseColor = new(0.55f, 0.52f, 0.46f, 1f);

    /// <summary>Linear colour of the lamp when lit; above 1 it glows.</summary>
    public Vector4 emissionColor = Vector4.One;

    /// <summary>The lamp stays drawn while off.</summary>
    public bool isAlwaysVisible = true;

    /// <summary>The lamp flashes while on: <see cref="blinkerFrequency"/> times a second, lit for the <see cref="blinkerStep"/> share of each flash.</summary>
    public bool isBlinker;
    public float blinkerFrequency = 1f;
    public float blinkerStep = 0.5f;

    public Transform lightTransform => Transform;

    public bool _isRadiusSize =>
        lightSizeType is EVehicleLightSizeType.Circle or EVehicleLightSizeType.HalfCircle;

    public bool _isRectSize =>
        lightSizeType
            is EVehicleLightSizeType.RectSmall
                or EVehicleLightSizeType.RectMiddle
                or EVehicleLightSizeType.RectLarge;

    public bool _isCustomShape => lightSizeType == EVehicleLightSizeType.CustomShape;
}
