using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>What the assembler made of a document: the ground kind's assets, and the texts it composed.</summary>
public sealed record DIYGenerateResult(
    VehicleAssets Assets,
    string TuningJson,
    System.Text.Json.Nodes.JsonObject Template,
    int PartCount
);
