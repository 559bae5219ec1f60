using Korvane.App.Settings;
using Korvane.Engine.Rendering;

namespace Korvane.Rendering.Materials;

/// <summary>
/// The materials converted surfaces take their shader and states from, one per kind of surface
/// and vehicle shading, each loaded from the packages on first need and kept until forgotten.
/// </summary>
public static class TargetMaterials
{
    /// <summary>
    /// The target materials as the packages carry them. They hold only shader and states, so
    /// a converted surface keeps its own gloss, metal and colour; the player's vehicle shading
    /// is applied by the vehicle shader itself.
    /// </summary>
    public static IReadOnlyList<(string File, MaterialFile Look)> Files { get; } =
    [
        (
            AssetShaderManager.UnlitMaterialName,
            new MaterialFile { shader = AssetShaderManager.VehicleShader }
        ),
        (
            AssetShaderManager.VehicleSimpleLitMaterialName,
            new MaterialFile { shader = AssetShaderManager.VehicleShader }
        ),
        (
            AssetShaderManager.VehicleLitMaterialName,
            new MaterialFile { shader = AssetShaderManager.VehicleShader }
        ),
        (AssetShaderManager.LitMaterialName, new MaterialFile { shader = ShaderCatalog.Lit }),
        (
            AssetShaderManager.VehicleInteriorMaterialName,
            new MaterialFile { shader = ShaderCatalog.Lit }
        ),
        (
            AssetShaderManager.TransparentMaterialName,
            new MaterialFile
            {
                shader = ShaderCatalog.Lit,
                blend = BlendMode.AlphaBlend,
                renderQueue = RenderQueue.Transparent,
                depthWrite = false,
                castShadows = false,
            }
        ),
    ];

    private static Material? UnlitMaterial;
    private static Material? LitMaterial;
    private static Material? TransparentMaterial;
    private static Material? VehicleSimpleLitMaterial;
    private static Material? VehicleLitMaterial;
    private static Material? VehicleInteriorMaterial;

    /// <summary>The file a surface kind converts to under the player's vehicle shading; none for an unknown kind.</summary>
    public static string? AssetName(eModelShaderType shaderType, EVehicleShader shading) =>
        (shaderType, shading) switch
        {
            (eModelShaderType.Transparency, _) => AssetShaderManager.TransparentMaterialName,
            (eModelShaderType.Lit, _) => AssetShaderManager.LitMaterialName,
            (eModelShaderType.VehicleInterior, _) => AssetShaderManager.VehicleInteriorMaterialName,
            (eModelShaderType.VehicleCamouflage or eModelShaderType.Custom, EVehicleShader.UnLit) =>
                AssetShaderManager.UnlitMaterialName,
            (
                eModelShaderType.VehicleCamouflage
                    or eModelShaderType.Custom,
                EVehicleShader.SimpleLit
            ) => AssetShaderManager.VehicleSimpleLitMaterialName,
            (eModelShaderType.VehicleCamouflage or eModelShaderType.Custom, _) =>
                AssetShaderManager.VehicleLitMaterialName,
            _ => null,
        };

    public static Material? Cached(string name) =>
        name switch
        {
            AssetShaderManager.UnlitMaterialName => UnlitMaterial,
            AssetShaderManager.LitMaterialName => LitMaterial,
            AssetShaderManager.TransparentMaterialName => TransparentMaterial,
            AssetShaderManager.VehicleSimpleLitMaterialName => VehicleSimpleLitMaterial,
            AssetShaderManager.VehicleLitMaterialName => VehicleLitMaterial,
            AssetShaderManager.VehicleInteriorMaterialName => VehicleInteriorMaterial,
            _ => null,
        };

    public static void Store(string name, Material material)
    {
        switch (name)
        {
            case AssetShaderManager.UnlitMaterialName:
                UnlitMaterial = material;
                break;
            case AssetShaderManager.LitMaterialName:
                LitMaterial = material;
                break;
            case AssetShaderManager.TransparentMaterialName:
                TransparentMaterial = material;
                break;
            case AssetShaderManager.VehicleSimpleLitMaterialName:
                VehicleSimpleLitMaterial = material;
                break;
            case AssetShaderManager.VehicleLitMaterialName:
                VehicleLitMaterial = material;
                break;
            case AssetShaderManager.VehicleInteriorMaterialName:
                VehicleInteriorMaterial = material;
                break;
        }
    }

    /// <summary>Forgets all six; the next conversion loads them again.</summary>
    public static void Forget() =>
        UnlitMaterial =
            LitMaterial =
            TransparentMaterial =
            VehicleSimpleLitMaterial =
            VehicleLitMaterial =
            VehicleInteriorMaterial =
                null;
}
