/*
 * Turns one sky of the catalogue into a material file and a JSON entry that points to it. Entry
 * checks the English name first, so a sky without one adds nothing to the package. It then adds
 * the material built by Material and returns the entry, leaving the caller to store it. Name
 * shapes both the display name and the tag.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;

namespace Korvane.Content.MapWorkshop;

/// <summary>
/// Writes a sky of the catalogue: its sky material file ("GUID_sky.mat") and its entry in the
/// item-kind file, which names the material.
/// </summary>
public static class SkyBoxes
{
    public static JsonObject Entry(SkyBoxEntry sky, PackageWriter package)
    {
        if (!sky.Names.TryGetValue("EN", out var english) || english.Length == 0)
        {
            throw new InvalidDataException($"the sky {sky.Guid} has no English name");
        }
        // The material is stored under this name and the entry's assetGUID repeats it, so both
        // must use the same string. Hyphens are dropped here only; itemGUID keeps the GUID as the
        // catalogue spells it.
        var file = sky.Guid.Replace("-", "") + "_sky.mat";
        package.Add(file, RecordFile.Write(nameof(MaterialFile), Material(sky)));
        return new JsonObject
        {
            ["kind"] = "SkyBox",
            ["itemGUID"] = sky.Guid,
            ["displayName"] = Name(sky.Names),
            ["tag"] = Name(sky.Tag),
            ["icon"] = sky.Icon.Length > 0 ? "icon:" + sky.Icon : "",
            ["skyBox"] = new JsonObject { ["assetGUID"] = file },
            ["worldBoundsCenter"] = TemplateWriter.Vector(Vector3.Zero),
            ["worldBoundsSize"] = TemplateWriter.Vector(Vector3.One),
        };
    }

    /// <summary>
    /// Cloud cover and stars are held to 0 to 1, so 1.4 becomes 1; the sun and haze values pass
    /// through as given.
    /// </summary>
    static MaterialFile Material(SkyBoxEntry sky) =>
        MaterialFile.Of(
            ShaderCatalog.Sky,
            [
                (SkyMaterialProperties.SunSize, sky.SunSize),
                (SkyMaterialProperties.SunGlow, sky.SunGlow),
                (SkyMaterialProperties.HorizonHaze, sky.HorizonHaze),
                (SkyMaterialProperties.CloudCover, Math.Clamp(sky.CloudCover, 0f, 1f)),
                (SkyMaterialProperties.Stars, Math.Clamp(sky.Stars, 0f, 1f)),
            ],
            [
                (SkyMaterialProperties.ZenithColor, Surface.ParseColor(sky.Zenith)),
                (SkyMaterialProperties.HorizonColor, Surface.ParseColor(sky.Horizon)),
            ]
        );

    /// <summary>A name per language, English the fallback.</summary>
    static JsonObject Name(Dictionary<string, string> names)
    {
        var items = new JsonArray();
        foreach (var (code, text) in names)
        {
            // Parsing is case-sensitive, and an unknown language name stops the build instead of
            // silently losing a translation.
            if (!Enum.TryParse(code, out ItemLocalizedName.Lang lang))
            {
                throw new InvalidDataException($"no language \"{code}\"");
            }
            items.Add(new JsonObject { ["lang"] = (int)lang, ["localizedName"] = text });
        }
        // Entry has already made sure of English for the display name, so the empty default can
        // only arise for a tag.
        return new JsonObject
        {
            ["defaultName"] = names.GetValueOrDefault("EN", ""),
            ["items"] = items,
        };
    }
}
