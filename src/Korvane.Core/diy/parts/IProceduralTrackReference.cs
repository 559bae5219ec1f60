using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// What a procedural running gear's model holds for one vehicle while its rule is applied: the
/// preset models it has loaded, pools of what each application places, its copy of the template
/// track record and its centre of gravity. <see cref="DIYProceduralTrackData.AsyncApplyRule"/>
/// drives it; the assembler then reads it as any hull (<see cref="ITrackHullReference"/>).
/// </summary>
public interface IProceduralTrackReference : ITrackHullReference
{
    /// <summary>Whether the vehicle this reference belongs to has gone; an application in flight then stops.</summary>
    bool IsDestroyed { get; }

    /// <summary>
    /// Loads the models of the presets <paramref name="trackProperty"/> chooses, or keeps those
    /// already loaded when the choice has not changed. A model that cannot be loaded fails it with
    /// <see cref="InvalidDataException"/> naming the preset and its file.
    /// </summary>
    Task Initialize(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    );

    /// <summary>Takes back everything the last application handed out, the editor's belts with it.</summary>
    void ClearTrack();

    /// <summary>
    /// The editor's belt of one side, laid round the wheels the last application placed as the
    /// track record holds them; <paramref name="trackReference"/> hands out its links.
    /// </summary>
    void PreviewTracks(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        IProceduralTrackReference trackReference
    );

    /// <summary>The editor's label on the centre of gravity, made the first time only.</summary>
    void PreviewCenterOfGravity();

    /// <summary>Takes one side's editor belt away.</summary>
    void DestroyPreviewTrack(ETrackDirection trackDirection);

    /// <summary>Places the wheels, mounts, tyres and track nodes of both sides, left first, and answers where they went.</summary>
    DIYTrackLayout ApplyWheels(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    );

    /// <summary>Each left track node's local position with that of the right node of the same index.</summary>
    List<TrackNode> GetTrackNodes();

    /// <summary>The reference's own track record, a copy of the template's, as the tuning stores it.</summary>
    JsonObject GetVehicleTrackData();

    /// <summary>The belt link models of one side of the chosen track preset, as the track record names them.</summary>
    JsonArray GetTrackMeshList(ETrackDirection direction);

    /// <summary>Moves the centre of gravity to <paramref name="localPosition"/> in the part's frame.</summary>
    void SetCenterOfGravity(Vector3 localPosition);

    /// <summary>
    /// The root node of the wheel collider template the part's drive record names, read by
    /// <see cref="Initialize"/>; none before, or when the record names none.
    /// </summary>
    JsonObject? GetWheelColliderTemplate();

    /// <summary>
    /// Hangs <paramref name="node"/> (renumbered to fresh ids) under <paramref name="parent"/> of
    /// the working copy, in place of an earlier child of its name, and answers its path from the
    /// model's root.
    /// </summary>
    string AddNode(JsonObject parent, JsonObject node);
}
