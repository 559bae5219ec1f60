using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// A whole running gear built from presets: on each side a row of road wheels, a sprocket, an
/// idler, support rollers, their mounts and a belt, or any number of tyres. It carries the drive
/// values too, so it stands in for a hull as the vehicle's main drive part. The rule's set chooses
/// presets and sizes; <see cref="DIYTrackLayout"/> places the wheels and the belt's nodes.
/// </summary>
public sealed class DIYProceduralTrackData : DIYBaseData, ITrackPresetCounts
{
    public VehicleObjectTransformData EngineSmoke = new();
    public VehicleObjectTransformData EngineSound = new();
    public VehicleObjectTransformData BotPoint = new();
    public VehicleObjectTransformData CenterOfGravity = new();
    public VehicleObjectTransformData RoadWheelStartPoint = new();
    public VehicleObjectTransformData SupportWheelStartPoint = new();
    public VehicleObjectTransformData BackUpperWheelPoint = new();
    public VehicleObjectTransformData FrontUpperWheelPoint = new();

    public ProceduralWheelPreset[] RoadWheelPresets = [];
    public ProceduralWheelPreset[] SupportWheelPresets = [];
    public ProceduralWheelPreset[] SprocketWheelPresets = [];
    public ProceduralWheelPreset[] IdlerWheelPresets = [];
    public ProceduralTrackPreset[] TrackPresets = [];
    public ProceduralWheelMountPreset[] RoadMountPresets = [];
    public ProceduralWheelMountPreset[] SupportMountPresets = [];
    public ProceduralWheelMountPreset[] SprocketMountPresets = [];
    public ProceduralWheelMountPreset[] IdlerMountPresets = [];

    public float roadWheelInterval = 0.1f;
    public float supportWheelInterval = 0.1f;
    public float roadWheelOffset;
    public float supportWheelOffset;
    public float sprocketWheelOffset;
    public float idlerWheelOffset;
    public float trackSpacing = 1;

    /// <summary>The authored drive values: mass and torques the set starts from.</summary>
    public TankControllerParameter tankControllerParameter = new();

    public int RoadWheelPresetCount => RoadWheelPresets.Length;
    public int SupportWheelPresetCount => SupportWheelPresets.Length;
    public int SprocketWheelPresetCount => SprocketWheelPresets.Length;
    public int IdlerWheelPresetCount => IdlerWheelPresets.Length;
    public int TrackPresetCount => TrackPresets.Length;
    public int RoadMountPresetCount => RoadMountPresets.Length;
    public int SupportMountPresetCount => SupportMountPresets.Length;
    public int SprocketMountPresetCount => SprocketMountPresets.Length;
    public int IdlerMountPresetCount => IdlerMountPresets.Length;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Hull;

    /// <summary>Tracked, unless the rule's set turns the tracks off.</summary>
    public static int GetGroundType() => 0;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty()
    {
        var set = new DIYUserCustomizeProceduralTrackProperty(
            this,
            (int)tankControllerParameter.Mass
        );
        DIYTrackUtil.SetDefaultProperty(set, tankControllerParameter);
        set.trackSpacing.SetValue(trackSpacing);
        return set;
    }

    /// <summary>The rule's procedural set, or the defaults for this application only.</summary>
    public DIYUserCustomizeProceduralTrackProperty TrackPropertiesOf(DIYUserDefined.Rule rule) =>
        PropertiesOf(rule) as DIYUserCustomizeProceduralTrackProperty
        ?? (DIYUserCustomizeProceduralTrackProperty)CreateDefaultProperty();

    public float GetTrackSpacing(DIYUserCustomizeProceduralTrackProperty p) =>
        p.trackSpacing.Or(trackSpacing);

    public float GetRoadWheelInterval(DIYUserCustomizeProceduralTrackProperty p) =>
        p.roadWheelInterval.Or(roadWheelInterval);

    public float GetSupportWheelInterval(DIYUserCustomizeProceduralTrackProperty p) =>
        p.supportWheelInterval.Or(supportWheelInterval);

    public float GetRoadWheelOffset(DIYUserCustomizeProceduralTrackProperty p) =>
        p.roadWheelOffset.Or(roadWheelOffset);

    public float GetSupportWheelOffset(DIYUserCustomizeProceduralTrackProperty p) =>
        p.supportWheelOffset.Or(supportWheelOffset);

    public float GetSprocketWheelOffset(DIYUserCustomizeProceduralTrackProperty p) =>
        p.sprocketWheelOffset.Or(sprocketWheelOffset);

    public float GetIdlerWheelOffset(DIYUserCustomizeProceduralTrackProperty p) =>
        p.idlerWheelOffset.Or(idlerWheelOffset);

    /// <summary>The sideways unit vector of a side: right for <see cref="ETrackDirection.Right"/>, left for anything else.</summary>
    public static Vector3 GetWheelOffset(ETrackDirection direction) =>
        direction == ETrackDirection.Right ? Vector3.UnitX : -Vector3.UnitX;

    /// <summary>Where a whole track lies: the spacing to its side, nothing for a value that is no side.</summary>
    public Vector3 GetTrackSpaceLocalOffset(
        ETrackDirection direction,
        DIYUserCustomizeProceduralTrackProperty p
    ) =>
        direction switch
        {
            ETrackDirection.Left => new Vector3(-GetTrackSpacing(p), 0, 0),
            ETrackDirection.Right => new Vector3(GetTrackSpacing(p), 0, 0),
            _ => Vector3.Zero,
        };

    /// <summary>The four wheel preset lists: road, support, sprocket, idler.</summary>
    public List<ProceduralWheelPreset[]> GetWheelPresetsList() =>
        [RoadWheelPresets, SupportWheelPresets, SprocketWheelPresets, IdlerWheelPresets];

    /// <summary>The four mount preset lists, in the order of the wheels'.</summary>
    public List<ProceduralWheelMountPreset[]> GetWheelMountPresetsList() =>
        [RoadMountPresets, SupportMountPresets, SprocketMountPresets, IdlerMountPresets];
}
