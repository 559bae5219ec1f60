using System.Numerics;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Rendering.Materials;

namespace Korvane.Rendering.Import;

/// <summary>
/// Makes every material of an imported model a copy of the vehicle paint material, carrying the
/// model's own colour picture, normal map and a mask merged from its metal, roughness and
/// occlusion pictures, so imported parts take camouflage, dirt and the player's vehicle shading.
/// </summary>
public sealed class GltfVehicleMaterialGenerator(Material sourceMaterial, GltfManager masks)
    : IGltfMaterialGenerator
{
    public const string BaseMapId = AssetShaderManager.BaseMapID;
    public const string BumpMapId = AssetShaderManager.BumpMapID;
    public const string MaskMapId = AssetShaderManager.MaskMapID;
    public const string BaseColorId = AssetShaderManager.BaseColorID;
    private const string KeywordEnableNormal = AssetShaderManager.KeywordEnableNormal;

    /// <summary>The template every generated material copies.</summary>
    public Material sourceMaterial { get; } = sourceMaterial;

    public Material GetDefaultMaterial() => sourceMaterial;

    /// <summary>
    /// A copy of the source material with the base colour picture of the metal-and-roughness
    /// block (else of the specular-glossiness form), the normal map and, when the block has a
    /// metal-and-roughness picture, the mask the import service merges from it.
    /// </summary>
    public Material GenerateMaterial(GltfMaterialData gltfMaterial, IGltfTextures gltf)
    {
        var material = sourceMaterial.Copy();
        material.Name = gltfMaterial.Name;
        var pbr = gltfMaterial.PbrMetallicRoughness;
        var gloss = gltfMaterial.SpecularGlossiness;
        var baseMap = Resolve(
            pbr is not null ? pbr.BaseColorTexture : gloss?.DiffuseTexture,
            gltf,
            srgb: true
        );
        var normalMap = Resolve(gltfMaterial.NormalTexture, gltf, srgb: false);
        var occlusion = Resolve(gltfMaterial.OcclusionTexture, gltf, srgb: false);
        var baseColor = pbr?.BaseColorFactor ?? gloss?.DiffuseFactor ?? Vector4.One;
        material.SetColor(BaseColorId, baseColor);
        material.SetTexture(BaseMapId, baseMap);
        material.SetTexture(BumpMapId, normalMap);
        if (normalMap is not null)
        {
            material.EnableKeyword(KeywordEnableNormal);
        }
        else
        {
            material.DisableKeyword(KeywordEnableNormal);
        }
        if (
            pbr is null
            || Resolve(pbr.MetallicRoughnessTexture, gltf, srgb: false) is not { } metallicRoughness
        )
        {
            return material;
        }
        material.SetTexture(
            MaskMapId,
            masks.GenerateMask(
                metallicRoughness,
                occlusion,
                pbr.MetallicFactor,
                pbr.RoughnessFactor,
                gltfMaterial.OcclusionTexture?.Strength ?? 1f,
                baseColor
            )
        );
        return material;
    }

    /// <summary>The texture a reference names; none without a reference or for an index the file lacks.</summary>
    private static Texture2D? Resolve(GltfTextureRef? reference, IGltfTextures gltf, bool srgb) =>
        reference is { } named ? gltf.GetTexture(named.Index, srgb) : null;
}
