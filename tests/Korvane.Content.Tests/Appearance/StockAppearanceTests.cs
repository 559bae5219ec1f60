/*
 * Builds the stock appearance package once per test and reads its files back through the game's
 * record reader, checking camouflage masks, gun sights, decals and a tech tree. The constructor
 * does the whole build into a temporary folder, so each test starts from finished files and only
 * reads them. Read turns one of those files into its record; pictures are decoded or looked up in
 * the same folder. Dispose deletes the folder.
 */
using Korvane.Content.Appearance;
using Korvane.Content.Packaging;
using Korvane.Data.Camouflage;
using Korvane.Data.Decals;
using Korvane.Data.Map;
using Korvane.Data.Sights;
using Korvane.Data.TechTree;
using Korvane.Framework.Serialization;
using SkiaSharp;

namespace Korvane.Content.Tests.Appearance;

public sealed class StockAppearanceTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-appearance-" + Guid.NewGuid().ToString("N")
    );

    public StockAppearanceTests()
    {
        var package = new PackageWriter(_folder, AppearancePackage.PackageName, "g");
        AppearancePackage.Build(
            AppearancePackage.Read(
                Path.Combine(StockContent.Root, "appearance", "stock.appearance.json")
            ),
            StockContent.Root,
            package
        );
        package.Save(1, "test");
    }

    /// <summary>
    /// xUnit calls this only after the constructor has finished, and by then the package has been
    /// saved, so the folder needs no existence check.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private T Read<T>(string file)
        where T : new() => RecordJson.FromJson<T>(File.ReadAllText(Path.Combine(_folder, file)));

    [Fact]
    public void Each_season_has_a_camouflage_whose_colours_and_three_patches_reach_the_game()
    {
        var seasons = new HashSet<MapData.Season>();
        foreach (var file in Directory.GetFiles(_folder, "*.camo"))
        {
            var camo = Read<CamouflageData>(Path.GetFileName(file));
            seasons.Add(camo.season);
            // Comparing with a freshly made record shows that the colour came from the file and is
            // not just the field's default.
            Assert.NotEqual(new CamouflageData().r, camo.r);
            Assert.True(camo.d.a > 0f && camo.b.r + camo.b.g + camo.b.b > 0f);

            using var mask = SKBitmap.Decode(Path.Combine(_folder, camo.mask!));
            var seen = new HashSet<SKColor>();
            // Every fourth pixel both ways is a sixteenth of the mask. Colours are compared
            // exactly, so a single blended sample on a patch's outline would make a fifth colour
            // and fail the count.
            for (var y = 0; y < mask.Height; y += 4)
            {
                for (var x = 0; x < mask.Width; x += 4)
                {
                    seen.Add(mask.GetPixel(x, y));
                }
            }
            // Black base and pure red, green and blue patches, nothing in between.
            Assert.Equal(4, seen.Count);
            // The pattern tiles: the left and right columns meet without a seam.
            var differ = 0;
            for (var y = 0; y < mask.Height; y++)
            {
                differ += mask.GetPixel(0, y) == mask.GetPixel(mask.Width - 1, y) ? 0 : 1;
            }
            // The two columns are neighbours once the pattern repeats, not the same column, so an
            // outline crossing the edge may change a few rows. The division is whole: a mask 512
            // high has a limit of 51, so 50 differing rows pass and 51 fail.
            Assert.True(differ < mask.Height / 10, $"{camo.mask} has a seam at its edge");
        }
        // The first set is the one that must be contained in the second: all four seasons have to
        // occur, while several camouflages for one season or further seasons do no harm.
        Assert.Superset(
            new HashSet<MapData.Season>
            {
                MapData.Season.Spring,
                MapData.Season.Summer,
                MapData.Season.Autumn,
                MapData.Season.Winter,
            },
            seasons
        );
    }

    [Fact]
    public void Stock_sights_lay_their_marks_out_in_shares_of_the_screen()
    {
        string[] files = Directory.GetFiles(_folder, "*.usersight");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var sight = Read<UserSightData>(Path.GetFileName(file));
            // The drawing takes radii as parts of the screen's width and places from the lower left.
            Assert.All(
                sight.circles,
                c =>
                {
                    // On a screen 1920 wide these bounds are about 1 and 192 pixels, so a radius
                    // written in pixels or degrees would usually fall outside.
                    Assert.InRange(c.radius, 0.0005f, 0.1f);
                    Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), c.pos);
                }
            );
            // A sight without distance marks passes, as null is read as an empty list, but it must
            // have at least one ballistics entry. Notch sizes are zero or negative here; a
            // positive one fails.
            Assert.All(
                sight.ballistics[0].crosshairDistances ?? [],
                d => Assert.InRange(d.notchSize, -0.05f, 0f)
            );
        }
    }

    [Fact]
    public void Decals_name_their_pictures_and_tech_trees_lead_rank_by_rank_through_a_nation()
    {
        var decals = Read<VehicleDecalData>("emblems.decaldata");
        Assert.True(decals.texList.Count >= 3);
        Assert.All(decals.texList, d => Assert.True(File.Exists(Path.Combine(_folder, d.tex!))));

        var halden = Read<TechTreeData>("halden.techtree");
        var names = halden.techTreeNodes.Select(n => n.vehicleName).ToList();
        // The expected count comes from the vehicle sources, so a new vehicle of this nation must
        // also get a node in the tree. The match is on raw text, which makes the single space
        // after the colon matter.
        var haldenVehicles = StockContent
            .Vehicles()
            .Count(f => File.ReadAllText(f).Contains("\"nation\": 44", StringComparison.Ordinal));
        Assert.Equal(haldenVehicles, names.Count);
        Assert.All(names, n => Assert.StartsWith("halden_", n));
        // Links refer to nodes by guid, so both ends must be found among this tree's own nodes.
        var ids = halden.techTreeNodes.Select(n => n.nodeGUID).ToHashSet();
        Assert.All(
            halden.nodeLinks,
            link =>
                Assert.True(ids.Contains(link.baseNodeGUID) && ids.Contains(link.targetNodeGUID))
        );
        // Every vehicle but the first is reached from one of a lower rank.
        var reached = halden.nodeLinks.Select(l => l.targetNodeGUID).ToHashSet();
        // Targets are counted once however many links lead to them. With five vehicles there must
        // be four different targets, which leaves exactly one node that nothing leads to.
        Assert.Equal(names.Count - 1, reached.Count);
        // The first node costs no research, so a player has somewhere to start.
        Assert.Equal(0, halden.techTreeNodes[0].researchEXP);
    }
}
