/*
 * Builds the stock map workshop kit into a temporary folder and reads it back through the game's
 * own record types. The one test follows each sky from the description through the package and its
 * assemble file to the material file the sky points to. The folder is made with the test instance
 * and removed by Dispose.
 */
using System.Numerics;
using Korvane.Content.MapWorkshop;
using Korvane.Content.Packaging;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;

namespace Korvane.Content.Tests.MapWorkshop;

/// <summary>The catalogue's skies reach the game as sky box kinds whose material files it can read.</summary>
public sealed class SkyBoxKitTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("skybox-kit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_stock_sky_is_a_sky_box_named_in_English_and_German_with_a_sky_material()
    {
        var description = MapWorkshopKit.Read(
            Path.Combine(StockContent.Root, "mapworkshop", "stock.mapworkshop.json")
        );
        var package = new PackageWriter(_folder, MapWorkshopKit.PackageName, description.Guid);
        MapWorkshopKit.Build(description, package);
        package.Save(1, "test");

        var assemble = DIYMapAssembleFile.Read(
            File.ReadAllText(Path.Combine(_folder, "stock.diymapassemble"))
        );
        var skies = assemble.buildMap.OfType<DIYMapSkyBoxData>().ToList();
        // Equal counts alone would let an empty catalogue pass, and the loop would then check
        // nothing, so the list must also hold something.
        Assert.Equal(description.SkyBoxes.Count, skies.Count);
        Assert.NotEmpty(skies);
        foreach (DIYMapSkyBoxData sky in skies)
        {
            Assert.NotEmpty(sky.displayName.defaultName!);
            Assert.Contains(
                sky.displayName.items,
                n => n.lang == ItemLocalizedName.Lang.DE && n.localizedName is { Length: > 0 }
            );
            // The sky's asset GUID serves as the file's name inside the package folder, so a
            // dangling reference fails on reading the file.
            string file = Path.Combine(_folder, sky.skyBox.assetGUID!);
            Material material = RecordJson
                .FromJson<MaterialFile>(File.ReadAllText(file))
                .ToMaterial(sky.skyBox.assetGUID!);
            Assert.Equal(ShaderCatalog.Sky, material.Shader);
            // A missing zenith colour and one left at zero both fail, with the sky's name as the
            // message.
            Assert.True(
                material.Properties.TryGet(
                    ShaderProperty.Id(SkyMaterialProperties.ZenithColor),
                    out MaterialValue zenith
                )
                    && zenith.Vector != Vector4.Zero,
                sky.displayName.defaultName
            );
        }
    }
}
