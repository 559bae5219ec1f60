using Korvane.Engine.Scenes;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// What the assembler made of a document: the vehicle's root object (the editor's model), the
/// composed text data (a battle build's), and one binding per rule in document order. All three
/// are none when a part was missing.
/// </summary>
public sealed record DIYGenerateResult(
    GameObject? instance,
    string? textData,
    DIYRuntimeBindingData[]? bindings
)
{
    /// <summary>The result of a build that stopped at a missing part.</summary>
    public static DIYGenerateResult Empty { get; } = new(null, null, null);

    /// <summary>A battle build's assets, from which the ground kind makes each copy of the vehicle.</summary>
    public VehicleAssets? Assets { get; init; }

    /// <summary>A battle build's composed model template.</summary>
    public System.Text.Json.Nodes.JsonObject? Template { get; init; }

    /// <summary>How many parts the composed vehicle holds.</summary>
    public int PartCount { get; init; }

    /// <summary>
    /// What owns the meshes the editor's model draws with, put away with the model; none for a
    /// battle build.
    /// </summary>
    public IDisposable? DrawnMeshes { get; init; }

    /// <summary>The running gear built into the editor's model, kept for its next build; none without one.</summary>
    public DIYProceduralTrackReference? TrackReference { get; init; }
}
