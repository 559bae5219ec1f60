using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// What a running gear's set gives each wheel type: its preset and mount preset, how many copies
/// stand on an axle, how far apart and how wide, and its offset across the hull. A tyre takes
/// its size from its own setting, so it answers none here.
/// </summary>
public sealed partial class DIYProceduralTrackReference
{
    /// <summary>Bits of the preset-choice key that hold one preset index.</summary>
    private const int HashBitsPerIndex = 6;

    /// <summary>The slot value of an index the key cannot hold; such a choice never loads, so its key is never kept.</summary>
    private const long HashOutOfRange = (1 << HashBitsPerIndex) - 1;

    /// <summary>Whether <paramref name="wheelType"/> is on the right side.</summary>
    public static bool IsRightWheelType(EWheelType wheelType) =>
        wheelType
            is EWheelType.RightRoadWheel
                or EWheelType.RightSprocketWheel
                or EWheelType.RightIdlerWheel
                or EWheelType.RightSupportWheel
                or EWheelType.RightTire;

    public static int GetWheelIndex(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelPresetIndex.GetValue(),
            EWheelType.LeftSprocketWheel => trackProperty.sprocketWheelPresetIndex.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelPresetIndex.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelPresetIndex.GetValue(),
            EWheelType.LeftTire => trackProperty.tirePresetIndex.GetValue(),
            _ => 0,
        };

    public static int GetMountIndex(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelMountPresetIndex.GetValue(),
            EWheelType.LeftSprocketWheel => trackProperty.sprocketWheelMountPresetIndex.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelMountPresetIndex.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelMountPresetIndex.GetValue(),
            _ => 0,
        };

    /// <summary>
    /// The wheel preset of <paramref name="wheelType"/> at <paramref name="index"/>; false for a
    /// type without wheel presets. An index the list does not have refuses the build.
    /// </summary>
    public static bool TryGetWheelPreset(
        DIYProceduralTrackData trackData,
        EWheelType wheelType,
        int index,
        out ProceduralWheelPreset? preset
    )
    {
        var (presets, what) = Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => (trackData.RoadWheelPresets, "road wheel"),
            EWheelType.LeftSprocketWheel => (trackData.SprocketWheelPresets, "sprocket"),
            EWheelType.LeftIdlerWheel => (trackData.IdlerWheelPresets, "idler"),
            EWheelType.LeftSupportWheel => (trackData.SupportWheelPresets, "support roller"),
            EWheelType.LeftTire => (trackData.RoadWheelPresets, "tyre"),
            _ => (null, ""),
        };
        preset = presets is null
            ? null
            : DIYTrackPresetModels.WheelPreset(trackData, presets, index, what);
        return preset is not null;
    }

    /// <summary>
    /// The mount preset of <paramref name="wheelType"/> at <paramref name="index"/>; false for a
    /// type without mounts, and for an index the list does not have, whose mounts the game draws
    /// in its own shape.
    /// </summary>
    public static bool TryGetWheelMountPreset(
        DIYProceduralTrackData trackData,
        EWheelType wheelType,
        int index,
        out ProceduralWheelMountPreset? preset
    )
    {
        var presets = Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackData.RoadMountPresets,
            EWheelType.LeftSprocketWheel => trackData.SprocketMountPresets,
            EWheelType.LeftIdlerWheel => trackData.IdlerMountPresets,
            EWheelType.LeftSupportWheel => trackData.SupportMountPresets,
            _ => [],
        };
        preset = index >= 0 && index < presets.Length ? presets[index] : null;
        return preset is not null;
    }

    public static float GetWheelRadius(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelRadius.GetValue(),
            EWheelType.LeftSprocketWheel => trackProperty.sprocketWheelRadius.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelRadius.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelRadius.GetValue(),
            _ => 0,
        };

    /// <summary>The share of its own size a type's mount is drawn at, as the set stores it.</summary>
    public static float GetMountSize(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftSprocketWheel => trackProperty.sprocketWheelMountScale.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelMountScale.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelMountScale.GetValue(),
            _ => 1,
        };

    public static float GetWheelWidth(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelWidth.GetValue(),
            EWheelType.LeftSprocketWheel => trackProperty.sprocketWheelWidth.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelWidth.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelWidth.GetValue(),
            _ => 0,
        };

    public static int GetWheelPerAxle(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelPerAxle.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelPerAxle.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelPerAxle.GetValue(),
            _ => 1,
        };

    public static float GetWheelSpacingOnAxle(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackProperty.roadWheelSpacingOnAxle.GetValue(),
            EWheelType.LeftIdlerWheel => trackProperty.idlerWheelSpacingOnAxle.GetValue(),
            EWheelType.LeftSupportWheel => trackProperty.supportWheelSpacingOnAxle.GetValue(),
            _ => 0,
        };

    /// <summary>The type's offset across the hull, from the asset where the set's switch is off.</summary>
    public static float GetWheelOffset(
        DIYProceduralTrackData trackData,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType
    ) =>
        Kind(wheelType) switch
        {
            EWheelType.LeftRoadWheel => trackData.GetRoadWheelOffset(trackProperty),
            EWheelType.LeftSprocketWheel => trackData.GetSprocketWheelOffset(trackProperty),
            EWheelType.LeftIdlerWheel => trackData.GetIdlerWheelOffset(trackProperty),
            EWheelType.LeftSupportWheel => trackData.GetSupportWheelOffset(trackProperty),
            _ => 0,
        };

    /// <summary>The chosen belt; a running gear that has none there refuses the build.</summary>
    public static ProceduralTrackPreset GetTrackPreset(
        DIYProceduralTrackData trackData,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    )
    {
        int index = trackProperty.trackPresetIndex.GetValue();
        return index >= 0 && index < trackData.TrackPresets.Length
            ? trackData.TrackPresets[index]
            : throw new InvalidDataException(
                $"the running gear {trackData.itemGUID} has no track preset {index}"
            );
    }

    /// <summary>
    /// The key of the set's ten preset indices: equal for two sets exactly when all ten are, for
    /// indices from 0 to 62 (a larger one, or a negative one, has no preset and refuses the
    /// build); never −1.
    /// </summary>
    public static long GetWheelHash(DIYUserCustomizeProceduralTrackProperty property)
    {
        int[] indices =
        [
            property.tirePresetIndex.GetValue(),
            property.trackPresetIndex.GetValue(),
            property.roadWheelPresetIndex.GetValue(),
            property.roadWheelMountPresetIndex.GetValue(),
            property.supportWheelPresetIndex.GetValue(),
            property.supportWheelMountPresetIndex.GetValue(),
            property.sprocketWheelPresetIndex.GetValue(),
            property.sprocketWheelMountPresetIndex.GetValue(),
            property.idlerWheelPresetIndex.GetValue(),
            property.idlerWheelMountPresetIndex.GetValue(),
        ];
        long key = 0;
        foreach (int index in indices)
        {
            long slot = index >= 0 && index < HashOutOfRange ? index : HashOutOfRange;
            key = (key << HashBitsPerIndex) | slot;
        }
        return key;
    }

    /// <summary>The wheel types that have models, each with what a refusal calls it, in load order.</summary>
    public static readonly (EWheelType Type, string What)[] ModelledWheelTypes =
    [
        (EWheelType.LeftRoadWheel, "road wheel"),
        (EWheelType.LeftSprocketWheel, "sprocket"),
        (EWheelType.LeftIdlerWheel, "idler"),
        (EWheelType.LeftSupportWheel, "support roller"),
        (EWheelType.LeftTire, "tyre"),
    ];

    /// <summary>The left type of a wheel type's pair.</summary>
    private static EWheelType Kind(EWheelType wheelType) => (EWheelType)((int)wheelType & ~1);
}
