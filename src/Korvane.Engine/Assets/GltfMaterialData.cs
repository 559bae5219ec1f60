using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Assets;

/// <summary>A material's reference to one of the file's textures; an occlusion reference also gives its strength.</summary>
public readonly record struct GltfTextureRef(int Index, float Strength = 1f);

/// <summary>The metal-and-roughness block of a glTF material. Colours are linear.</summary>
public sealed record GltfMetallicRoughness(
    Vector4 BaseColorFactor,
    GltfTextureRef? BaseColorTexture,
    float MetallicFactor,
    float RoughnessFactor,
    GltfTextureRef? MetallicRoughnessTexture
);

/// <summary>The diffuse half of a glTF material's specular-glossiness form. Colours are linear.</summary>
public sealed record GltfSpecularGlossiness(Vector4 DiffuseFactor, GltfTextureRef? DiffuseTexture);

/// <summary>A glTF material as its file gives it, for a generator to make its own material of.</summary>
public sealed record GltfMaterialData(
    string Name,
    GltfMetallicRoughness? PbrMetallicRoughness,
    GltfSpecularGlossiness? SpecularGlossiness,
    GltfTextureRef? NormalTexture,
    GltfTextureRef? OcclusionTexture
);

/// <summary>The textures of the file being imported, decoded once each.</summary>
public interface IGltfTextures
{
    /// <summary>
    /// The file's texture of <paramref name="index"/>, decoded as colour (sRGB) or as data; none
    /// for a negative index or one the file lacks.
    /// </summary>
    Texture2D? GetTexture(int index, bool srgb);
}
