/*
 * Checks the export of a vehicle document to a .modpack, a zip holding two files named by the
 * document's guid and a package.json. ExportUserDefine gets its bundle lookup and its time as
 * arguments, so no installed packages are needed. The work is done in a temporary folder that is
 * removed again, and a document without a guid yields null and no files.
 */
using System.IO.Compression;
using Korvane.Assets.Packages;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Store;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYDataPackageManagerTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_pack_is_named_by_the_safe_name_and_guid_and_lists_each_parts_package_once()
    {
        // The slash cannot stand in a file name, so the pack's name has "T-34_85", while
        // package.json keeps "T-34/85".
        var document = DIYDocuments.Tank("T-34/85");
        var stock = new LoadedBundleInfo
        {
            name = "stock",
            guid = "",
            version = "1",
        };
        var kit = new LoadedBundleInfo
        {
            name = "kit",
            guid = "kit-guid",
            version = "3",
        };
        // A separate object with the same values as kit, so merging the two into one dependency
        // cannot rest on object identity.
        var sameKit = new LoadedBundleInfo
        {
            name = "kit",
            guid = "kit-guid",
            version = "3",
        };
        var bundles = new Dictionary<string, LoadedBundleInfo>
        {
            ["item-hull"] = kit,
            ["item-turret"] = stock,
            ["item-gun"] = sameKit,
        };
        var exports = _folder.File("exports");
        Directory.CreateDirectory(exports);
        // A temporary folder an earlier export left behind goes.
        Directory.CreateDirectory(Path.Combine(exports, ".temp"));
        // With a file inside, the leftover folder can be removed just by a recursive delete.
        File.WriteAllText(Path.Combine(exports, ".temp", "stale.txt"), "");

        // The lookup lambda tests for null first because a dictionary throws on a null key.
        var pack = DIYDataPackageManager.ExportUserDefine(
            document,
            exports,
            "tester",
            null,
            id => id is not null ? bundles.GetValueOrDefault(id) : null,
            _ => 2,
            new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)
        );

        Assert.Equal(
            Path.Combine(exports, "Universal_T-34_85_" + document.guid + ".modpack"),
            pack
        );
        Assert.False(Directory.Exists(Path.Combine(exports, ".temp")));
        using var zip = ZipFile.OpenRead(pack!);
        // Sorted ordinally, so the check does not depend on the order in which entries were
        // written.
        Assert.Equal(
            [document.guid + ".uvb", document.guid + ".uvbm", "package.json"],
            zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal)
        );
        using var reader = new StreamReader(zip.GetEntry("package.json")!.Open());
        var info = Newtonsoft.Json.JsonConvert.DeserializeObject<ModPackageInfo>(
            reader.ReadToEnd()
        )!;
        // Three parts give one dependency: hull and turret's neighbour gun share the kit, and the
        // stock bundle, with its empty guid, is not listed. The version text "3" becomes the
        // number 3.
        var dependency = Assert.Single(info.dependencies);
        Assert.Equal(
            ("kit", "kit-guid", 3),
            (dependency.packageName, dependency.packageGuid, dependency.packageMiniVersion)
        );
        Assert.Equal(
            ("T-34/85", "tester", "Universal"),
            (info.localizedModName.defaultName, info.author, info.buildTarget)
        );
    }

    [Fact]
    public void A_vehicle_without_a_guid_is_not_exported()
    {
        var document = DIYDocuments.Tank();
        // Tank always assigns a new guid, so it has to be blanked here.
        document.guid = "";
        var exports = _folder.File("exports");
        Directory.CreateDirectory(exports);

        Assert.Null(
            DIYDataPackageManager.ExportUserDefine(
                document,
                exports,
                "",
                null,
                _ => null,
                _ => 1,
                DateTime.UnixEpoch
            )
        );
        // The refusal comes without leaving even a temporary folder behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(exports));
    }
}
