using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;

namespace Korvane.Rendering.Materials;

public enum ECustomShaderType
{
    Default = 0,

    /// <summary>Offered by the graphics settings as a shading for vehicles.</summary>
    VehicleOption = 1,
}

/// <summary>A keyword of a custom shader; one conditioned on a picture is on exactly when the picture is set.</summary>
public sealed class CustomKeyword
{
    public string keyword = "";
    public bool isTextureChannelCondition;
    public string textureChannel = "";
}

/// <summary>
/// A shader that a content package brings, registered from its ".csd" file. Its material is the
/// package's file named after the guid with "_mat.mat"; the names say which of the shader's
/// inputs take a converted surface's colour picture, normal map, mask and colour.
/// </summary>
public sealed class CustomShaderData
{
    public const string Extension = "csd";

    public string guid = "";
    public LocalizedName displayName = new();
    public int renderVersion;
    public List<GraphicsDeviceType> graphicsDeviceTypes = [];
    public ECustomShaderType customShaderType;
    public string overrideMaterialPath = "";
    public CustomKeyword[] customKeywords = [];
    public string customMainTexName = "_BaseMap";
    public string customNormalTexName = "_BumpMap";
    public string customMaskTexName = "_MaskMap";
    public string customBaseColor = "_BaseColor";

    public string MatABLoadUri => guid + "_mat.mat";

    public bool isShowCustomChannel => customShaderType == ECustomShaderType.VehicleOption;
}
