using Korvane.Assets.Entry;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Ui;

/// <summary>The brush pictures the installed terrains list, read from the packages.</summary>
static class BrushTexturePackages
{
    /// <summary>Whether the packages are open to read from.</summary>
    public static bool Open => AssetSys.Scheduler is not null;

    /// <summary>
    /// Each brush picture that a package holds and that decodes, in catalogue order, with its file's
    /// name and bytes; nothing while the packages are not open. A picture's bytes are valid until
    /// the next one is asked for.
    /// </summary>
    public static async IAsyncEnumerable<(string Name, byte[] Bytes, Texture2D Picture)> ReadAll()
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            yield break;
        }
        foreach (DIYMapBaseData data in DIYMapDataManager.Shared.GetAllDataList())
        {
            if (data is not DIYMapTerrainData terrain)
            {
                continue;
            }
            foreach (string name in terrain.brushTextures)
            {
                if (!scheduler.Contains(name))
                {
                    continue;
                }
                using var file = await scheduler.LoadBytesAsync(name);
                if (
                    file.Asset is { } bytes
                    && ImageDecoder.Decode(bytes, srgb: false, name) is { } picture
                )
                {
                    yield return (name, bytes, picture);
                }
            }
        }
    }
}
