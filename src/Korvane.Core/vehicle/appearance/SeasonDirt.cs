using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Map;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// The dirt a season leaves on a hull: sand in summer, snow in winter, mud otherwise. Each kind
/// is a tiling picture of the stock looks (colour, and in alpha how thickly it lies), loaded once
/// per run; until it is there, or where a package set lacks it, the paint shader breaks a plain
/// colour up into patches.
/// </summary>
public static class SeasonDirt
{
    public const string MudPicture = "dirt.png";
    public const string SandPicture = "dirt_sand.png";
    public const string SnowPicture = "dirt_snow.png";

    /// <summary>Linear colours of the three kinds of dirt.</summary>
    public static readonly Vector4 Sand = new(0.42f, 0.31f, 0.17f, 1f);
    public static readonly Vector4 Snow = new(0.78f, 0.82f, 0.86f, 1f);
    public static readonly Vector4 Mud = new(0.11f, 0.08f, 0.05f, 1f);

    static readonly Dictionary<string, Task<Texture2D?>> Loads = new(StringComparer.Ordinal);

    public static Vector4 ColourOf(MapData.Season season) =>
        season switch
        {
            MapData.Season.Summer => Sand,
            MapData.Season.Winter => Snow,
            _ => Mud,
        };

    /// <summary>The picture of a season's dirt: sand for summer, snow for winter, mud for the rest.</summary>
    public static string PictureOf(MapData.Season season) =>
        season switch
        {
            MapData.Season.Summer => SandPicture,
            MapData.Season.Winter => SnowPicture,
            _ => MudPicture,
        };

    /// <summary>The season's dirt picture if it has loaded, else null (and its load is started).</summary>
    public static Texture2D? TextureOf(MapData.Season season)
    {
        Task<Texture2D?> load = LoadAsync(season);
        return load.IsCompletedSuccessfully ? load.Result : null;
    }

    /// <summary>Loads the season's dirt picture once per run; null when no package has it.</summary>
    public static Task<Texture2D?> LoadAsync(MapData.Season season)
    {
        string name = PictureOf(season);
        if (Loads.TryGetValue(name, out Task<Texture2D?>? load))
        {
            return load;
        }
        if (AssetSys.Scheduler is not { } scheduler)
        {
            // Before the packages are read nothing can be found; ask again later.
            return Task.FromResult<Texture2D?>(null);
        }
        load = Read(scheduler, name);
        Loads[name] = load;
        return load;
    }

    static async Task<Texture2D?> Read(BundleLoadScheduler scheduler, string name)
    {
        try
        {
            using var handle = await scheduler.LoadBytesAsync(name);
            return handle.Asset is { } bytes ? ImageDecoder.Decode(bytes, srgb: true, name) : null;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The dirt picture " + name + " did not load: " + failure.Message
            );
            return null;
        }
    }
}
