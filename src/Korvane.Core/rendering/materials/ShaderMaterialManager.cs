using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Rendering;
using Korvane.Framework.Services;

namespace Korvane.Rendering.Materials;

/// <summary>
/// Knows the custom shaders the content packages bring and keeps the materials that loaded models
/// are converted to, loaded once by name and held until the loaded assets are let go.
/// </summary>
public sealed class ShaderMaterialManager : IManager<ShaderMaterialManager>
{
    private readonly Dictionary<string, CustomShaderData> _customShaderMap = new(
        StringComparer.Ordinal
    );
    private readonly List<CustomShaderData> _vehicleShaderData = [];
    private readonly Dictionary<string, IAssetHandle<Material>> _materialHandles = new(
        StringComparer.OrdinalIgnoreCase
    );

    /// <summary>Loads a material file of the packages; a missing one answers a handle without a material.</summary>
    public Func<string, Task<IAssetHandle<Material>>> LoadMaterial { get; set; } = DefaultLoad;

    /// <summary>Materials held at present.</summary>
    public int CachedMaterialCount => _materialHandles.Count;

    /// <summary>Keeps <paramref name="data"/> under its guid unless one came first; vehicle shadings are listed every time.</summary>
    public void AddCustomShaderData(CustomShaderData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _customShaderMap.TryAdd(data.guid, data);
        if (data.customShaderType == ECustomShaderType.VehicleOption)
        {
            _vehicleShaderData.Add(data);
        }
    }

    public CustomShaderData? GetCustomShaderData(string guid) =>
        _customShaderMap.GetValueOrDefault(guid);

    /// <summary>The shader of <paramref name="guid"/> only when it is made for this device and this renderer.</summary>
    public CustomShaderData? GetVerifiedCustomShaderData(string guid) =>
        GetCustomShaderData(guid) is { } data
        && data.graphicsDeviceTypes.Contains(ShaderCatalog.DeviceType)
        && data.renderVersion >= GameBuild.RenderVersion
            ? data
            : null;

    /// <summary>The shadings the graphics settings offer for vehicles, in the order they came.</summary>
    public IReadOnlyList<CustomShaderData> GetVehicleShaderDataList() => _vehicleShaderData;

    /// <summary>
    /// The material file <paramref name="path"/>, loaded once; none when the packages lack it.
    /// Two loads of one name keep the first and let the second go.
    /// </summary>
    public async Task<Material?> AsyncLoadCacheMaterial(string path)
    {
        if (_materialHandles.TryGetValue(path, out var held) && held.Asset is { } material)
        {
            return material;
        }
        var handle = await LoadMaterial(path);
        if (handle.Asset is null)
        {
            handle.Dispose();
            return null;
        }
        if (_materialHandles.TryGetValue(path, out var stored) && stored.Asset is { } first)
        {
            handle.Dispose();
            return first;
        }
        _materialHandles[path] = handle;
        return handle.Asset;
    }

    /// <summary>The material of a verified custom shader; none otherwise.</summary>
    public Task<Material?> AsyncLoadCustomShaderMaterial(string guid) =>
        GetVerifiedCustomShaderData(guid) is { } data
            ? AsyncLoadCacheMaterial(data.MatABLoadUri)
            : Task.FromResult<Material?>(null);

    /// <summary>Lets every held material go; the registered shaders stay.</summary>
    public void Clear()
    {
        foreach (var handle in _materialHandles.Values)
        {
            handle.Dispose();
        }
        _materialHandles.Clear();
    }

    private static Task<IAssetHandle<Material>> DefaultLoad(string path) =>
        AssetSys.Scheduler is { } scheduler
            ? scheduler.LoadMaterialAsync(path)
            : Task.FromResult<IAssetHandle<Material>>(new NoMaterial(path));

    private sealed class NoMaterial(string name) : IAssetHandle<Material>
    {
        public Material? Asset => null;

        public string Name => name;

        public void Dispose() { }
    }
}
