using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Rendering.Materials;

/// <summary>What a loaded model's material becomes when it is converted for our renderer.</summary>
public enum eModelShaderType
{
    VehicleCamouflage = 0,
    Transparency = 1,
    Lit = 2,
    Custom = 3,
    VehicleInterior = 4,
}

/// <summary>A painted surface may carry its own camouflage mask.</summary>
public sealed class VehicleCamouflageMatParam
{
    public bool hasMask;
    public Texture? maskTex;
}

public sealed class TransparencyMatParam
{
    public Vector4 color = Vector4.One;
    public float smoothness;
}

/// <summary>A picture a custom shader reads, by the shader's name for it.</summary>
public sealed class CustomTextureChannel
{
    public string channelName = "";
    public Texture? channelTex;
}

/// <summary>A colour a custom shader reads; a bright colour may go beyond 1.</summary>
public sealed class CustomColorChannel
{
    public string channelName = "";
    public bool isHDRColor;
    public Vector4 hdrColor = Vector4.One;
    public Vector4 color = Vector4.One;
}

/// <summary>The inputs of a custom shader, and which custom material each renderer kind uses.</summary>
public sealed class CustomNatParam
{
    public List<CustomTextureChannel>? customTextureChannels;
    public List<CustomColorChannel>? customColorChannel;

    // One guid per tag of the stored pipeline enum; the one renderer runs as URP and takes urpMaterialGuid.
    public string urpMaterialGuid = "";
    public string hdrpMaterialGuid = "";
}

/// <summary>How one material of a model is to be converted.</summary>
public class ModelMatParam
{
    public eModelShaderType modelShaderType;
    public VehicleCamouflageMatParam vehicleCamoflageMatParam = new();
    public TransparencyMatParam transparencyMatParam = new();
    public CustomNatParam customNatParam = new();

    /// <summary>The material takes the vehicle paint, with its camouflage.</summary>
    public bool isVehicleCamoShader => modelShaderType == eModelShaderType.VehicleCamouflage;

    /// <summary>The material is see-through, with the colour and gloss set here.</summary>
    public bool isTransparencyShader => modelShaderType == eModelShaderType.Transparency;

    /// <summary>The material takes a package's custom shader, with the channels set here.</summary>
    public bool isCustomShader => modelShaderType == eModelShaderType.Custom;
}

/// <summary>The conversion of one material slot of the renderer beside the component.</summary>
public sealed class IndexModelMatParam : ModelMatParam
{
    public int index;
}

/// <summary>The conversion of one material wherever it is used.</summary>
public sealed class ArrayModelMatParam : ModelMatParam
{
    public Material? linkedMaterial;
}

/// <summary>A shared list of material conversions that several models may point to.</summary>
public sealed class ModelMatData
{
    public ArrayModelMatParam[] modelMatParams = [];
}

/// <summary>
/// Tells the converter how the materials of a model are meant: either slot by slot for the
/// renderer on this object, or material by material through a shared list.
/// </summary>
public class ModelMatComponent : Behaviour
{
    public bool isComponentBased;
    public ModelMatData? matData;
    public IndexModelMatParam[] indexModelMatParams = [];

    /// <summary>The shared list's conversions; none without a list.</summary>
    public ArrayModelMatParam[]? arrayModelMatParams => matData?.modelMatParams;
}

/// <summary>A shader name that loaded models use, and the shader to draw them with instead.</summary>
public sealed class ShaderNameRemapping
{
    public string originShaderName = "";
    public string targetShader = "";
}
