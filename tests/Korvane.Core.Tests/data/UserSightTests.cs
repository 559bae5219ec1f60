/*
 * Checks how the player's sight files are read and which sight a gun ends up with. Loading goes
 * through the files of one folder and fills UserSightDataList; ResolveEffectiveSight then compares
 * a gun's own sight with that list and falls back to DefaultSight. The second test fills the list
 * by hand and needs no files.
 */
using Korvane.Data.Sights;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class UserSightTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("sights");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    [Fact]
    public void ABrokenSightFileIsSkippedAndTheOthersLoadWithTheirDefaults()
    {
        string folder = Path.Combine(_folder.Path, UserSightDataManager.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a_broken.json"), "{ \"guid\": ");
        File.WriteAllText(Path.Combine(folder, "b_plain.json"), "{ \"guid\": \"plain\" }");
        // A .txt file is read as well. It carries no guid, so GetGuid answers with the file name
        // without its extension.
        File.WriteAllText(
            Path.Combine(folder, "c_real.txt"),
            "{ \"thousandth\": 2, \"lines\": [ { \"points\": [ {\"x\":0,\"y\":0}, {\"x\":1,\"y\":1} ] } ] }"
        );
        UserSightDataManager sights = _root.AddComponent<UserSightDataManager>();

        sights.LoadUserSightFiles(_folder.Path);

        Assert.Equal(["c_real", "b_plain"], sights.UserSightDataList.Select(s => s.AssetName));
        UserSightData plain = sights.GetSightDataFromName("b_plain")!;
        // The file sets only a guid, so these values come from the defaults of the data class.
        Assert.True(plain.drawCentralLineHorz && plain.drawCentralLineVert);
        Assert.Equal(3f, plain.centralLineHorzThickness);
        UserSightData real = sights.UserSightDataList[0];
        // The scale fits a milliradian as a share of a full turn: 1 / (2000 × pi) is about
        // 0.000159155, and times 360 and 100 that gives 5.7296, or 5.73 at two decimals.
        Assert.Equal(5.73f, 100 * real.ThousandthScale() * 360, 2);
        Assert.Equal("c_real", real.GetGuid());
        Assert.Equal(2, real.lines[0].points.Count);
    }

    [Fact]
    public void A_guns_own_sight_names_a_registered_sight_or_is_drawn_as_it_stands()
    {
        UserSightDataManager sights = _root.AddComponent<UserSightDataManager>();
        var scope = new UserSightData { guid = "scope", AssetName = "scope.sight" };
        var fallback = new UserSightData { AssetName = "built-in" };
        sights.UserSightDataList.Add(scope);
        sights.DefaultSight = fallback;

        // The sight passed in only names the registered one by guid; the registered object itself
        // comes back, not the one passed in.
        Assert.Same(
            scope,
            sights.ResolveEffectiveSight("tank", new UserSightData { guid = "scope" })
        );
        var own = new UserSightData { guid = "nowhere" };
        // No registered sight has this guid, so the gun's own drawing is used rather than the
        // default, which is left for a gun with no sight at all.
        Assert.Same(own, sights.ResolveEffectiveSight("tank", own));
        // A drawing with neither guid nor name is never mistaken for a registered sight.
        var bare = new UserSightData();
        sights.UserSightDataList.Add(new UserSightData());
        Assert.Same(bare, sights.ResolveEffectiveSight("tank", bare));
        Assert.Same(fallback, sights.ResolveEffectiveSight("tank", null));
    }
}
