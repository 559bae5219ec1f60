using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// What a chunk's ground picture is baked from: the blend map and the packed layer grain at
/// their versions, the layers' tints and smoothness, and the terrain's placing (the grain and
/// the noise lie on the world). A picture baked from another source is not shown.
/// </summary>
internal readonly record struct GroundPictureSource(
    Texture2D? Blend,
    int BlendVersion,
    Texture2D? Grain,
    int GrainVersion,
    float GrainRepeat,
    Vector4 Layer0,
    Vector4 Layer1,
    Vector4 Layer2,
    Vector4 Layer3,
    Vector4 Smoothness,
    Matrix4x4 Placing
);
