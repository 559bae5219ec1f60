using Korvane.Assets.Loading;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The sky material a sky box's object carries, read from the material file its kind names
/// (<see cref="DIYMapSkyBoxData.skyBox"/>) and held while the object lives.
/// </summary>
public sealed class DIYMapSkyBoxReference : Behaviour
{
    /// <summary>The sky material; none when the kind's file could not be read.</summary>
    public Material? skybox;

    IAssetHandle<Material>? _file;

    /// <summary>
    /// An object for a sky box of <paramref name="data"/> with its reference filled from the
    /// packages; the reference stays empty when no package has the kind's material file.
    /// </summary>
    public static async Task<GameObject> InstantiateAsync(
        BundleLoadScheduler? scheduler,
        DIYMapSkyBoxData data
    )
    {
        IAssetHandle<Material>? file = null;
        if (scheduler is not null && data.skyBox.assetGUID is { Length: > 0 } name)
        {
            if (scheduler.Contains(name))
            {
                file = await scheduler.LoadMaterialAsync(name);
            }
            else
            {
                GameLog.Warning(LogModule.DIY, "No package has the sky material " + name);
            }
        }
        var holder = new GameObject(data.itemGUID);
        DIYMapSkyBoxReference reference = holder.AddComponent<DIYMapSkyBoxReference>();
        reference._file = file;
        reference.skybox = file?.Asset;
        return holder;
    }

    protected override void OnDestroy()
    {
        _file?.Dispose();
        _file = null;
        base.OnDestroy();
    }
}
