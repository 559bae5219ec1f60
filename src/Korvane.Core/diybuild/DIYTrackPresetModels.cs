using Korvane.Data;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// The wheel and belt-link models a running gear's set chooses, each the root of its own ".track"
/// file (<see cref="DIYProceduralTrackData.TrackFileOf"/>): the road wheel, sprocket, idler,
/// support roller and tyre, then the links of both belts, whether the tracks are on or off.
/// </summary>
public static class DIYTrackPresetModels
{
    /// <summary>The wheel preset the set chooses for each left wheel type that has presets, in load order.</summary>
    public static IEnumerable<(EWheelType Kind, ProceduralWheelPreset Preset)> ChosenWheels(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set
    ) => Presets(data, set).Select(p => (p.Kind, p.Preset));

    /// <summary>What each chosen model is, in words a refusal names, and the model.</summary>
    public static IEnumerable<(string What, AssetProp Model)> Chosen(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set
    )
    {
        foreach (var (_, what, preset) in Presets(data, set))
        {
            yield return (what, preset.VisualModel);
        }
        var belt = DIYProceduralTrackReference.GetTrackPreset(data, set);
        foreach (var model in belt.LeftTrackMeshes)
        {
            yield return ("left belt's link", model);
        }
        foreach (var model in belt.RightTrackMeshes)
        {
            yield return ("right belt's link", model);
        }
    }

    /// <summary>The preset at <paramref name="index"/>; a running gear that has none there refuses the build.</summary>
    public static ProceduralWheelPreset WheelPreset(
        DIYProceduralTrackData data,
        ProceduralWheelPreset[] presets,
        int index,
        string what
    ) =>
        index >= 0 && index < presets.Length
            ? presets[index]
            : throw new InvalidDataException(
                $"the running gear {data.itemGUID} has no {what} preset {index}"
            );

    private static IEnumerable<(
        EWheelType Kind,
        string What,
        ProceduralWheelPreset Preset
    )> Presets(DIYProceduralTrackData data, DIYUserCustomizeProceduralTrackProperty set)
    {
        foreach (var (type, what) in DIYProceduralTrackReference.ModelledWheelTypes)
        {
            if (
                DIYProceduralTrackReference.TryGetWheelPreset(
                    data,
                    type,
                    DIYProceduralTrackReference.GetWheelIndex(set, type),
                    out var preset
                ) && preset is not null
            )
            {
                yield return (type, what, preset);
            }
        }
    }
}
