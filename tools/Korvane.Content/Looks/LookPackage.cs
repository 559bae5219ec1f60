/*
 * Turns a source of camouflage patterns into package records, one per pattern. Build takes each
 * pattern with its path from SourceList, checks the season and tiling, has Colour convert the four
 * colour texts, and adds the finished record to the package. Each record is added as soon as it is
 * ready, so a bad value throws and stops the run with the earlier patterns already in the package.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Content.Packaging;

namespace Korvane.Content.Looks;

/// <summary>
/// The stock camouflage patterns: one record file "NAME.camo" each, as a package's patterns are
/// registered. Colours are written as screen colours, 0 to 1, the way the player picks tints.
/// </summary>
public static class LookPackage
{
    public const string PackageName = "looks-stock";
    public const string PackageGuid = "2d8e4f61-7a3b-4c59-8e10-5f6a7b8c9d0e";

    /// <summary>The season numbers the game's map records use.</summary>
    private static readonly Dictionary<string, int> Seasons = new(StringComparer.Ordinal)
    {
        ["spring"] = 0,
        ["summer"] = 1,
        ["autumn"] = 2,
        ["winter"] = 3,
        ["universal"] = 5,
    };

    public static void Build(string source, PackageWriter package)
    {
        foreach (
            var (pattern, path) in SourceList.Read(
                source,
                "camouflages",
                "a looks file",
                "a pattern"
            )
        )
        {
            var name = SourceList.Text(pattern, "name", path);
            var season = SourceList.Text(pattern, "season", path);
            // The lookup is ordinal, so "Summer" is refused where "summer" gives 1.
            if (!Seasons.TryGetValue(season, out var seasonNumber))
            {
                throw new InvalidDataException(
                    $"{path}.season: '{season}' is not spring, summer, autumn, winter or universal"
                );
            }
            // A missing or null tiling becomes 6; zero and negative values are refused below.
            var tiling = pattern["tiling"]?.GetValue<float>() ?? 6f;
            if (tiling <= 0f)
            {
                throw new InvalidDataException($"{path}.tiling: must be above 0");
            }
            var record = new JsonObject
            {
                ["className"] = "CamouflageData",
                ["texType"] = 0,
                ["season"] = seasonNumber,
                ["r"] = Colour(pattern, "r", path),
                ["g"] = Colour(pattern, "g", path),
                ["b"] = Colour(pattern, "b", path),
                ["d"] = Colour(pattern, "d", path),
                ["uvScale"] = new JsonObject { ["x"] = tiling, ["y"] = tiling },
            };
            package.Add(name + ".camo", record);
        }
    }

    private static JsonObject Colour(JsonObject node, string key, string path)
    {
        var hex = SourceList.Text(node, key, path).TrimStart('#');
        // Six hex digits fill at most 24 bits, so the parsed int cannot turn negative.
        if (
            hex.Length != 6
            || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)
        )
        {
            throw new InvalidDataException($"{path}.{key}: '{hex}' is not a colour #rrggbb");
        }
        // Channels are only divided by 255, with no step to linear light as in Surface.ParseColor:
        // "#ff8000" gives r 1, g 128/255 or about 0.502, and b 0.
        return new JsonObject
        {
            ["r"] = ((rgb >> 16) & 0xff) / 255f,
            ["g"] = ((rgb >> 8) & 0xff) / 255f,
            ["b"] = (rgb & 0xff) / 255f,
            ["a"] = 1f,
        };
    }
}
