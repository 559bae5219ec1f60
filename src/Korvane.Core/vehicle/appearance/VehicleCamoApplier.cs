using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Timing;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// Chooses what a vehicle wears from the player's saved camouflage record: the season of the map
/// (or the one asked for), the pattern, dirt and intensity saved for that season, and the tints.
/// </summary>
public static class VehicleCamoApplier
{
    /// <summary>The season a look is chosen for: an override other than None, else the map's, else Universal.</summary>
    public static MapData.Season SeasonFor(MapData.Season overrideSeason, MapData? map) =>
        overrideSeason != MapData.Season.None ? overrideSeason
        : map is not null ? map.GetMapSeason()
        : MapData.Season.Universal;

    /// <summary>The saved pattern name, dirt and intensity for a season, and the season the pattern is worn as.</summary>
    public static (string Pattern, float Dirt, float Intensity, MapData.Season Season) Choose(
        VehicleCamoData saved,
        MapData.Season season,
        Func<string, bool> exists
    )
    {
        switch (season)
        {
            case MapData.Season.Spring:
            case MapData.Season.Autumn:
                return (saved.springCamo, saved.springDirtRange, saved.springCamoIntensity, season);
            case MapData.Season.Summer:
                return (saved.summerCamo, saved.summerDirtRange, saved.summerCamoIntensity, season);
            case MapData.Season.Winter:
                return (saved.winterCamo, saved.winterDirtRange, saved.winterCamoIntensity, season);
        }
        (string, float, float, MapData.Season)[] order =
        [
            (
                saved.springCamo,
                saved.springDirtRange,
                saved.springCamoIntensity,
                MapData.Season.Spring
            ),
            (
                saved.summerCamo,
                saved.summerDirtRange,
                saved.summerCamoIntensity,
                MapData.Season.Summer
            ),
            (
                saved.winterCamo,
                saved.winterDirtRange,
                saved.winterCamoIntensity,
                MapData.Season.Winter
            ),
        ];
        foreach (var choice in order)
        {
            if (exists(choice.Item1))
            {
                return choice;
            }
        }
        return (string.Empty, saved.springDirtRange, saved.springCamoIntensity, season);
    }

    /// <summary>
    /// Applies the saved look to a built vehicle. Bots wear a pattern only when the player's
    /// graphics setting asks for it; they still take the season's dirt.
    /// </summary>
    public static async Task AsyncApplyVehicleCamoData(
        BaseInitSystem vehicle,
        MapData.Season overrideSeason = MapData.Season.None
    )
    {
        if (vehicle.Entity?.Get<VehicleCamoManager>() is not { } manager)
        {
            return;
        }
        string name = vehicle.vehicleInfo?.vehicleName ?? vehicle.GameObject.Name;
        VehicleCamoData saved =
            vehicle.vehicleCamoData
            ?? (
                AchievementManager.IsValid ? AchievementManager.Instance : null
            )?.GetVehicleCamoData(name)
            ?? new VehicleCamoData();
        CamouflageManager? catalogue = CamouflageManager.IsValid
            ? CamouflageManager.Instance
            : null;
        MapData.Season season = SeasonFor(
            overrideSeason,
            MapDataManager.IsValid ? MapDataManager.Instance!.currentMap : null
        );
        var choice = Choose(saved, season, n => catalogue?.GetCamoByName(n) is not null);
        CamouflageData? pattern = null;
        if (WearsPattern(vehicle) && catalogue?.GetCamoByName(choice.Pattern) is { } entry)
        {
            pattern = await CamouflagePatterns.LoadAsync(entry);
        }
        var picture = pattern is null ? null : await CamouflagePatterns.PictureAsync(pattern);
        await SeasonDirt.LoadAsync(choice.Season);
        if (!vehicle.IsAlive)
        {
            return;
        }
        manager.ApplyCamoData(
            choice.Season,
            pattern,
            choice.Dirt,
            choice.Intensity,
            saved.camoMaskColors,
            picture,
            WearsPattern(vehicle) ? saved.maskTexGuid : null
        );
    }

    /// <summary>Starts the application; a failure reaches the log.</summary>
    public static void ApplyCamo(
        BaseInitSystem vehicle,
        MapData.Season overrideSeason = MapData.Season.None
    ) => AsyncApplyVehicleCamoData(vehicle, overrideSeason).Forget();

    static bool WearsPattern(BaseInitSystem vehicle) =>
        vehicle.netType != InstanceNetType.Bot
        || (
            CommonDataManager.IsValid
            && CommonDataManager.Instance!.GetBaseGraphic().isBotCamouflage == EToggleOption.opened
        );
}
