using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Map;

namespace Korvane.Data.Camouflage;

public enum eCamoChannel
{
    R = 0,
    G = 1,
    B = 2,
    D = 3,
}

/// <summary>One camouflage pattern: its kind, season, default tints and tiling.</summary>
public class CamouflageData
{
    public enum TexType
    {
        Mask = 0,
        RGBTex = 1,
    }

    public TexType texType = TexType.Mask;
    public MapData.Season season = MapData.Season.Spring;
    public Rgba r = new(0.19f, 0.2f, 0.13f, 1f);
    public Rgba g = new(0.75f, 0.64f, 0.31f, 1f);
    public Rgba b = new(0.34f, 0.23f, 0.1f, 1f);
    public Rgba d = new(0.41f, 0.41f, 0.21f, 1f);
    public Vector2 uvScale = new(6, 6);

    /// <summary>The pattern map, or the colour picture of an RGB pattern: an asset name or a picture file.</summary>
    public string? mask;
    public string? camoThumbnail;

    /// <summary>The catalogue key: the asset's name.</summary>
    public string AssetName { get; set; } = string.Empty;

    public Rgba GetCamoMaskColor(
        string vehicleName,
        eCamoChannel camoChannel,
        MapData.Season camoSeason,
        List<VehicleCamoMaskColor>? camoMaskColors = null
    )
    {
        camoMaskColors ??= AchievementManager
            .Instance?.GetVehicleCamoData(vehicleName)
            .camoMaskColors;
        foreach (VehicleCamoMaskColor saved in camoMaskColors ?? [])
        {
            if (saved.camoChannel == (int)camoChannel && saved.camoSeason == (int)camoSeason)
            {
                return saved.camoColor;
            }
        }
        return camoChannel switch
        {
            eCamoChannel.R => r,
            eCamoChannel.G => g,
            eCamoChannel.B => b,
            eCamoChannel.D => d,
            _ => Rgba.White,
        };
    }

    public static void SetCamoMaskColor(
        string vehicleName,
        eCamoChannel camoChannel,
        MapData.Season camoSeason,
        Rgba camoColor
    )
    {
        List<VehicleCamoMaskColor>? saved = AchievementManager
            .Instance?.GetVehicleCamoData(vehicleName)
            .camoMaskColors;
        if (saved is null)
        {
            return;
        }
        VehicleCamoMaskColor? entry = saved.Find(c =>
            c.camoChannel == (int)camoChannel && c.camoSeason == (int)camoSeason
        );
        if (entry is null)
        {
            saved.Add(
                new VehicleCamoMaskColor
                {
                    camoChannel = (int)camoChannel,
                    camoColor = camoColor,
                    camoSeason = (int)camoSeason,
                }
            );
        }
        else
        {
            entry.camoColor = camoColor;
        }
    }

    public static void ClearCamoMaskColor(
        string vehicleName,
        eCamoChannel camoChannel,
        MapData.Season camoSeason
    ) =>
        AchievementManager
            .Instance?.GetVehicleCamoData(vehicleName)
            .camoMaskColors.RemoveAll(c =>
                c.camoChannel == (int)camoChannel && c.camoSeason == (int)camoSeason
            );
}

/// <summary>What a catalogue entry shows without loading its pattern.</summary>
public sealed record CamouflageDescription(
    string name,
    MapData.Season season,
    CamouflageData.TexType texType
) : Korvane.Framework.Pooling.DynamicResourceDescription;
