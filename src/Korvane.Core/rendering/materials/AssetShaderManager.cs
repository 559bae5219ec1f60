using System.Globalization;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Rendering.Materials;

/// <summary>
/// Converts the materials of loaded models (vehicles, map items, maps from files) into copies
/// that draw with our own shaders: a shader named by the remapping list, a target material
/// chosen by the surface's kind and the player's vehicle shading, or a custom shader a package
/// brought. The colour picture, normal map, mask and colour of the source survive. Copies are
/// kept per source material, so models that share materials share their converted copies.
/// </summary>
public sealed class AssetShaderManager : Behaviour
{
    public const string BaseMapID = "_BaseMap";
    public const string BumpMapID = "_BumpMap";
    public const string MaskMapID = "_MaskMap";
    public const string BaseColorMapID = "_BaseColorMap";
    public const string BaseColorID = "_BaseColor";
    public const string MainTexID = "_MainTex";
    public const string MainColorID = "_Color";
    public const string SmoothnessID = "_Smoothness";
    public const string DefaultSmoothID = "_DefaultSmooth";
    public const string KeywordEnableNormal = "_ENABLE_NORMAL";

    public const string UnlitMaterialName = "unlit.mat";
    public const string LitMaterialName = "lit.mat";
    public const string TransparentMaterialName = "transparent.mat";
    public const string VehicleSimpleLitMaterialName = "vehiclesimplelit.mat";
    public const string VehicleLitMaterialName = "vehiclelit.mat";
    public const string VehicleInteriorMaterialName = "vehicleinterior.mat";

    /// <summary>The shader of vehicles' surfaces: lit, with camouflage, dirt and the player's vehicle shading.</summary>
    public const string VehicleShader = "vehicle";

    /// <summary>Shader names of loaded models and the shaders that draw them instead.</summary>
    public List<ShaderNameRemapping> shaderNameRemappings = [];

    private readonly Dictionary<string, string> _shaderNameDict = new(StringComparer.Ordinal);

    private static readonly Dictionary<Material, Material> _globalInstanceMatMap = new(
        ReferenceEqualityComparer.Instance
    );
    private static readonly Dictionary<Material, IReadOnlyList<string>> _materialTextureNameMap =
        new(ReferenceEqualityComparer.Instance);

    public static AssetShaderManager? Instance { get; private set; }

    /// <summary>Converted copies shared by every call that shares its materials.</summary>
    public static int SharedCopyCount => _globalInstanceMatMap.Count;

    protected override void Awake()
    {
        Instance = this;
        FillShaderNames();
    }

    protected override void Start() => FillShaderNames();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void FillShaderNames()
    {
        foreach (var remapping in shaderNameRemappings)
        {
            if (remapping.originShaderName.Length > 0 && remapping.targetShader.Length > 0)
            {
                _shaderNameDict[remapping.originShaderName] = remapping.targetShader;
            }
        }
    }

    /// <summary>The shader the remapping list gives for <paramref name="name"/>, or none.</summary>
    public static string? GetOverrideShader(string name) =>
        Instance is { } manager && manager._shaderNameDict.TryGetValue(name, out var shader)
            ? shader
            : null;

    /// <summary>True when the material's shader declares <paramref name="keyword"/>.</summary>
    public static bool HasKeyword(Material material, string keyword) =>
        material.HasKeyword(keyword);

    /// <summary>Forgets every converted copy and target material; later conversions load them again.</summary>
    public static void Clear()
    {
        _globalInstanceMatMap.Clear();
        _materialTextureNameMap.Clear();
        TargetMaterials.Forget();
    }

    /// <summary>The renderer of the legacy pipeline is gone; models on it cannot be shown.</summary>
    public static void ApplyBuiltInDefaultShader(GameObject target) =>
        throw new NotSupportedException("BIRP is no longer supported");

    /// <inheritdoc cref="ApplyBuiltInDefaultShader(GameObject)"/>
    public static void ApplyBuiltInDefaultShader(IEnumerable<Renderer> renderers) =>
        throw new NotSupportedException("BIRP is no longer supported");

    /// <summary>
    /// Converts the materials of <paramref name="renderers"/> one after another. With
    /// <paramref name="isSharedMaterial"/> the copies are shared with every later call until
    /// <see cref="Clear"/>; without, this call makes copies of its own (for looks changed per
    /// vehicle). Particles and trails are left alone unless <paramref name="enableForParticles"/>,
    /// and so are the hit boxes.
    /// </summary>
    public static async Task AsyncConvertMaterials(
        IEnumerable<ModelMatComponent>? modelMatComponents,
        IEnumerable<Renderer?> renderers,
        eModelShaderType defaultShaderType,
        bool isSmoothness,
        bool isSharedMaterial,
        bool enableForParticles
    )
    {
        if (Instance is not { } manager)
        {
            GameLog.Warning(
                LogModule.Resource,
                "AssetShaderManager is missing: materials stay as loaded."
            );
            return;
        }
        var parameters = RecycleClassManager.Get<Dictionary<Material, ModelMatParam>>();
        var remap = isSharedMaterial
            ? _globalInstanceMatMap
            : RecycleClassManager.Get<Dictionary<Material, Material>>();
        try
        {
            MapParameters(modelMatComponents, parameters);
            foreach (var renderer in renderers)
            {
                if (renderer is null || !renderer.IsAlive)
                {
                    continue;
                }
                if (
                    (renderer is ParticleSystem or TrailRenderer && !enableForParticles)
                    || renderer.GameObject.Layer is GameLayers.HitBox or GameLayers.InternalHitBox
                )
                {
                    continue;
                }
                var materials = renderer.SharedMaterials.ToArray();
                for (var slot = 0; slot < materials.Length; slot++)
                {
                    if (materials[slot] is not { } source)
                    {
                        continue;
                    }
                    if (remap.TryGetValue(source, out var cached))
                    {
                        materials[slot] = cached;
                        continue;
                    }
                    var copy = source.Copy();
                    if (GetOverrideShader(source.Shader) is { } shader)
                    {
                        copy.Shader = shader;
                    }
                    else
                    {
                        await manager.ApplyConvertedMaterialProperty(
                            isSmoothness,
                            defaultShaderType,
                            parameters,
                            source,
                            copy
                        );
                    }
                    // Another conversion may have finished the same material meanwhile.
                    if (!remap.TryAdd(source, copy))
                    {
                        copy = remap[source];
                    }
                    materials[slot] = copy;
                }
                if (renderer.IsAlive)
                {
                    renderer.SetSharedMaterials(materials);
                }
            }
        }
        finally
        {
            parameters.Clear();
            RecycleClassManager.Return(parameters);
            if (!isSharedMaterial)
            {
                remap.Clear();
                RecycleClassManager.Return(remap);
            }
        }
    }

    private static void MapParameters(
        IEnumerable<ModelMatComponent>? components,
        Dictionary<Material, ModelMatParam> parameters
    )
    {
        foreach (var component in components ?? [])
        {
            if (component is null || !component.IsAlive)
            {
                continue;
            }
            if (component.isComponentBased)
            {
                if (component.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
                {
                    continue;
                }
                var slots = renderer.SharedMaterials;
                foreach (var entry in component.indexModelMatParams)
                {
                    if (
                        entry.index >= 0
                        && entry.index < slots.Count
                        && slots[entry.index] is { } material
                    )
                    {
                        parameters.TryAdd(material, entry);
                    }
                }
            }
            else if (component.arrayModelMatParams is { } list)
            {
                foreach (var entry in list)
                {
                    if (entry.linkedMaterial is { } material)
                    {
                        parameters.TryAdd(material, entry);
                    }
                }
            }
            else
            {
                GameLog.Info(LogModule.Resource, "ModelMatData is missing.");
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="mat"/>, a copy of <paramref name="originalMat"/>, draw as its target
    /// material with the source's pictures and colour.
    /// </summary>
    public async Task ApplyConvertedMaterialProperty(
        bool isSmoothness,
        eModelShaderType defaultShaderType,
        IReadOnlyDictionary<Material, ModelMatParam> matModelMatParamMap,
        Material originalMat,
        Material mat
    )
    {
        var inputs = SurfaceInputs.Gather(mat, TextureNames(mat));
        matModelMatParamMap.TryGetValue(originalMat, out var parameter);
        var shaderType = parameter?.modelShaderType ?? defaultShaderType;
        var customGuid = CustomGuid(defaultShaderType, parameter);

        CustomShaderData? custom = null;
        Material? target = null;
        if (customGuid.Length > 0)
        {
            var materials = ShaderMaterialManager.IsValid ? ShaderMaterialManager.Instance : null;
            custom = materials?.GetVerifiedCustomShaderData(customGuid);
            target = materials is null
                ? null
                : await materials.AsyncLoadCustomShaderMaterial(customGuid);
            if (target is null)
            {
                custom = null;
                shaderType = defaultShaderType;
                GameLog.Error(
                    LogModule.Resource,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Fallback to default shader type {0} of {1}",
                        shaderType,
                        customGuid
                    )
                );
            }
        }
        target ??= await GetDefaultTargetMaterial(shaderType);
        if (target is null)
        {
            GameLog.Error(
                LogModule.Resource,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Failed to resolve target material for shader type {0}, skipping {1}",
                    shaderType,
                    originalMat.Name
                )
            );
            return;
        }

        var (queue, blend, depthWrite, castShadows) = (
            mat.RenderQueue,
            mat.Blend,
            mat.DepthWrite,
            mat.CastShadows
        );
        var seeThrough = mat.IsTransparent;
        mat.CopyPropertiesFrom(target);
        if (seeThrough && !target.IsTransparent)
        {
            // Glass stays glass on an opaque target.
            (mat.RenderQueue, mat.Blend, mat.DepthWrite, mat.CastShadows) = (
                queue,
                blend,
                depthWrite,
                castShadows
            );
        }
        inputs.PutBack(mat, custom);

        switch (shaderType)
        {
            case eModelShaderType.VehicleCamouflage:
                mat.SetFloat(DefaultSmoothID, isSmoothness ? 0.5f : 0f);
                var maskMap = inputs.MaskMap;
                if (parameter?.vehicleCamoflageMatParam is { hasMask: true } camouflage)
                {
                    maskMap = camouflage.maskTex;
                }
                if (maskMap is not null)
                {
                    mat.SetTexture(MaskMapID, maskMap);
                }
                if (HasKeyword(mat, KeywordEnableNormal))
                {
                    mat.SetKeyword(KeywordEnableNormal, inputs.NormalMap is not null);
                }
                break;
            case eModelShaderType.Transparency when parameter is { isTransparencyShader: true }:
                mat.SetColor(BaseColorID, parameter.transparencyMatParam.color);
                mat.SetFloat(SmoothnessID, parameter.transparencyMatParam.smoothness);
                break;
            case eModelShaderType.Custom:
                ApplyCustomChannels(custom, parameter, mat);
                break;
        }
    }

    /// <summary>
    /// The custom shader a surface asks for: the player's custom vehicle shading for painted
    /// surfaces, the parameter set's material for this renderer on custom ones; else none. A
    /// material's own parameter set says what it is; without one the caller's kind holds.
    /// </summary>
    private static string CustomGuid(eModelShaderType defaultShaderType, ModelMatParam? parameter)
    {
        var customGuid = string.Empty;
        var painted =
            parameter?.isVehicleCamoShader
            ?? defaultShaderType == eModelShaderType.VehicleCamouflage;
        if (
            painted
            && Settings() is { } settings
            && settings.GetAdvancedGraphic().vehicleShader == EVehicleShader.Custom
        )
        {
            customGuid = settings.GetAdvancedGraphic().vehicleShaderOverrideGuid ?? string.Empty;
        }
        if (parameter is { isCustomShader: true })
        {
            customGuid = GameDataManager.GetCurRenderPiplineType() switch
            {
                VehicleInfo.RenderPiplineType.HDRP => parameter.customNatParam.hdrpMaterialGuid,
                VehicleInfo.RenderPiplineType.URP => parameter.customNatParam.urpMaterialGuid,
                _ => customGuid,
            };
        }
        return customGuid;
    }

    private static void ApplyCustomChannels(
        CustomShaderData? custom,
        ModelMatParam? parameter,
        Material mat
    )
    {
        foreach (var keyword in custom?.customKeywords ?? [])
        {
            if (keyword.isTextureChannelCondition && keyword.keyword.Length > 0)
            {
                mat.SetKeyword(keyword.keyword, mat.GetTexture(keyword.textureChannel) is not null);
            }
        }
        if (parameter?.customNatParam is not { } channels)
        {
            return;
        }
        foreach (var channel in channels.customTextureChannels ?? [])
        {
            mat.SetTexture(channel.channelName, channel.channelTex);
        }
        foreach (var channel in channels.customColorChannel ?? [])
        {
            mat.SetColor(
                channel.channelName,
                channel.isHDRColor ? channel.hdrColor : channel.color
            );
        }
    }

    private static IReadOnlyList<string> TextureNames(Material material)
    {
        if (!_materialTextureNameMap.TryGetValue(material, out var names))
        {
            names = material.GetTexturePropertyNames();
            _materialTextureNameMap[material] = names;
        }
        return names;
    }

    /// <summary>
    /// The material a surface kind converts to, loaded on first need and kept; a failed load is
    /// tried again on the next call.
    /// </summary>
    public async Task<Material?> GetDefaultTargetMaterial(eModelShaderType shaderType)
    {
        var shading = Settings() is { } settings
            ? settings.GetAdvancedGraphic().vehicleShader
            : EVehicleShader.Lit;
        if (TargetMaterials.AssetName(shaderType, shading) is not { } name)
        {
            return null;
        }
        if (TargetMaterials.Cached(name) is { } held)
        {
            return held;
        }
        if (!ShaderMaterialManager.IsValid || ShaderMaterialManager.Instance is not { } materials)
        {
            return null;
        }
        var loaded = await materials.AsyncLoadCacheMaterial(name);
        if (loaded is not null)
        {
            TargetMaterials.Store(name, loaded);
        }
        return loaded;
    }

    /// <summary>The player's settings, where the game has them.</summary>
    private static CommonDataManager? Settings() =>
        CommonDataManager.IsValid ? CommonDataManager.Instance : null;
}
