using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// A whole running gear built from presets: on each side a row of road wheels, a sprocket, an
/// idler, support rollers, their mounts and a belt, or any number of tyres. It carries the drive
/// values too, so it stands in for a hull as the vehicle's main drive part. The rule's set chooses
/// presets and sizes; <see cref="DIYTrackLayout"/> places the wheels and the belt's nodes.
/// </summary>
public sealed class DIYProceduralTrackData : DIYBaseData, ITrackPresetCounts, ITrackHullData
{
    /// <summary>The extension of the file a preset's model is loaded from.</summary>
    public const string TrackABExtension = "track";

    /// <summary>The name of the wheel collider every wheel of the built vehicle copies, under its dynamics node.</summary>
    public const string WheelColliderPrototypeName = "WheelColliderPrototype";

    /// <summary>Where the prototype stands, far below the ground, as every part does before it is placed.</summary>
    public static readonly Vector3 WheelColliderPrototypePosition = new(0, -9999, 0);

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
    public EGroundControlType GetGroundType() => EGroundControlType.TrackController;

    /// <summary>The name a preset's model is loaded by, without its extension: its <c>assetGUID</c>, or nothing.</summary>
    public static string GetLoadBundleName(AssetProp model) => model.assetGUID ?? "";

    /// <summary>The file a preset's model is loaded from: its name, a "." and <see cref="TrackABExtension"/>.</summary>
    public static string TrackFileOf(AssetProp model) =>
        GetLoadBundleName(model) + "." + TrackABExtension;

    /// <summary>
    /// Rebuilds the running gear for <paramref name="rule"/> into <paramref name="trackReference"/>:
    /// the rule's set, or the defaults of a new one for this application only.
    /// </summary>
    public Task AsyncApplyRule(
        DIYUserDefined.Rule rule,
        IProceduralTrackReference trackReference,
        bool isPreviewTrack
    ) => AsyncApplyDualWheels(TrackPropertiesOf(rule), trackReference, isPreviewTrack);

    /// <summary>
    /// Loads the chosen presets' models (or keeps them), takes away the last placement, places both
    /// sides and, with the tracks on, fills the reference's track record and moves its centre of
    /// gravity. A reference destroyed while its models load ends it quietly.
    /// </summary>
    /// <param name="isPreviewTrack">
    /// Set by the editor's preview: with the tracks on, each side's belt is laid round the placed
    /// wheels and the centre of gravity is labelled. A battle build makes neither.
    /// </param>
    public async Task AsyncApplyDualWheels(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        IProceduralTrackReference trackReference,
        bool isPreviewTrack
    )
    {
        trackProperty.SetPresetRanges(this);
        await trackReference.Initialize(this, trackProperty);
        if (trackReference.IsDestroyed)
        {
            return;
        }
        trackReference.ClearTrack();
        trackReference.ApplyWheels(this, trackProperty);
        if (!trackProperty.trackEnable.GetValue())
        {
            return;
        }
        int index = trackProperty.trackPresetIndex.GetValue();
        if (index < 0 || index >= TrackPresets.Length)
        {
            throw new InvalidDataException(
                $"the running gear {itemGUID} has no track preset {index}"
            );
        }
        var track = trackReference.GetVehicleTrackData();
        var nodes = new JsonArray();
        foreach (var pair in trackReference.GetTrackNodes())
        {
            nodes.Add(
                new JsonObject
                {
                    ["leftNode"] = Json.Vector(pair.leftNode),
                    ["rightNode"] = Json.Vector(pair.rightNode),
                }
            );
        }
        track["trackNodes"] = nodes;
        track["useTrackMeshList"] = true;
        track["leftTrackMeshes"] = trackReference.GetTrackMeshList(ETrackDirection.Left);
        track["rightTrackMeshes"] = trackReference.GetTrackMeshList(ETrackDirection.Right);
        float length = trackProperty.trackLengthScale.GetValue();
        track["TrackDistance"] = TrackPresets[index].TrackDistance * length;
        track["trackScale"] = Json.Vector(
            new Vector3(
                trackProperty.trackWidthScale.GetValue(),
                trackProperty.trackThicknessScale.GetValue(),
                length
            )
        );
        trackReference.SetCenterOfGravity(
            new Vector3(
                0,
                trackProperty.centerOfGravityHeight.GetValue(),
                trackProperty.centerOfGravityForward.GetValue()
            )
        );
        if (isPreviewTrack)
        {
            trackReference.PreviewTracks(ETrackDirection.Left, trackProperty, trackReference);
            trackReference.PreviewTracks(ETrackDirection.Right, trackProperty, trackReference);
            trackReference.PreviewCenterOfGravity();
        }
    }

    /// <summary>
    /// The drive record for the rule (<see cref="DIYTrackUtil.GetTrackParameter"/>) with a wheel
    /// collider of its own: a copy of the template the record names, made to the rule's wheels
    /// whatever the set's switches, put deactivated under the reference's dynamics node as
    /// <see cref="WheelColliderPrototypeName"/> and named by its path in the record's
    /// "TankWheelCollider". Every call makes a new prototype.
    /// </summary>
    public JsonObject GetTrackParameter(
        DIYUserDefined.Rule rule,
        ITrackHullReference? trackReference,
        JsonObject tankControllerParameter
    )
    {
        var record = DIYTrackUtil.GetTrackParameter(rule, this, tankControllerParameter);
        if (
            trackReference is not IProceduralTrackReference procedural
            || procedural.GetWheelColliderTemplate() is not { } template
        )
        {
            return record;
        }
        var prototype = (JsonObject)template.DeepClone();
        prototype["name"] = WheelColliderPrototypeName;
        prototype["position"] = Json.Vector(WheelColliderPrototypePosition);
        prototype["rotation"] = Json.Vector(Vector3.Zero);
        prototype["active"] = false;
        DIYWheelColliderFields.Configure(prototype, TrackPropertiesOf(rule));
        record[nameof(TankControllerParameter.TankWheelCollider)] = procedural.AddNode(
            procedural.GetVehicleDynamics(),
            prototype
        );
        return record;
    }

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

    /// <summary>The display names of the presets a preset row of the set picks from; none for any other row.</summary>
    public IReadOnlyList<LocalizedName>? PresetNamesOf(string fieldName) =>
        fieldName switch
        {
            nameof(DIYUserCustomizeProceduralTrackProperty.tirePresetIndex)
            or nameof(DIYUserCustomizeProceduralTrackProperty.roadWheelPresetIndex) => Names(
                RoadWheelPresets,
                p => p.WheelName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.supportWheelPresetIndex) => Names(
                SupportWheelPresets,
                p => p.WheelName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.sprocketWheelPresetIndex) => Names(
                SprocketWheelPresets,
                p => p.WheelName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.idlerWheelPresetIndex) => Names(
                IdlerWheelPresets,
                p => p.WheelName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.trackPresetIndex) => Names(
                TrackPresets,
                p => p.TrackName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.roadWheelMountPresetIndex) => Names(
                RoadMountPresets,
                p => p.MountName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.supportWheelMountPresetIndex) => Names(
                SupportMountPresets,
                p => p.MountName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.sprocketWheelMountPresetIndex) => Names(
                SprocketMountPresets,
                p => p.MountName
            ),
            nameof(DIYUserCustomizeProceduralTrackProperty.idlerWheelMountPresetIndex) => Names(
                IdlerMountPresets,
                p => p.MountName
            ),
            _ => null,
        };

    private static LocalizedName[] Names<T>(T[] presets, Func<T, LocalizedName> name) =>
        Array.ConvertAll(presets, p => name(p));

    /// <summary>The four wheel preset lists: road, support, sprocket, idler.</summary>
    public List<ProceduralWheelPreset[]> GetWheelPresetsList() =>
        [RoadWheelPresets, SupportWheelPresets, SprocketWheelPresets, IdlerWheelPresets];

    /// <summary>The four mount preset lists, in the order of the wheels'.</summary>
    public List<ProceduralWheelMountPreset[]> GetWheelMountPresetsList() =>
        [RoadMountPresets, SupportMountPresets, SprocketMountPresets, IdlerMountPresets];
}
