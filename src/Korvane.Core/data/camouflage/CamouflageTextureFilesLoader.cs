/*
 * Turns picture files into RGBTex camouflage patterns and adds them to the CamouflageManager. Load
 * walks the folder one extension at a time, drops files that do not decode, and hands the rest to
 * FromFile, which reads tiling and season from the file name alone.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Data.Map;
using Korvane.Engine.Ui;

namespace Korvane.Data.Camouflage;

/// <summary>
/// Registers the player's camouflage pictures from "Camouflage Textures" in a mods folder. A
/// name like "desert_4_summer.png" gives a summer pattern tiled 4 x 4; without a number the
/// tiling is 1; without a season word the pattern fits every season.
/// </summary>
public static class CamouflageTextureFilesLoader
{
    public const string FolderName = "Camouflage Textures";
    static readonly string[] Patterns = ["*.png", "*.jpg", "*.jpeg"];
    static readonly (string Word, MapData.Season Season)[] SeasonWords =
    [
        ("spring", MapData.Season.Spring),
        ("summer", MapData.Season.Summer),
        ("autumn", MapData.Season.Autumn),
        ("winter", MapData.Season.Winter),
    ];

    public static void Load(string modFolder, CamouflageManager catalogue)
    {
        string folder = Path.Combine(modFolder, FolderName);
        // Does nothing if the folder exists; otherwise it creates it, since GetFiles throws on a
        // missing folder.
        Directory.CreateDirectory(folder);
        foreach (string pattern in Patterns)
        {
            string[] files = Directory.GetFiles(folder, pattern);
            // GetFiles promises no order, and registration order decides how entries are listed.
            // Sorting is per extension, so all .png files precede any .jpg.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                if (Decodes(file))
                {
                    catalogue.AddInternalCamo(FromFile(file));
                }
            }
        }
    }

    public static CamouflageData FromFile(string file)
    {
        string name = Path.GetFileName(file);
        string[] parts = Path.GetFileNameWithoutExtension(file).Split('_');
        // Only the second part counts, and it must be a positive number: "desert_0.5.png" tiles
        // 0.5, while "desert_summer_4.png" has "summer" there and tiles 1. The invariant culture
        // keeps the point as decimal sign on every system.
        float tiling =
            parts.Length >= 2
            && float.TryParse(
                parts[1],
                NumberStyles.Float,
                CultureInfo.InvariantCulture,
                out float parsed
            )
            && parsed > 0
                ? parsed
                : 1f;
        // The name keeps its extension, so "a.png" and "a.jpg" are separate entries. The picture
        // is stored as a path, not as pixels.
        return new CamouflageData
        {
            texType = CamouflageData.TexType.RGBTex,
            mask = file,
            camoThumbnail = file,
            season = SeasonOf(name),
            uvScale = new Vector2(tiling, tiling),
            AssetName = name,
        };
    }

    /// <summary>
    /// Finds the word anywhere in the name, in any case, and takes the first match in SeasonWords
    /// order: "Winter_spring.png" is Spring.
    /// </summary>
    static MapData.Season SeasonOf(string name)
    {
        string lower = name.ToLowerInvariant();
        foreach ((string word, MapData.Season season) in SeasonWords)
        {
            if (lower.Contains(word, StringComparison.Ordinal))
            {
                return season;
            }
        }
        return MapData.Season.Universal;
    }

    /// <summary>
    /// Decodes the whole picture just to test it and discards the result. A file that cannot be
    /// read is skipped like one that is no picture, so the rest still load.
    /// </summary>
    static bool Decodes(string file)
    {
        try
        {
            return UiImage.Decode(File.ReadAllBytes(file)) is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
