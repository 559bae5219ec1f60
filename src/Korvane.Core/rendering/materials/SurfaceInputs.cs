using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;

namespace Korvane.Rendering.Materials;

/// <summary>
/// What a converted surface keeps of its source: the colour picture, normal map, mask and
/// colour, read before the target material's values go over them and written back after.
/// </summary>
public readonly record struct SurfaceInputs(
    Texture? BaseMap,
    Texture? NormalMap,
    Texture? MaskMap,
    Vector4 BaseColor
)
{
    /// <summary>
    /// Reads a material whose set pictures are <paramref name="textureNames"/>; a source without
    /// a "_BaseMap" picture or "_BaseColor" gives its "_MainTex" and "_Color" instead.
    /// </summary>
    public static SurfaceInputs Gather(Material material, IReadOnlyList<string> textureNames)
    {
        Texture? Picture(string name) =>
            textureNames.Contains(name) ? material.GetTexture(name) : null;
        var baseColor =
            material.HasProperty(AssetShaderManager.BaseColorID)
                ? material.GetVector(AssetShaderManager.BaseColorID)
            : material.HasProperty(AssetShaderManager.MainColorID)
                ? material.GetVector(AssetShaderManager.MainColorID)
            : Vector4.One;
        return new SurfaceInputs(
            Picture(AssetShaderManager.BaseMapID) ?? Picture(AssetShaderManager.MainTexID),
            Picture(AssetShaderManager.BumpMapID),
            Picture(AssetShaderManager.MaskMapID),
            baseColor
        );
    }

    /// <summary>
    /// Writes the pictures and colour under the names of <paramref name="custom"/>'s shader, or
    /// of our own; a missing picture empties its slot.
    /// </summary>
    public void PutBack(Material material, CustomShaderData? custom)
    {
        if (custom is not null)
        {
            material.SetTexture(custom.customMainTexName, BaseMap);
            material.SetTexture(custom.customNormalTexName, NormalMap);
            material.SetTexture(custom.customMaskTexName, MaskMap);
            material.SetColor(custom.customBaseColor, BaseColor);
            return;
        }
        material.SetTexture(AssetShaderManager.BaseMapID, BaseMap);
        material.SetTexture(AssetShaderManager.BumpMapID, NormalMap);
        material.SetColor(AssetShaderManager.BaseColorID, BaseColor);
        if (GameDataManager.GetCurRenderPiplineType() == VehicleInfo.RenderPiplineType.HDRP)
        {
            material.SetTexture(AssetShaderManager.BaseColorMapID, BaseMap);
        }
    }
}
