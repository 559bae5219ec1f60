using System.Numerics;
using Korvane.Data.Config;
using Korvane.Data.Map;
using Korvane.Engine.Rendering;

namespace Korvane.Data.Camouflage;

/// <summary>A mask colour the player saved for one channel of a vehicle's camouflage in one season.</summary>
public class VehicleCamoMaskColor
{
    public int camoChannel;
    public Rgba camoColor;
    public int camoSeason;
}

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

    /// <summary>
    /// Writes the pattern into one material: the four tints (the player's for that vehicle and
    /// season, else the pattern's own), the picture with its tiling (as a colour picture for
    /// <see cref="TexType.RGBTex"/>), and the pattern's own strength.
    /// </summary>
    public void SetMaterial(
        string vehicleName,
        MapData.Season camoSeason,
        Material camoMaterial,
        List<VehicleCamoMaskColor>? camoMaskColors,
        Texture? picture
    )
    {
        Vector4 Tint(eCamoChannel channel) =>
            Linear(GetCamoMaskColor(vehicleName, channel, camoSeason, camoMaskColors));
        camoMaterial.SetColor("_CamoBlackTint", Tint(eCamoChannel.D));
        camoMaterial.SetColor("_CamoRedTint", Tint(eCamoChannel.R));
        camoMaterial.SetColor("_CamoGreenTint", Tint(eCamoChannel.G));
        camoMaterial.SetColor("_CamoBlueTint", Tint(eCamoChannel.B));
        bool colour = texType == TexType.RGBTex;
        camoMaterial.SetTexture("_CamoPatternMap", colour ? null : picture);
        camoMaterial.SetTexture("_CamoColorTex", colour ? picture : null);
        camoMaterial.SetFloat("_Lerp", 0.4f);
        camoMaterial.SetVector("_CamoPatternTiling", new Vector4(uvScale.X, uvScale.Y, 0f, 0f));
    }

    /// <summary>Tints are picked as screen colours; the shader mixes light.</summary>
    static Vector4 Linear(Rgba c) => new(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b), c.a);

    static float ToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public Rgba GetCamoMaskColor(
        string vehicleName,
        eCamoChannel camoChannel,
        MapData.Season camoSeason,
        List<VehicleCamoMaskColor>? camoMaskColors = null
    )
    {
        camoMaskColors ??= DataProgress.Current?.GetCamoMaskColors(vehicleName);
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
        List<VehicleCamoMaskColor>? saved = DataProgress.Current?.GetCamoMaskColors(vehicleName);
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
        DataProgress
            .Current?.GetCamoMaskColors(vehicleName)
            .RemoveAll(c => c.camoChannel == (int)camoChannel && c.camoSeason == (int)camoSeason);
}

/// <summary>What a catalogue entry shows without loading its pattern.</summary>
public sealed record CamouflageDescription(
    string name,
    MapData.Season season,
    CamouflageData.TexType texType
) : Korvane.Framework.Pooling.DynamicResourceDescription;
