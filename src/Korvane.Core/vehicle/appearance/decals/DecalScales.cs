using System.Numerics;
using Korvane.Data.Decals;

namespace Korvane.Vehicle.Appearance.Decals;

/// <summary>
/// The bounds of a placed decal or item: a decal's width and height (x and z; its y is always 1),
/// an item's size on every axis, and how far the editor lets the player nudge and turn either.
/// </summary>
public static class DecalScales
{
    public const float DECAL_MIN_SCALE = 0.025f;
    public const float DECAL_MAX_SCALE = 5.0f;
    public const float ITEM_MIN_SCALE = 0.1f;
    public const float ITEM_MAX_SCALE = 1.25f;
    public const float POSITION_OFFSET_MIN = -0.5f;
    public const float POSITION_OFFSET_MAX = 0.5f;
    public const float ROTATION_OFFSET_MIN = -180f;
    public const float ROTATION_OFFSET_MAX = 180f;

    public static Vector3 GetClampedScale(Vector3 scale, EDecalType decalType)
    {
        GetScaleRange(decalType, out float min, out float max);
        return decalType == EDecalType.Decal
            ? new Vector3(Math.Clamp(scale.X, min, max), 1f, Math.Clamp(scale.Z, min, max))
            : Vector3.Clamp(scale, new Vector3(min), new Vector3(max));
    }

    public static void GetScaleRange(EDecalType decalType, out float min, out float max)
    {
        (min, max) =
            decalType == EDecalType.Decal
                ? (DECAL_MIN_SCALE, DECAL_MAX_SCALE)
                : (ITEM_MIN_SCALE, ITEM_MAX_SCALE);
    }

    /// <summary>An angle in degrees wrapped into (-180, 180]; 180 stays 180.</summary>
    public static float NormalizeAngle(float angle)
    {
        float wrapped = angle % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
