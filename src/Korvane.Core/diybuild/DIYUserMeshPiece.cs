using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Geometry;

namespace Korvane.DiyBuild;

/// <summary>
/// A modelled or procedural part's mesh in a composed vehicle: where its node stands in the
/// template, the mesh every copy of the vehicle shares, and the part and rule it was made from.
/// </summary>
public sealed record DIYUserMeshPiece(
    string Path,
    Mesh Mesh,
    DIYBaseData Data,
    DIYUserDefined.Rule Rule
);
