using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Rendering.Materials;

namespace Korvane.Rendering.Import;

/// <summary>
/// Turns players' binary glTF models into loaded models whose materials are made for the
/// vehicle paint shader. Each byte buffer is parsed once however many vehicles use it, and each
/// metal-and-roughness picture becomes a mask once per set of factors; everything is let go
/// together by <see cref="AsyncClear"/>.
/// </summary>
public sealed class GltfManager : IManager<GltfManager>
{
    public const string MetallicRoughnessMapId = "_MetallicRoughness";
    public const string OcclusionMapId = "_Occlusion";
    public const string MetallicFactorId = "_MetallicFactor";
    public const string RoughnessFactorId = "_RoughnessFactor";
    public const string AOFactorId = "_AOFactor";

    /// <summary>The mask keeps metal in red, occlusion in green and smoothness in alpha, as the lit shader reads it.</summary>
    private readonly record struct MaskKey(
        Texture2D MetallicRoughness,
        Texture2D? Occlusion,
        float MetallicFactor,
        float RoughnessFactor,
        float AOFactor,
        Vector4 BaseColor
    );

    private readonly Dictionary<byte[], Task<GltfModel?>> _gltfImportMap = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly Dictionary<MaskKey, Texture2D> _metallicRoughnessMaskMap = [];
    private Task _materialReady = Task.CompletedTask;

    /// <summary>
    /// Players' models keep their node names, made unique so that parts can be found by name,
    /// and their pictures filter at level 3.
    /// </summary>
    public static GltfImportSettings ImportSettings { get; } =
        new(UniqueNodeNames: true, AnisoLevel: 3);

    /// <summary>Made once the start-up load succeeded; none before that or when it failed.</summary>
    public GltfVehicleMaterialGenerator? generator { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _materialReady = AsyncLoadMaterial();
    }

    public const string SourceMaterialName = AssetShaderManager.VehicleLitMaterialName;

    /// <summary>The packages' vehicle material, held for the whole run.</summary>
    private IAssetHandle<Material>? _sourceMaterialHandle;

    /// <summary>
    /// Loads the vehicle paint material every imported surface copies. Without the packages at
    /// all (a tool or a test) it is made from its description.
    /// </summary>
    public async Task AsyncLoadMaterial()
    {
        Material? source;
        if (AssetSys.Scheduler is { } scheduler)
        {
            _sourceMaterialHandle = await scheduler.LoadMaterialAsync(
                SourceMaterialName,
                new LoadOptions(RetentionOverride: Retention.Pinned)
            );
            source = _sourceMaterialHandle.Asset;
        }
        else
        {
            source = TargetMaterials
                .Files.First(file => file.File == SourceMaterialName)
                .Look.ToMaterial("vehiclelit");
        }
        if (source is null)
        {
            GameLog.Error(
                LogModule.Resource,
                "GltfManager: failed to load source material vehiclelit.mat"
            );
            return;
        }
        generator = new GltfVehicleMaterialGenerator(source, this);
    }

    /// <summary>
    /// The model of <paramref name="buffer"/>, or none when it cannot be read. Every request for
    /// the same buffer object, at once or later, gets that one import.
    /// </summary>
    public Task<GltfModel?> AsyncImport(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!_gltfImportMap.TryGetValue(buffer, out var import))
        {
            import = LoadGltfAsync(buffer);
            _gltfImportMap.Add(buffer, import);
        }
        return import;
    }

    public async Task<GltfModel?> LoadGltfAsync(byte[] buffer)
    {
        await _materialReady;
        if (generator is null)
        {
            GameLog.Error(
                LogModule.Resource,
                "GltfManager: generator is null, abort gltf import (source material/merge shader missing)"
            );
            return null;
        }
        var source = generator;
        await MainThread.ToWorker();
        GltfModel? model;
        try
        {
            model = GltfModel.Parse(buffer, "gltf", source, ImportSettings);
        }
        catch (InvalidDataException failure)
        {
            GameLog.Warning(LogModule.Resource, failure.Message);
            model = null;
        }
        await MainThread.ToMain();
        return model;
    }

    /// <summary>
    /// The mask of one metal-and-roughness picture with its occlusion, factors and colour; the
    /// same inputs give the same mask, other factors a mask of their own.
    /// </summary>
    public Texture2D GenerateMask(
        Texture2D metallicRoughness,
        Texture2D? aoMap,
        float metallicFactor,
        float roughnessFactor,
        float aoFactor,
        Vector4 baseColor
    )
    {
        var key = new MaskKey(
            metallicRoughness,
            aoMap,
            metallicFactor,
            roughnessFactor,
            aoFactor,
            baseColor
        );
        if (_metallicRoughnessMaskMap.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var mask = GltfMaskMerge.Merge(
            metallicRoughness,
            aoMap,
            metallicFactor,
            roughnessFactor,
            aoFactor
        );
        _metallicRoughnessMaskMap.Add(key, mask);
        return mask;
    }

    /// <summary>Lets every mask and every import go; the next request for a buffer parses it again.</summary>
    public async Task AsyncClear()
    {
        _metallicRoughnessMaskMap.Clear();
        var imports = new List<Task<GltfModel?>>(_gltfImportMap.Values);
        _gltfImportMap.Clear();
        foreach (var import in imports)
        {
            try
            {
                (await import)?.Dispose();
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                GameLog.Error(LogModule.Resource, "GltfManager: " + failure.Message);
            }
        }
    }

    /// <summary>How many buffers are imported or importing.</summary>
    public int ImportCount => _gltfImportMap.Count;

    public int MaskCount => _metallicRoughnessMaskMap.Count;
}
