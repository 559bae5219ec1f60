using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Rendering.Materials;

namespace Korvane.Rendering.Import;

/// <summary>
/// Makes every material of an imported model a copy of the vehicle paint material, carrying the
/// model's own colour picture, normal map and a mask merged from its metal, roughness and
/// occlusion pictures, so imported parts take camouflage, dirt and the player's vehicle shading.
/// </summary>
public sealed class GltfVehicleMaterialGenerator(Material source, GltfManager masks)
    : IGltfMaterialGenerator
{
    public const string BaseMapId = AssetShaderManager.BaseMapID;
    public const string BumpMapId = AssetShaderManager.BumpMapID;
    public const string MaskMapId = AssetShaderManager.MaskMapID;
    public const string BaseColorId = AssetShaderManager.BaseColorID;
    private const string KeywordEnableNormal = AssetShaderManager.KeywordEnableNormal;

    public Material Source => source;

    public Material DefaultMaterial() => source;

    public Material Generate(in GltfMaterialInputs inputs)
    {
        var material = source.Copy();
        material.Name = inputs.Name;
        material.SetColor(BaseColorId, inputs.BaseColor);
        material.SetTexture(BaseMapId, inputs.BaseMap);
        material.SetTexture(BumpMapId, inputs.NormalMap);
        if (inputs.NormalMap is not null)
        {
            material.EnableKeyword(KeywordEnableNormal);
        }
        else
        {
            material.DisableKeyword(KeywordEnableNormal);
        }
        if (inputs.MetallicRoughness is { } metallicRoughness)
        {
            material.SetTexture(
                MaskMapId,
                masks.GenerateMask(
                    metallicRoughness,
                    inputs.Occlusion,
                    inputs.MetallicFactor,
                    inputs.RoughnessFactor,
                    inputs.OcclusionStrength,
                    inputs.BaseColor
                )
            );
        }
        return material;
    }
}
