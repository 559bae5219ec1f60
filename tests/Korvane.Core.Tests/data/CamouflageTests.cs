/*
 * Tests how camouflage is read from picture file names and then looked up in the catalogue by
 * season and by name. The loader test works on the path alone, and the catalogue test registers
 * three patterns, two of them under the same name, and compares what each query returns.
 */
using System.Numerics;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class CamouflageTests : IDisposable
{
    readonly GameObject _root = new("camo");

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    /// <summary>
    /// Underscores split the name into parts. The season word is matched whatever its case, a
    /// missing one means Universal, and a missing number means a tiling of 1. The dot in 1.5
    /// belongs to the number, not to the extension.
    /// </summary>
    [Theory]
    [InlineData("desert_4_summer.png", MapData.Season.Summer, 4f)]
    [InlineData("woodland_2_Autumn.jpg", MapData.Season.Autumn, 2f)]
    [InlineData("woodland_2.png", MapData.Season.Universal, 2f)]
    [InlineData("desert_summer.png", MapData.Season.Summer, 1f)]
    [InlineData("desert.png", MapData.Season.Universal, 1f)]
    [InlineData("urban_1.5_winter.jpeg", MapData.Season.Winter, 1.5f)]
    public void PictureNamesGiveSeasonAndTilingAndKeepTheirName(
        string file,
        MapData.Season season,
        float tiling
    )
    {
        CamouflageData camo = CamouflageTextureFilesLoader.FromFile(
            Path.Combine("/mods/Camouflage Textures", file)
        );

        Assert.Equal(season, camo.season);
        Assert.Equal(new Vector2(tiling, tiling), camo.uvScale);
        // The asset name keeps the extension, so it equals the file name and not the bare pattern
        // name.
        Assert.Equal(file, camo.AssetName);
        Assert.Equal(CamouflageData.TexType.RGBTex, camo.texType);
    }

    [Fact]
    public void SeasonListsTakeUniversalPatternsAndLookupsTheFirstOfAName()
    {
        CamouflageManager catalogue = _root.AddComponent<CamouflageManager>();
        var winter = new CamouflageData { AssetName = "snow", season = MapData.Season.Winter };
        var any = new CamouflageData
        {
            AssetName = "grey",
            season = MapData.Season.Universal,
            texType = CamouflageData.TexType.RGBTex,
        };
        var summer = new CamouflageData { AssetName = "snow", season = MapData.Season.Summer };
        catalogue.AddInternalCamo(winter);
        catalogue.AddInternalCamo(any);
        catalogue.AddExternalCamo(summer, "snow.camo");

        // A Universal pattern is listed for a given season too, in the order of adding.
        Assert.Equal(
            ["snow", "grey"],
            catalogue.GetSeasonCamo(MapData.Season.Winter).Select(e => e.Description.name)
        );
        // Asking for Universal applies no season filter: the winter and summer patterns come back
        // as well.
        Assert.Equal(3, catalogue.GetSeasonCamo(MapData.Season.Universal).Count);
        // Two patterns are called snow; the one added first is returned, whatever its season.
        Assert.Same(winter, catalogue.GetCamoByName("snow")!.Loaded);
        // The summer snow fits this season but is absent, so a matching season alone does not put
        // a pattern on this list.
        Assert.Equal(
            ["grey"],
            catalogue.GetLoadedCamoProxys(MapData.Season.Summer).Select(e => e.Description.name)
        );
        // With a name that matches nothing and an empty list, the mask colour falls back to the
        // pattern's own r.
        Assert.Equal(
            winter.r,
            winter.GetCamoMaskColor("nobody", eCamoChannel.R, MapData.Season.Winter, [])
        );
    }
}
